using System.Numerics;
using System.Text;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Builds the level templates "Level0" … "Level3" from their level files (header and layout): one file for
/// each of a level's layouts, the round's layout being the one built (see <see cref="LevelVariants"/>).
/// </summary>
public static class LevelTemplates
{
    public const float CellWidth = 0.72f;
    public const float CellHeight = 0.8f;

    /// <summary>The file of a level's layout: "Level1.txt" for the first one, "Level1-2.txt" for the third.</summary>
    public static string LayoutPath(int level, int variant = 0) =>
        variant == 0 ? $"levels/Level{level}.txt" : $"levels/Level{level}-{variant}.txt";

    /// <summary>The template of one level as <paramref name="variant"/> lays it out; throws when its layout is missing, refused or holds no piece.</summary>
    /// <remarks>The file is read like any file of a folder the player can reach: links must stay inside the
    /// content folder, and anything but a regular file within <see cref="LevelLimits.MaxBytes"/> is refused unread.</remarks>
    public static SceneObject Build(int number, int variant, string contentRoot)
    {
        string name = "Level" + number;
        string relative = LayoutPath(number, variant);
        string path = ContentPath.Resolve(contentRoot, relative, out string? refused)
            ?? throw new FormatException($"Level layout '{relative}' is refused: {refused}.");
        var file = SmallFile.Read(path, LevelLimits.Default.MaxBytes);
        if (file.Status == SmallFileStatus.Missing) throw new FileNotFoundException($"Level layout '{relative}' is missing.");
        if (file.Status != SmallFileStatus.Read) throw new FormatException($"Level layout '{relative}' is refused: {file.Problem}.");
        var level = LevelFile.Parse(Text(file.Bytes), name);
        var root = Build(name, level.Layout, level.StructurePosition);
        // The root stands at the structure's place once activated; the curtains are given in room units.
        foreach (var (centre, size) in level.Curtains)
        {
            var zone = PlayfieldBuilder.BuildNoMagnetZone("NoMagnetCurtain", root.Transform, size);
            zone.Transform.LocalPosition = centre - level.StructurePosition;
        }
        foreach (var (bottom, layout) in level.Shelves)
        {
            var shelf = new SceneObject("Shelf", root.Transform);
            shelf.Transform.LocalPosition = bottom - level.StructurePosition;
            AddPieces(shelf.Transform, layout);
            // Its uprights stand on the ramp or the floor under it.
            RackBuilder.Build(shelf.Transform, layout, CellWidth, CellHeight, onFloor: false, x => bottom.Y - PlayfieldBuilder.GroundAt(bottom.X + x));
        }
        return root;
    }

    // Bytes that are not UTF-8 become U+FFFD, reported as unknown pieces like any other stray character.
    static string Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public static SceneObject Build(string name, LevelLayout layout, Vector3 startPosition)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Target>()._startPos = startPosition;
        AddPieces(root.Transform, layout);
        RackBuilder.Build(root.Transform, layout, CellWidth, CellHeight);
        return root;
    }

    static void AddPieces(Transform parent, LevelLayout layout)
    {
        foreach (var cell in layout.Cells)
        {
            var (kind, color) = cell.Piece switch
            {
                'B' => (PieceTemplates.PieceKind.Bolt, Palette.Steel),
                'b' => (PieceTemplates.PieceKind.Bolt, Palette.Brass),
                'N' => (PieceTemplates.PieceKind.Nut, Palette.Copper),
                _ => (PieceTemplates.PieceKind.Nut, Palette.Iron),
            };
            var piece = PieceTemplates.BuildPiece(kind, color, parent);
            piece.Transform.LocalPosition = layout.CellPosition(cell, CellWidth, CellHeight);
        }
    }
}
