using System.Text;
using System.Text.Json;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The desktop app's own settings file, "window.json" in the data folder beside the game's stores:
/// the window's size, position and mode. Written whole through a temporary file that is flushed to
/// disk and renamed over the old one, as the stores write theirs.
/// </summary>
/// <remarks>
/// A file that can't be read or makes no sense, or anything but a small regular file in its place,
/// is ignored with one log line (it is replaced at the next save); a file that reads well can still
/// hold absurd values, which
/// <see cref="WindowPlacement.Corrected"/> deals with once the monitors are known. What the disk or
/// the parser throws is the expected answer of a damaged file, so it becomes that line's reason
/// rather than a logged exception with a stack trace.
/// </remarks>
public sealed class WindowSettingsFile
{
    public const string FileName = "window.json";

    /// <summary>A settings file larger than this is not ours (a real one holds about 80 bytes) and is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    readonly Action<string> _logError;

    public WindowSettingsFile(string folder, Action<string> logError)
    {
        FilePath = Path.Combine(folder, FileName);
        _logError = logError;
    }

    public string FilePath { get; }

    /// <summary>The saved placement, or none when there is no file or it is damaged.</summary>
    public WindowPlacement? Load()
    {
        // Looked at before it is opened: a FIFO or a device in its place must not hold up the start.
        var file = SmallFile.Read(FilePath, MaxBytes);
        if (file.Status == SmallFileStatus.Missing) return null;
        if (file.Status != SmallFileStatus.Read)
        {
            _logError($"Window settings '{FilePath}' are ignored: {file.Problem}. The window opens at its default size.");
            return null;
        }
        if (JsonText.HasUnreadableText(file.Bytes))
        {
            _logError(JsonText.SetAside(FilePath, "Window settings", "The window opens at its default size."));
            return null;
        }
        var placement = Parse(file.Bytes, out string? problem);
        if (placement == null) _logError($"Window settings '{FilePath}' are ignored: {problem}. The window opens at its default size.");
        return placement;
    }

    /// <summary>Writes the placement; false (and one log line) when the disk refused, the old file left as it was.</summary>
    public bool Save(WindowPlacement placement) => SettingsFile.TryWrite(FilePath, Serialize(placement), _logError, "Window settings");

    /// <summary>Reads a placement from the file's bytes; none, and the reason, when they are not one.</summary>
    public static WindowPlacement? Parse(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            if (!Integer(root, "Width", out int? width, ref problem) || !Integer(root, "Height", out int? height, ref problem) ||
                !Integer(root, "X", out int? x, ref problem) || !Integer(root, "Y", out int? y, ref problem))
                return null;
            if (width == null || height == null)
            {
                problem = "it has no Width and Height";
                return null;
            }
            bool fullscreen = false;
            if (root.TryGetProperty("Fullscreen", out var mode))
            {
                if (mode.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = "\"Fullscreen\" is not true or false";
                    return null;
                }
                fullscreen = mode.GetBoolean();
            }
            // A position needs both coordinates; half of one is no position.
            bool placed = x != null && y != null;
            return new WindowPlacement(width.Value, height.Value, placed ? x : null, placed ? y : null, fullscreen);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return null;
        }
    }

    static bool Integer(JsonElement root, string name, out int? value, ref string? problem)
    {
        value = null;
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int v))
        {
            value = v;
            return true;
        }
        problem = $"\"{name}\" is not a 32-bit integer";
        return false;
    }

    static byte[] Serialize(WindowPlacement p)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("Width", p.Width);
            writer.WriteNumber("Height", p.Height);
            if (p.X is int x && p.Y is int y)
            {
                writer.WriteNumber("X", x);
                writer.WriteNumber("Y", y);
            }
            writer.WriteBoolean("Fullscreen", p.Fullscreen);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
