using System.Globalization;
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A level's structure as text: one character per grid cell, the top line highest. 'B' and 'b' are
/// bolts (steel, brass), 'N' and 'n' nuts (copper, iron), '.' and ' ' empty cells. Lines starting
/// with '#' are comments.
/// </summary>
public sealed class LevelLayout
{
    public readonly record struct Cell(int Column, int Row, char Piece);

    LevelLayout(List<Cell> cells, int rows, int columns)
    {
        Cells = cells;
        Rows = rows;
        Columns = columns;
    }

    public IReadOnlyList<Cell> Cells { get; }
    public int Rows { get; }
    public int Columns { get; }

    public static bool IsPiece(char c) => c is 'B' or 'b' or 'N' or 'n';

    /// <summary>
    /// Parses a layout; unknown characters are reported with their line and column (the first few of
    /// them, then one line with the count) and skipped.
    /// </summary>
    /// <exception cref="FormatException">The layout holds no piece at all, or more lines or pieces than <paramref name="limits"/> allow.</exception>
    public static LevelLayout Parse(string text, string name, LevelLimits? limits = null)
    {
        limits ??= LevelLimits.Default;
        // Each kept line remembers its number in the file, so reports point at the right place.
        var lines = new List<(string Text, int Number)>();
        var raw = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (raw.Length > limits.MaxLines)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"Level layout '{name}' has {raw.Length:N0} lines, more than the {limits.MaxLines:N0} a level may have."));
        for (int i = 0; i < raw.Length; i++)
            if (!raw[i].StartsWith('#')) lines.Add((raw[i].TrimEnd(), i + 1));
        while (lines.Count > 0 && lines[^1].Text.Length == 0) lines.RemoveAt(lines.Count - 1);
        while (lines.Count > 0 && lines[0].Text.Length == 0) lines.RemoveAt(0);

        var cells = new List<Cell>();
        var warnings = new LogBudget(limits.MaxWarnings);
        int columns = 0;
        for (int line = 0; line < lines.Count; line++)
        {
            var (s, number) = lines[line];
            columns = Math.Max(columns, s.Length);
            for (int col = 0; col < s.Length; col++)
            {
                char c = s[col];
                if (c is '.' or ' ') continue;
                if (!IsPiece(c))
                {
                    warnings.Warning($"Level layout '{name}': unknown piece '{c}' at line {number}, column {col + 1}; skipped.");
                    continue;
                }
                if (cells.Count == limits.MaxPieces)
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                        $"Level layout '{name}' has more than the {limits.MaxPieces:N0} pieces a level may have."));
                // Row 0 is the bottom line, so the structure stands on the floor.
                cells.Add(new Cell(col, lines.Count - 1 - line, c));
            }
        }
        warnings.Finish($"Level layout '{name}'");
        if (cells.Count == 0) throw new FormatException($"Level layout '{name}' has no pieces.");
        return new LevelLayout(cells, lines.Count, columns);
    }

    /// <summary>Local position of a cell's centre, with the structure's bottom centre at the origin.</summary>
    public Vector3 CellPosition(Cell cell, float cellWidth, float cellHeight) =>
        new((cell.Column - (Columns - 1) * 0.5f) * cellWidth, cell.Row * cellHeight + cellHeight * 0.5f, 0);
}
