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

    public static string LayoutPath(int level) => $"levels/Level{level}.txt";

    /// <summary>The template of one level; throws when its layout is missing or holds no piece.</summary>
    public static SceneObject Build(int level, string contentRoot)
    {
        string name = "Level" + level;
        string path = Path.Combine(contentRoot, LayoutPath(level));
        if (!File.Exists(path)) throw new FileNotFoundException($"Level layout '{LayoutPath(level)}' is missing.");
        var layout = LevelLayout.Parse(File.ReadAllText(path), name);
        return Build(name, layout, StartPositions[Math.Clamp(level, 0, StartPositions.Length - 1)]);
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
