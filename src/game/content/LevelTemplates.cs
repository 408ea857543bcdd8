using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Content;

/// <summary>Builds the level templates "Level0" … "Level3" from their layout files.</summary>
public static class LevelTemplates
{
    public const float CellWidth = 0.72f;
    public const float CellHeight = 0.8f;

    /// <summary>Where each level's structure stands: later levels sit further out, beyond the first reach.</summary>
    static readonly Vector3[] StartPositions =
    {
        new(2.2f, 0f, 0f),
        new(3.0f, 0f, 0f),
        new(3.6f, 0f, 0f),
        new(4.4f, 0f, 0f),
    };

    /// <summary>
    /// No-magnet curtains a level hangs in the way, relative to its structure: the warehouse makes the
    /// player carry loads to the bin low, under the curtain.
    /// </summary>
    static readonly (Vector3 Offset, Vector3 Size)[][] Obstacles =
    {
        Array.Empty<(Vector3, Vector3)>(),
        Array.Empty<(Vector3, Vector3)>(),
        Array.Empty<(Vector3, Vector3)>(),
        new[] { (new Vector3(-3.3f, 8.6f, 0f), new Vector3(0.6f, 3.2f, 3f)) },
    };

    public static string LayoutPath(int level) => $"levels/Level{level}.txt";

    /// <summary>The template of one level; throws when its layout is missing or holds no piece.</summary>
    public static SceneObject Build(int level, string contentRoot)
    {
        string name = "Level" + level;
        string path = Path.Combine(contentRoot, LayoutPath(level));
        if (!File.Exists(path)) throw new FileNotFoundException($"Level layout '{LayoutPath(level)}' is missing.");
        var layout = LevelLayout.Parse(File.ReadAllText(path), name);
        int index = Math.Clamp(level, 0, StartPositions.Length - 1);
        var root = Build(name, layout, StartPositions[index]);
        foreach (var (offset, size) in Obstacles[index])
        {
            var zone = PlayfieldBuilder.BuildNoMagnetZone("NoMagnetCurtain", root.Transform, size);
            zone.Transform.LocalPosition = offset;
        }
        return root;
    }

    public static SceneObject Build(string name, LevelLayout layout, Vector3 startPosition)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Target>()._startPos = startPosition;
        foreach (var cell in layout.Cells)
        {
            var (kind, color) = cell.Piece switch
            {
                'B' => (PieceTemplates.PieceKind.Bolt, Palette.Steel),
                'b' => (PieceTemplates.PieceKind.Bolt, Palette.Brass),
                'N' => (PieceTemplates.PieceKind.Nut, Palette.Copper),
                _ => (PieceTemplates.PieceKind.Nut, Palette.Iron),
            };
            var piece = PieceTemplates.BuildPiece(kind, color, root.Transform);
            piece.Transform.LocalPosition = layout.CellPosition(cell, CellWidth, CellHeight);
        }
        return root;
    }
}
