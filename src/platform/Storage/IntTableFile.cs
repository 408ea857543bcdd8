using System.Text;
using System.Text.Json;

namespace Boltyard.Platform.Storage;

/// <summary>
/// A small JSON file holding one object of integers by key: read once, written whole through a
/// temporary file that is flushed to disk and renamed over the old one.
/// </summary>
/// <remarks>
/// A crash while saving leaves the old file or the new one, plus perhaps a temporary file, which is
/// never read back. A file that cannot be read is moved aside (".bad-1", ".bad-2", ...) so nothing
/// overwrites it, and the table starts empty.
/// </remarks>
internal sealed class IntTableFile
{
    const string TempSuffix = AtomicFile.TempSuffix;
    const string BadSuffix = ".bad-";

    public IntTableFile(string folder, string fileName, string what)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        What = what;
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The file's role in log lines ("Preferences", "Save file").</summary>
    public string What { get; }

    public string TempPath => FilePath + TempSuffix;

    /// <summary>Reads the table; a missing file gives an empty one, a bad one is logged and moved aside.</summary>
    public Dictionary<string, int> Read()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        DiscardTemp();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return values;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})");
            return values;
        }

        string? problem = Parse(bytes, values);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
        return values;
    }

    /// <summary>Writes the table; false (and one log line) when the disk refused, the old file left as it was.</summary>
    public bool Write(IReadOnlyDictionary<string, int> values)
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize(values));
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"{What} could not be saved to '{FilePath}': {e.Message} The values stay in memory.");
            return false;
        }
    }

    static string? Parse(byte[] bytes, Dictionary<string, int> values)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int v))
                    return $"the value of \"{property.Name}\" is not a 32-bit integer";
                values[property.Name] = v;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // The parser leaves string contents unchecked until a name is read: invalid UTF-8 or a lone surrogate.
            return $"it holds a key that is not valid text ({e.Message})";
        }
    }

    static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void SetAside(string problem)
    {
        string? moved = null;
        try
        {
            for (int n = 1; n < 10_000 && moved == null; n++)
            {
                string target = FilePath + BadSuffix + n;
                if (File.Exists(target)) continue;
                try
                {
                    File.Move(FilePath, target, overwrite: false);
                    moved = target;
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken between the check and the move: try the next number.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{What} file '{FilePath}' is unusable: {problem}; it could not be moved aside ({e.Message}). Starting empty.");
            return;
        }
        Log.Error(moved != null
            ? $"{What} file '{FilePath}' is unusable: {problem}; moved to '{Path.GetFileName(moved)}'. Starting empty."
            : $"{What} file '{FilePath}' is unusable: {problem}; no free name to move it aside. Starting empty.");
    }

    // A temporary file is what an interrupted save left: it may be incomplete, so it never replaces the file.
    void DiscardTemp()
    {
        try
        {
            if (!File.Exists(TempPath)) return;
            File.Delete(TempPath);
            Log.Info($"{What}: discarded '{Path.GetFileName(TempPath)}' left by an interrupted save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: it is overwritten by the next save and never read.
        }
    }
}
