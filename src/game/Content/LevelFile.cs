using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// One level in one file: a short header of <c>key: value</c> lines, then the layout (see
/// <see cref="LevelLayout"/>). The header says where the structure stands and which no-magnet curtains
/// hang in the room, all in room units:
/// <code>
/// structure: 1.95             x of the structure's bottom centre
/// curtain: 0.9 9.5 0.2 4      a no-magnet zone's box: centre x, centre y, width, height
/// shelf: 7.3 5.6 bN/NB        pieces stored off the floor: x of the block's bottom centre, y of its
///                             bottom, then its lines (the top one first) in the layout's letters, '/' between them
/// </code>
/// A curtain's dashed outline is drawn 4 units wider than its box, as every no-magnet zone's is. Shelves
/// stand over the ramp beyond the floor a structure may use, where the first reach does not get to.
/// </summary>
public sealed partial class LevelFile
{
    /// <summary>Curtains one level may hang.</summary>
    public const int MaxCurtains = 4;

    /// <summary>Shelves one level may fill.</summary>
    public const int MaxShelves = 4;

    /// <summary>Where the structure stands when the header does not say: about the middle of the free floor.</summary>
    public const float DefaultStructureX = 1.95f;

    /// <summary>Room to keep between the structure and the bin's lip or the kerb.</summary>
    const float Clearance = 0.25f;

    LevelFile(LevelLayout layout, float structureX, IReadOnlyList<(Vector3 Centre, Vector3 Size)> curtains, IReadOnlyList<(Vector3 Bottom, LevelLayout Layout)> shelves)
    {
        Layout = layout;
        StructureX = structureX;
        Curtains = curtains;
        Shelves = shelves;
    }

    public LevelLayout Layout { get; }
    public float StructureX { get; }

    /// <summary>The no-magnet curtains: box centre and size in room units.</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> Curtains { get; }

    /// <summary>The shelves: the bottom centre of each block in room units, and its pieces.</summary>
    public IReadOnlyList<(Vector3 Bottom, LevelLayout Layout)> Shelves { get; }

    /// <summary>Every piece of the level: the structure's and the shelves'.</summary>
    public int PieceCount => Layout.Cells.Count + Shelves.Sum(s => s.Layout.Cells.Count);

    public Vector3 StructurePosition => new(StructureX, 0, 0);

    [GeneratedRegex(@"^\s*([A-Za-z][A-Za-z0-9_]*)\s*:(.*)$")]
    private static partial Regex HeaderLine();

