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
/// </code>
/// A curtain's dashed outline is drawn 4 units wider than its box, as every no-magnet zone's is.
/// </summary>
public sealed partial class LevelFile
{
    /// <summary>Curtains one level may hang.</summary>
    public const int MaxCurtains = 4;

    /// <summary>Where the structure stands when the header does not say: about the middle of the free floor.</summary>
    public const float DefaultStructureX = 1.95f;

    /// <summary>Room to keep between the structure and the bin's lip or the kerb.</summary>
    const float Clearance = 0.25f;

    LevelFile(LevelLayout layout, float structureX, IReadOnlyList<(Vector3 Centre, Vector3 Size)> curtains)
    {
        Layout = layout;
        StructureX = structureX;
        Curtains = curtains;
    }

    public LevelLayout Layout { get; }
    public float StructureX { get; }

    /// <summary>The no-magnet curtains: box centre and size in room units.</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> Curtains { get; }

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
                default:
                    warnings.Warning($"{where}: unknown key '{key}' (a level knows 'structure' and 'curtain'); ignored.");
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
        return new LevelFile(layout, at, curtains);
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
