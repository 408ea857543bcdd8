using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The rack a level's structure stands in, derived from its layout: a shelf under every run of pieces
/// above the floor row, and uprights at the back from the floor to each shelf's ends. Still pieces stay
/// where they are until the field touches them; the rack is what a player sees holding them there, so
/// a tower whose middle was pulled reads as pieces left on their shelves.
/// </summary>
/// <remarks>Drawn only: no collider, so it changes nothing of how pieces rest, come loose or fall.</remarks>
public static class RackBuilder
{
    /// <summary>A shelf under the pieces of one row from one column to another (inclusive).</summary>
    public readonly record struct Shelf(int Row, int FirstColumn, int LastColumn);

    /// <summary>An upright at the edge left of <paramref name="Edge"/>'s column (so <c>Columns</c> is the right end), up to a shelf at <paramref name="Row"/>.</summary>
    public readonly record struct Post(int Edge, int Row);

    public const float ShelfThickness = 0.08f;
    public const float PostWidth = 0.1f;

    /// <summary>The shelves' depth, from in front of the pieces to behind them, and where the uprights stand (behind the pieces).</summary>
    public const float ShelfFront = -0.4f, ShelfBack = 0.5f, PostZ = 0.44f;

    /// <summary>What a layout's rack is made of: shelves in row order, then left to right; uprights left to right.</summary>
    /// <remarks>A block that does not stand on the floor (a shelf over the ramp) gets a shelf under its bottom row too.</remarks>
    public static (List<Shelf> Shelves, List<Post> Posts) Plan(LevelLayout layout, bool onFloor = true)
    {
        var filled = new bool[layout.Rows, layout.Columns];
        foreach (var cell in layout.Cells) filled[cell.Row, cell.Column] = true;
        var shelves = new List<Shelf>();
        // Row 0 stands on the floor, unless the block hangs above it.
        for (int row = onFloor ? 1 : 0; row < layout.Rows; row++)
        {
            for (int col = 0; col < layout.Columns; col++)
            {
                if (!filled[row, col]) continue;
                int first = col;
                while (col + 1 < layout.Columns && filled[row, col + 1]) col++;
                shelves.Add(new Shelf(row, first, col));
            }
        }
        // One upright per edge, as tall as the highest shelf ending there; a hanging block's frame as tall as the block.
        var tallest = new int[layout.Columns + 1];
        foreach (var shelf in shelves)
        {
            int top = onFloor ? shelf.Row : layout.Rows;
            tallest[shelf.FirstColumn] = Math.Max(tallest[shelf.FirstColumn], top);
            tallest[shelf.LastColumn + 1] = Math.Max(tallest[shelf.LastColumn + 1], top);
        }
        var posts = new List<Post>();
        for (int edge = 0; edge < tallest.Length; edge++)
            if (tallest[edge] > 0) posts.Add(new Post(edge, tallest[edge]));
        return (shelves, posts);
    }

    /// <summary>Builds the rack of <paramref name="layout"/> under <paramref name="parent"/>, in the layout's local frame (bottom centre at the origin).</summary>
    /// <param name="groundBelow">For a block off the floor, how far below its bottom the ground is under a local x: its uprights
    /// reach down to it, so the block stands on something rather than hanging in the air.</param>
    public static SceneObject Build(Transform parent, LevelLayout layout, float cellWidth, float cellHeight, bool onFloor = true,
        Func<float, float>? groundBelow = null)
    {
        var rack = new SceneObject("Rack", parent);
        var (shelves, posts) = Plan(layout, onFloor);
        float EdgeX(int edge) => (edge - layout.Columns * 0.5f) * cellWidth;
        float depth = ShelfBack - ShelfFront, midZ = (ShelfBack + ShelfFront) * 0.5f;
        foreach (var shelf in shelves)
        {
            float left = EdgeX(shelf.FirstColumn), right = EdgeX(shelf.LastColumn + 1);
            // Its top where the row's cells start, so a piece resting in the row sits on it.
            var centre = new Vector3((left + right) * 0.5f, shelf.Row * cellHeight - ShelfThickness * 0.5f, midZ);
            Part("Shelf", rack.Transform, centre, new Vector3(right - left, ShelfThickness, depth), Palette.Rack);
        }
        foreach (var post in posts)
        {
            float top = post.Row * cellHeight;
            // At the ends of the rack the upright stands just outside the shelf; inside it, between two cells.
            float x = EdgeX(post.Edge);
            float foot = onFloor ? 0f : -MathF.Max(0f, groundBelow?.Invoke(x) ?? 0f);
            Part("Upright", rack.Transform, new Vector3(x, (top + foot) * 0.5f, PostZ), new Vector3(PostWidth, top - foot, PostWidth), Palette.RackDark);
        }
        return rack;
    }

    static void Part(string name, Transform parent, Vector3 centre, Vector3 size, Color color)
    {
        // No shadow: a shelf's shadow would darken the pieces under it, which are what a player looks for.
        var part = PlayfieldBuilder.Block(name, parent, Vector3.Zero, size, color, castShadows: false, solid: false);
        part.Transform.LocalPosition = centre;
    }
}