    /// <summary>
    /// Parses a level file. Header mistakes (no header, an unknown key, a value that is not a number
    /// or out of range) are logged with their line and give way to defaults: the structure in the
    /// middle of the floor's free span, no curtain where one can't be read.
    /// </summary>
    /// <exception cref="FormatException">The layout is refused (see <see cref="LevelLayout.Parse"/>), or is wider than the floor between the bin and the right wall.</exception>
    public static LevelFile Parse(string text, string name, LevelLimits? limits = null)
    {
        limits ??= LevelLimits.Default;
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var warnings = new LogBudget(limits.MaxWarnings);
        float? structureX = null;
        int structureLine = 0;
        var curtains = new List<(Vector3, Vector3)>();
        var shelves = new List<(Vector3, LevelLayout)>();
        int header = 0, firstLayoutLine = 0;
        // The header runs until the first line that is neither a comment, blank nor "key: value";
        // its lines are blanked for the layout, so the layout's line numbers stay the file's.
        for (int i = 0; i < lines.Length && i < limits.MaxLines; i++)
        {
            string line = lines[i];
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            var m = HeaderLine().Match(line);
            if (!m.Success)
            {
                firstLayoutLine = i + 1;
                break;
            }
            header++;
            lines[i] = "#";
            string key = m.Groups[1].Value, value = m.Groups[2].Value.Trim();
            string where = $"Level file '{name}' line {i + 1}";
            switch (key)
            {
                case "structure":
                    if (structureX != null) warnings.Warning($"{where}: a second 'structure'; the first one stands.");
                    else if (Numbers(value, 1, where, warnings) is [var x]) (structureX, structureLine) = (x, i + 1);
                    break;
                case "curtain":
                    if (curtains.Count == MaxCurtains) warnings.Warning($"{where}: more than {MaxCurtains} curtains; this one is left out.");
                    else if (Numbers(value, 4, where, warnings) is [var cx, var cy, var w, var h] && Curtain(cx, cy, w, h, where, warnings) is { } c)
                        curtains.Add(c);
                    break;
                case "shelf":
                    if (shelves.Count == MaxShelves) warnings.Warning($"{where}: more than {MaxShelves} shelves; this one is left out.");
                    else if (Shelf(value, name, i + 1, where, limits, warnings) is { } shelf) shelves.Add(shelf);
                    break;
                default:
                    warnings.Warning($"{where}: unknown key '{key}' (a level knows 'structure', 'curtain' and 'shelf'); ignored.");
                    break;
            }
        }
        var layout = LevelLayout.Parse(string.Join('\n', lines), name, limits);
        if (header == 0)
            warnings.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Level file '{name}' has no header before its layout at line {firstLayoutLine}; the structure stands at x {DefaultStructureX} with no curtain."));

        float width = layout.Columns * LevelTemplates.CellWidth;
        float low = PlayfieldBuilder.FloorFreeLeft + Clearance + width * 0.5f, high = PlayfieldBuilder.FloorFreeRight - Clearance - width * 0.5f;
        if (low > high)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"Level layout '{name}' is {layout.Columns} pieces ({width:0.##} units) wide at line {WidestLine(lines)}, wider than the {PlayfieldBuilder.FloorFreeRight - PlayfieldBuilder.FloorFreeLeft - 2 * Clearance:0.##} units of floor between the bin and the kerb."));
        float at = structureX ?? DefaultStructureX;
        if (at < low || at > high)
        {
            float moved = Math.Clamp(at, low, high);
            // The line that placed it, or, at the default place, the layout that is too wide for it.
            string placedAt = structureLine > 0
                ? string.Create(CultureInfo.InvariantCulture, $"line {structureLine}")
                : string.Create(CultureInfo.InvariantCulture, $"(no structure line; the layout starts at line {firstLayoutLine})");
            warnings.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Level file '{name}' {placedAt}: a structure {width:0.##} units wide at x {at} would not stand between the bin and the kerb (x {low:0.##} to {high:0.##}); it stands at x {moved:0.##}."));
            at = moved;
        }
        warnings.Finish($"Level file '{name}'");
        return new LevelFile(layout, at, curtains, shelves);
    }

    // "x y lines": the block must stand inside the room's walls, clear of its floor and ceiling.
    static (Vector3, LevelLayout)? Shelf(string value, string name, int line, string where, LevelLimits limits, LogBudget warnings)
    {
        var parts = value.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
        {
            warnings.Warning($"{where}: a shelf needs its x, its y and its lines; the line is ignored.");
            return null;
        }
        if (Numbers(parts[0] + " " + parts[1], 2, where, warnings) is not [var x, var y]) return null;
        LevelLayout block;
        try
        {
            // Its lines are numbered within the shelf, the first one the top one.
            block = LevelLayout.Parse(parts[2].Trim().Replace('/', '\n'), $"{name}, shelf of line {line}", limits);
        }
        catch (FormatException e)
        {
            warnings.Warning($"{where}: the shelf is left out: {e.Message}");
            return null;
        }
        float halfWidth = block.Columns * LevelTemplates.CellWidth * 0.5f, height = block.Rows * LevelTemplates.CellHeight;
        if (x - halfWidth >= PlayfieldBuilder.RoomLeft && x + halfWidth <= PlayfieldBuilder.RoomRight && y >= 0 && y + height <= PlayfieldBuilder.RoomHeight)
            return (new Vector3(x, y, 0), block);
        warnings.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{where}: a shelf {halfWidth * 2:0.##} by {height:0.##} at ({x}, {y}) does not fit in the room (x {PlayfieldBuilder.RoomLeft} to {PlayfieldBuilder.RoomRight}, y 0 to {PlayfieldBuilder.RoomHeight}); it is left out."));
        return null;
    }

    static float[]? Numbers(string value, int count, string where, LogBudget warnings)
    {
        var parts = value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                warnings.Warning($"{where}: '{Shorten(parts[i])}' is not a number; the line is ignored.");
                return null;
            }
        }
        if (parts.Length == count) return numbers;
        warnings.Warning($"{where}: needs {count} {(count == 1 ? "number" : "numbers")}, not {parts.Length}; the line is ignored.");
        return null;
    }

    static (Vector3, Vector3)? Curtain(float x, float y, float width, float height, string where, LogBudget warnings)
    {
        var (left, right) = (PlayfieldBuilder.RoomLeft, PlayfieldBuilder.RoomRight);
        bool fits = width >= 0.1f && height >= 0.1f && x - width * 0.5f >= left && x + width * 0.5f <= right &&
                    y - height * 0.5f >= 0 && y + height * 0.5f <= PlayfieldBuilder.RoomHeight;
        if (fits) return (new Vector3(x, y, 0), new Vector3(width, height, PlayfieldBuilder.ZoneDepth));
        warnings.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{where}: a curtain of {width} by {height} at ({x}, {y}) does not fit in the room (x {left} to {right}, y 0 to {PlayfieldBuilder.RoomHeight}, at least 0.1 across); it is left out."));
        return null;
    }

    static int WidestLine(string[] lines)
    {
        int widest = 0, number = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith('#')) continue;
            int w = lines[i].TrimEnd().Length;
            if (w > widest) (widest, number) = (w, i + 1);
        }
        return number;
    }

    static string Shorten(string s) => s.Length <= 20 ? s : s[..20] + "…";
}
