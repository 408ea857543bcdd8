using System.Text;
using System.Text.Json;

namespace Boltyard.Platform;

/// <summary>
/// Reads a JSON object of integers key by key from a stream, in a buffer of bounded size: what a
/// store file holds, whatever its size, and which of its keys are worth keeping.
/// </summary>
/// <remarks>
/// A value that is not a 32-bit integer drops its key alone. A file that is not one JSON object, or
/// whose text is damaged, gives <see cref="Problem"/> and nothing is kept from it. Past
/// <see cref="IntTableFile.MaxKeys"/> keys only the owner's own keys are still kept, so what is kept
/// always fits in a store file.
/// </remarks>
internal sealed class IntTableScan
{
    const int NamesReported = 3;
    const int StartBuffer = 16 * 1024;

    /// <summary>A single key or value longer than this is not a store's: the scan stops with a problem.</summary>
    public const int MaxTokenBytes = 1024 * 1024;

    readonly HashSet<string> _ownKeys;
    readonly List<string> _dropped = new();
    int _othersKept;
    int _depth;
    string? _key;

    IntTableScan(IEnumerable<string> ownKeys) => _ownKeys = new HashSet<string>(ownKeys, StringComparer.Ordinal);

    /// <summary>The keys kept, with their values.</summary>
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Why nothing could be kept; null when the file is one JSON object.</summary>
    public string? Problem { get; private set; }

    /// <summary>Keys of the object, counting repeats and keys past the cap.</summary>
    public long KeysSeen { get; private set; }

    /// <summary>Keys dropped for a value that is not a 32-bit integer.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>The first few dropped keys, for the log line.</summary>
    public IReadOnlyList<string> DroppedNames => _dropped;

    public static IntTableScan Run(Stream stream, IEnumerable<string> ownKeys)
    {
        var scan = new IntTableScan(ownKeys);
        try
        {
            scan.Read(stream);
        }
        catch (JsonException e)
        {
            scan.Fail($"it is not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // Text is checked only when a key is read: invalid UTF-8 or a lone surrogate.
            scan.Fail($"it holds a key that is not valid text ({e.Message})");
        }
        return scan;
    }

    void Read(Stream stream)
    {
        var buffer = new byte[StartBuffer];
        int filled = 0;
        bool final = false, started = false;
        var state = new JsonReaderState(new JsonReaderOptions { MaxDepth = 64 });
        while (Problem == null)
        {
            if (!final)
            {
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) final = true;
                filled += n;
            }
            int skip = 0;
            if (!started)
            {
                if (!final && filled < Encoding.UTF8.Preamble.Length) continue;
                if (buffer.AsSpan(0, filled).StartsWith(Encoding.UTF8.Preamble)) skip = Encoding.UTF8.Preamble.Length;
                started = true;
            }
            var reader = new Utf8JsonReader(buffer.AsSpan(skip, filled - skip), final, state);
            while (Problem == null && reader.Read()) Take(ref reader);
            if (final) return;
            int consumed = skip + (int)reader.BytesConsumed;
            state = reader.CurrentState;
            Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
            filled -= consumed;
            if (filled < buffer.Length) continue;
            if (buffer.Length >= MaxTokenBytes)
            {
                Fail("it holds a key or value of more than a megabyte");
                return;
            }
            Array.Resize(ref buffer, buffer.Length * 2);
        }
    }

    void Take(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                if (_depth == 0 && reader.TokenType == JsonTokenType.StartArray)
                {
                    Fail("it is not a JSON object");
                    return;
                }
                if (_depth == 1) Drop();
                _depth++;
                return;
            case JsonTokenType.EndObject:
            case JsonTokenType.EndArray:
                _depth--;
                return;
            case JsonTokenType.PropertyName:
                if (_depth != 1) return;
                KeysSeen++;
                _key = Admits(ref reader) ? reader.GetString() : null;
                return;
            case JsonTokenType.Comment:
            case JsonTokenType.None:
                return;
            default:
                if (_depth == 0) Fail("it is not a JSON object");
                else if (_depth == 1)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) Keep(value);
                    else Drop();
                }
                return;
        }
    }

    // The owner's keys are always kept; others while they and the owner's still fit under the cap.
    bool Admits(ref Utf8JsonReader reader)
    {
        foreach (var own in _ownKeys)
            if (reader.ValueTextEquals(own)) return true;
        return _othersKept < IntTableFile.MaxKeys - _ownKeys.Count;
    }

    void Keep(int value)
    {
        if (_key == null) return;
        if (!Values.ContainsKey(_key) && !_ownKeys.Contains(_key)) _othersKept++;
        Values[_key] = value;
    }

    void Drop()
    {
        if (_key == null) return;
        if (Values.Remove(_key) && !_ownKeys.Contains(_key)) _othersKept--;
        DroppedCount++;
        if (_dropped.Count < NamesReported && !_dropped.Contains(_key)) _dropped.Add(_key);
    }

    void Fail(string problem)
    {
        Problem = problem;
        Values.Clear();
    }
}
