using System.Numerics;
using System.Text;
using Boltyard.Platform;
using Boltyard.Platform.Assets;
using Boltyard.Platform.Storage;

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

    /// <summary>The template of one level; throws when its layout is missing, refused or holds no piece.</summary>
    /// <remarks>The file is read like any file of a folder the player can reach: links must stay inside the
    /// content folder, and anything but a regular file within <see cref="LevelLimits.MaxBytes"/> is refused unread.</remarks>
    public static SceneObject Build(int level, string contentRoot)
    {
        string name = "Level" + level;
        string relative = LayoutPath(level);
        string path = ContentPath.Resolve(contentRoot, relative, out string? refused)
            ?? throw new FormatException($"Level layout '{relative}' is refused: {refused}.");
        var file = SmallFile.Read(path, LevelLimits.Default.MaxBytes);
        if (file.Status == SmallFileStatus.Missing) throw new FileNotFoundException($"Level layout '{relative}' is missing.");
        if (file.Status != SmallFileStatus.Read) throw new FormatException($"Level layout '{relative}' is refused: {file.Problem}.");
        var layout = LevelLayout.Parse(Text(file.Bytes), name);
        int index = Math.Clamp(level, 0, StartPositions.Length - 1);
        var root = Build(name, layout, StartPositions[index]);
        foreach (var (offset, size) in Obstacles[index])
        {
            var zone = PlayfieldBuilder.BuildNoMagnetZone("NoMagnetCurtain", root.Transform, size);
            zone.Transform.LocalPosition = offset;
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
