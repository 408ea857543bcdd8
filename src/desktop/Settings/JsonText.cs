using System.Text;
using System.Text.Json;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// Whether a JSON file's names and strings are text: the parser takes a lone surrogate escape
/// ("\ud800") or bytes that are no UTF-8 inside a string, and only reading that string fails.
/// </summary>
public static class JsonText
{
    /// <summary>True when <paramref name="bytes"/> parse as JSON holding a name or a string that can't be read as text.</summary>
    /// <remarks>Bytes that don't parse at all are the parser's to report, so they are not flagged here.</remarks>
    public static bool HasUnreadableText(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return !IsReadable(doc.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool IsReadable(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        if (!IsReadable(property.Value)) return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!IsReadable(item)) return false;
                    return true;
                case JsonValueKind.String:
                    return element.GetString() != null;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves a desktop file whose text can't be read out of the way, as the stores move theirs, so the
    /// next start reads none and the player's file is still there to look at; the one line saying so.
    /// </summary>
    public static string SetAside(string path, string what, string outcome)
    {
        const string problem = "a name or a value in the file is not valid text";
        try
        {
            return BadFile.MoveAside(path) is { } moved
                ? $"{what} '{path}' are set aside: {problem}; moved to '{Path.GetFileName(moved)}'. {outcome}"
                : $"{what} '{path}' are ignored: {problem}, and there is no free name to move it aside. {outcome}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what} '{path}' are ignored: {problem}; it could not be moved aside ({e.Message}). {outcome}";
        }
    }
}
