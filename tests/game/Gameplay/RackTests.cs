using Boltyard.Platform;
using static Boltyard.Game.RackBuilder;

namespace Boltyard.Game.Tests;

/// <summary>The racks a structure stands in follow from its layout, and hold every piece above the floor row in a player's eyes.</summary>
public sealed class RackTests
{
    static LevelLayout Layout(string text) => LevelLayout.Parse(text, "rack");

    public static TheoryData<string, Shelf[], Post[]> Layouts => new()
    {
        // On the floor: nothing to hold.
        { "BNb", [], [] },
        { "Bn\nNB", [new(1, 0, 1)], [new(0, 1), new(2, 1)] },
        // A tower whose middle is gone: its top still has a shelf under it, on uprights from the floor.
        { "B\n.\nN", [new(2, 0, 0)], [new(0, 2), new(1, 2)] },
        // Two runs in one row, and an edge two shelves share takes the taller one.
        { "..B\nB.B\nBBB", [new(1, 0, 0), new(1, 2, 2), new(2, 2, 2)], [new(0, 1), new(1, 1), new(2, 2), new(3, 2)] },
        // An arch: the span over the gap is one shelf.
        { "BNB\nB.B", [new(1, 0, 2)], [new(0, 1), new(3, 1)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_gives_a_shelf_under_each_run_of_pieces_above_the_floor_and_an_upright_at_each_end(string text, Shelf[] shelves, Post[] posts)
    {
        var plan = Plan(Layout(text));
        Assert.Equal(shelves, plan.Shelves);
        Assert.Equal(posts, plan.Posts);
    }

    // A block hung above the floor (a shelf over the ramp): its bottom row has a shelf too, in a frame as tall as the block.
    [Fact]
    public void A_hanging_block_gets_a_shelf_under_its_bottom_row_and_uprights_as_tall_as_itself()
    {
        var plan = Plan(Layout(".N\nbB"), onFloor: false);
        Assert.Equal([new Shelf(0, 0, 1), new Shelf(1, 1, 1)], plan.Shelves);
        Assert.Equal([new Post(0, 2), new Post(1, 2), new Post(2, 2)], plan.Posts);
    }

    public static TheoryData<int, int> EveryLayout()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < GameManager.LevelCount; level++)
            for (int variant = 0; variant < LevelVariants.Count; variant++) data.Add(level, variant);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLayout))]
    public void In_every_shipped_layout_each_piece_above_the_floor_sits_on_a_shelf_held_up_at_both_ends(int level, int variant)
    {
        var file = LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(level, variant))), "L");
        foreach (var (layout, onFloor) in file.Shelves.Select(s => (s.Layout, false)).Prepend((file.Layout, true)))
        {
            var (shelves, posts) = Plan(layout, onFloor);
            bool Held(int edge, int row) => posts.Any(p => p.Edge == edge && p.Row >= row);
            foreach (var cell in layout.Cells.Where(c => c.Row > 0 || !onFloor))
            {
                // Nullable: a hanging block's first shelf, Shelf(0, 0, 0), is the default value.
                var found = shelves.Where(s => s.Row == cell.Row && s.FirstColumn <= cell.Column && cell.Column <= s.LastColumn).Cast<Shelf?>().SingleOrDefault();
                Assert.True(found is not null, $"level {level}.{variant}: no shelf under the piece at column {cell.Column}, row {cell.Row}");
                var shelf = found.Value;
                Assert.True(Held(shelf.FirstColumn, shelf.Row) && Held(shelf.LastColumn + 1, shelf.Row), $"level {level}.{variant}: {shelf} hangs in the air");
            }
        }
    }

    [Fact]
    public void The_rack_is_drawn_only_and_moves_with_its_structure()
    {
        using var game = new HeadlessGame(loadGame: false).Store((GameManager.LevelKey, 1)).LoadGame();
        game.WaitForScreen();
        Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60));
        var target = Managers.Game.CurrentTarget!;
        var rack = Util.FindChild<Transform>(target.SceneObject, "Rack")!.SceneObject;
        Assert.NotEmpty(rack.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(rack.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(rack.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        // Its shelves stand where the structure was placed, on the floor and under the pieces.
        var lowest = rack.GetComponentsInChildren<MeshRenderer>().Min(r => r.Transform.Position.Y);
        Assert.True(lowest > 0f, $"a rack part's centre at {lowest}");
        Assert.Equal(target.Transform.Position, rack.Transform.Position);
    }

    // A shelf block over the ramp once had uprights only as tall as itself: a rack hanging in the air.
    [Theory]
    [MemberData(nameof(EveryLayout))]
    public void Every_upright_stands_on_the_floor_or_the_ramp(int level, int variant)
    {
        using var game = new HeadlessGame(loadGame: false).Store((GameManager.LevelKey, level), (GameManager.RoundKey, variant)).LoadGame();
        game.WaitForScreen();
        Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60));
        var uprights = Managers.Game.CurrentTarget!.SceneObject.GetComponentsInChildren<Transform>().Where(t => t.SceneObject.Name == "Upright").ToList();
        Assert.NotEmpty(uprights);
        foreach (var upright in uprights)
        {
            var mesh = upright.GetChild(0);
            float foot = mesh.Position.Y - mesh.LocalScale.Y * 0.5f, ground = PlayfieldBuilder.GroundAt(mesh.Position.X);
            Assert.True(MathF.Abs(foot - ground) < 0.01f, $"level {level}.{variant}: an upright at x {mesh.Position.X} ends at {foot}, the ground is at {ground}");
        }
    }
}
