using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Boltyard.Platform;

/// <summary>
/// A recorded run: what it started from (program version, culture, start scene, seed, stored values)
/// and every frame the host handed the engine, with the scene hash at checkpoints and at the end.
/// Played into a fresh engine it gives the same scenes, frame for frame.
/// </summary>
/// <remarks>
/// The format, version 4, all numbers little-endian (docs/replay-format.md has the same with reasons):
/// <code>
/// "BYRP"  u16 format = 4
/// text    program version        text culture name       text start scene     i32 seed
/// u16 n   n × (text key, i32)    the preference store at the start
/// u16 n   n × (text key, i32)    the save-file store at the start
/// u16 n   n × (text key, i32)    what the host told the game at the start (a hint seen, say)
/// u8 t    t × (text file name, u16 n, n × (text key, i32))   the data folder's own tables (the records)
/// i32     frames F               i32 checkpoints C, C × (i32 frame, u64 hash)
/// i32     body length B          B bytes: the F frame records, DEFLATE-compressed
/// text  = u8 length, then that many bytes of UTF-8 (no control characters)
/// frame = u8 flags (1 held, 2 went down, 4 went up, 8 position follows, 16 screen follows, 32 keys follow,
///         64 presentation follows)
///         f32 frame seconds  f64 real seconds  [f32 x, f32 y]  [u16 width, u16 height]  [u8 keys]
///         [u8 UI scale in percent, u8 motion]
/// keys  = 1 focus next, 2 focus previous, 16 the focus moves one way (bits 32 and 64: 0 up, 1 down,
///         2 left, 3 right), 4 press the focused button, 8 the last input was a key
/// motion = 1 reduced motion, 0 not
/// </code>
/// Position and screen are written when they differ from the frame before (both start at zero); the
/// presentation when it differs (it starts at 100 percent, motion not reduced). Version 2 had no
/// presentation record, version 3 no tables.
/// Checkpoint frames rise strictly and the last is F: its hash is the run's final hash. A file that
/// breaks any of this, or whose numbers no run could give, is refused whole with one message;
/// nothing in it is ever used as a path.
/// </remarks>
public sealed class ReplayFile
{
    public const ushort FormatVersion = 4;

    /// <summary>Most frames one replay holds: over an hour and a half at 144 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>Largest file read or written.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Most values each store may bring along: as many as a store keeps, so every start the stores allow is recorded.</summary>
    public const int MaxStoredValues = IntTableFile.MaxKeys;

    /// <summary>Most tables of their own (see <see cref="StorageSystem.Table"/>) a replay brings.</summary>
    public const int MaxTables = 8;

    /// <summary>Largest screen side a frame may give, as the window allows.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Longest frame a replay may hold, in seconds (the engine caps what it simulates anyway).</summary>
    public const float MaxFrameSeconds = 60f;

    internal const int MaxRecordBytes = 1 + 4 + 8 + 8 + 4 + 1 + 2;

    static readonly byte[] Magic = "BYRP"u8.ToArray();

    internal const byte Held = 1, WentDown = 2, WentUp = 4, HasPosition = 8, HasScreen = 16, HasKeys = 32, HasPresentation = 64;
    internal const byte KnownFlags = Held | WentDown | WentUp | HasPosition | HasScreen | HasKeys | HasPresentation;

    /// <summary>The presentation record's motion bit: decoration calmed.</summary>
    internal const byte ReducedMotionBit = 1;

    /// <summary>Longest text the file holds, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 255;

    readonly byte[] _records;

    internal ReplayFile(ReplayStart start, int frameCount, byte[] records, IReadOnlyList<ReplayCheckpoint> checkpoints)
    {
        Start = start;
        FrameCount = frameCount;
        _records = records;
        Checkpoints = checkpoints;
    }

    /// <summary>What the run started from.</summary>
    public ReplayStart Start { get; }

    public int FrameCount { get; }

    /// <summary>Scene hashes after the frames they name, rising; the last one is after the last frame.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; }

    /// <summary>The scene hash after the last frame.</summary>
    public ulong FinalHash => Checkpoints[^1].Hash;

    /// <summary>The frame records, decoded one after another by <see cref="ReplayFrameReader"/>.</summary>
    internal ReadOnlySpan<byte> Records => _records;

    /// <summary>Reads the frames in order.</summary>
    public ReplayFrameReader ReadFrames() => new(_records, FrameCount);

    // ---- writing ------------------------------------------------------------------------------

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        var w = new BinaryWriter(output, Encoding.UTF8);
        w.Write(Magic);
        w.Write(FormatVersion);
        WriteText(w, Start.ProgramVersion);
        WriteText(w, Start.Culture);
        WriteText(w, Start.Scene);
        w.Write(Start.Seed);
        WriteValues(w, Start.Preferences);
        WriteValues(w, Start.SaveFile);
        WriteValues(w, Start.Host);
        w.Write((byte)Start.Tables.Count);
        foreach (var table in Start.Tables)
        {
            WriteText(w, table.FileName);
            WriteValues(w, table.Values);
        }
        w.Write(FrameCount);
        w.Write(Checkpoints.Count);
        foreach (var c in Checkpoints)
        {
            w.Write(c.Frame);
            w.Write(c.Hash);
        }
        byte[] body = Compress(_records);
        w.Write(body.Length);
        w.Write(body);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>Writes the file at <paramref name="path"/> (whole or not at all); false with a message when the disk refused.</summary>
    public bool TrySave(string path, out string? error)
    {
        try
        {
            AtomicFile.Write(path, ToBytes());
            error = null;
            return true;
        }
        catch (IOException e)
        {
            error = $"The replay couldn't be written to '{path}': {e.Message}";
            return false;
        }
    }

    static void WriteText(BinaryWriter w, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxTextBytes) throw new ArgumentException($"'{text}' is longer than a replay's texts ({MaxTextBytes} bytes).");
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    static void WriteValues(BinaryWriter w, IReadOnlyList<KeyValuePair<string, int>> values)
    {
        w.Write((ushort)values.Count);
        foreach (var (key, value) in values)
        {
            WriteText(w, key);
            w.Write(value);
        }
    }

    static byte[] Compress(ReadOnlySpan<byte> records)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(records);
        return output.ToArray();
    }

    // ---- reading ------------------------------------------------------------------------------

    /// <summary>
    /// Reads a replay for this program: one of another program version, or one that is damaged,
    /// truncated or out of bounds, is refused with one message naming the file.
    /// </summary>
    public static bool TryLoad(string path, string programVersion, out ReplayFile? replay, out string? error)
    {
        replay = null;
        SmallFileResult read;
        try
        {
            // Looked at before it is opened: a FIFO or a link to a device must not hang or flood the game.
            read = SmallFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            error = $"Replay '{path}' couldn't be read: {e.Message}";
            return false;
        }
        switch (read.Status)
        {
            case SmallFileStatus.Read:
                break;
            case SmallFileStatus.Missing:
                error = $"There is no replay '{path}'.";
                return false;
            case SmallFileStatus.TooLarge:
                error = $"Replay '{path}' is refused: {read.Info.Size} bytes is more than a replay can hold ({MaxFileBytes}).";
                return false;
            default:
                error = $"Replay '{path}' couldn't be read: {read.Problem}.";
                return false;
        }
        var bytes = read.Bytes;
        return TryRead(bytes, path, programVersion, out replay, out error);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in the message.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, string name, string programVersion, out ReplayFile? replay, out string? error)
    {
        replay = null;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"Replay '{name}' is refused: {bytes.Length} bytes is more than a replay can hold ({MaxFileBytes}).";
            return false;
        }
        try
        {
            replay = Parse(bytes, programVersion);
            error = null;
            return true;
        }
        catch (ReplayRefused e)
        {
            error = $"Replay '{name}' is refused: {e.Message}";
            return false;
        }
    }

    sealed class ReplayRefused(string message) : Exception(message);

    static ReplayFile Parse(ReadOnlySpan<byte> bytes, string programVersion)
    {
        var r = new SpanReader(bytes);
        if (bytes.Length == 0) throw new ReplayRefused("the file is empty.");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new ReplayRefused("it is not a replay file.");
        r.Skip(Magic.Length);
        ushort format = r.U16();
        if (format != FormatVersion)
            throw new ReplayRefused($"it is in replay format {format}; this program reads format {FormatVersion}.");
        string version = r.Text("program version");
        if (version != programVersion)
            throw new ReplayRefused($"it was recorded by version {Printable(version)} and this is version {programVersion}; " +
                                    "a replay repeats only in the version that recorded it.");
        string culture = r.Text("culture");
        string scene = r.Text("start scene");
        if (scene.Length == 0) throw new ReplayRefused("it names no start scene.");
        int seed = r.I32();
        var preferences = ReadValues(ref r, "preference");
        var saveFile = ReadValues(ref r, "save-file");
        var host = ReadValues(ref r, "host");
        int tableCount = r.U8();
        if (tableCount > MaxTables) throw new ReplayRefused($"it brings {tableCount} tables (at most {MaxTables}).");
        var tables = new ReplayTable[tableCount];
        for (int i = 0; i < tableCount; i++)
        {
            string name = r.Text("table name");
            if (!ReplayTable.IsFileName(name)) throw new ReplayRefused($"its table {i + 1} is named {Printable(name)}, which is no table's file name.");
            tables[i] = new ReplayTable(name, ReadValues(ref r, $"{Printable(name)} table"));
        }

        int frames = r.I32();
        if (frames < 1 || frames > MaxFrames) throw new ReplayRefused($"it claims {frames} frames (1 to {MaxFrames} can be played).");
        int count = r.I32();
        if (count < 1 || count > frames) throw new ReplayRefused($"it claims {count} checkpoints for {frames} frames.");
        var checkpoints = new ReplayCheckpoint[count];
        int previous = 0;
        for (int i = 0; i < count; i++)
        {
            int frame = r.I32();
            ulong hash = r.U64();
            if (frame <= previous || frame > frames) throw new ReplayRefused($"checkpoint {i + 1} is at frame {frame}, out of order or past the end.");
            checkpoints[i] = new ReplayCheckpoint(frame, hash);
            previous = frame;
        }
        if (previous != frames) throw new ReplayRefused($"its last checkpoint is at frame {previous}, not at its end (frame {frames}).");

        int bodyLength = r.I32();
        if (bodyLength < 0 || bodyLength != r.Remaining)
            throw new ReplayRefused(bodyLength > r.Remaining || bodyLength < 0 ? "it is truncated." : "it has bytes after its frames.");
        byte[] records = Decompress(r.Take(bodyLength), (long)frames * MaxRecordBytes);
        Validate(records, frames);

        var start = new ReplayStart(version, culture, scene, seed, preferences, saveFile) { Host = host, Tables = tables };
        return new ReplayFile(start, frames, records, checkpoints);
    }

    static KeyValuePair<string, int>[] ReadValues(ref SpanReader r, string what)
    {
        int count = r.U16();
        if (count > MaxStoredValues) throw new ReplayRefused($"it brings {count} {what} values (at most {MaxStoredValues}).");
        var values = new KeyValuePair<string, int>[count];
        for (int i = 0; i < count; i++)
        {
            string key = r.Text($"{what} key");
            values[i] = new KeyValuePair<string, int>(key, r.I32());
        }
        return values;
    }

    static byte[] Decompress(ReadOnlySpan<byte> body, long limit)
    {
        // Never more than the frames can fill: a small body can't unpack into unbounded memory.
        var output = new byte[Math.Min(limit, 64 * 1024)];
        int length = 0;
        try
        {
            using var input = new MemoryStream(body.ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            while (true)
            {
                if (length == output.Length)
                {
                    if (length == limit)
                    {
                        if (deflate.ReadByte() < 0) break;
                        throw new ReplayRefused("its frames hold more data than its frame count allows.");
                    }
                    Array.Resize(ref output, (int)Math.Min(limit, output.Length * 2L));
                }
                int read = deflate.Read(output, length, output.Length - length);
                if (read == 0) break;
                length += read;
            }
        }
        catch (InvalidDataException e)
        {
            throw new ReplayRefused($"its frames are damaged ({e.Message}).");
        }
        Array.Resize(ref output, length);
        return output;
    }

    static void Validate(byte[] records, int frames)
    {
        var reader = new ReplayFrameReader(records, frames);
        for (int i = 1; i <= frames; i++)
        {
            if (!reader.TryRead(out var frame, out string? problem)) throw new ReplayRefused($"frame {i} {problem}.");
            if (!float.IsFinite(frame.FrameSeconds) || frame.FrameSeconds < 0f || frame.FrameSeconds > MaxFrameSeconds)
                throw new ReplayRefused($"frame {i} lasts {frame.FrameSeconds} s (0 to {MaxFrameSeconds} s can be played).");
            if (!double.IsFinite(frame.RealSeconds) || frame.RealSeconds < 0 || frame.RealSeconds > 1e9)
                throw new ReplayRefused($"frame {i} has real time {frame.RealSeconds} s.");
            var p = frame.Pointer.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > PointerInput.PositionLimit || MathF.Abs(p.Y) > PointerInput.PositionLimit)
                throw new ReplayRefused($"frame {i} has the pointer at ({p.X}, {p.Y}), off any screen.");
            if (frame.ScreenWidth > MaxScreenSide || frame.ScreenHeight > MaxScreenSide)
                throw new ReplayRefused($"frame {i} has a {frame.ScreenWidth}x{frame.ScreenHeight} screen (at most {MaxScreenSide} a side).");
        }
        if (reader.Offset != records.Length) throw new ReplayRefused("it has frame data past its last frame.");
    }

    /// <summary>A text from the file as it can be printed: control characters shown as '?'.</summary>
    static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return $"'{new string(chars)}'";
    }

    /// <summary>Bounds-checked little-endian reads; running out means the file was cut short.</summary>
    ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> _bytes = bytes;
        int _offset;

        public readonly int Remaining => _bytes.Length - _offset;

        public ReadOnlySpan<byte> Take(int count)
        {
            if (count < 0 || count > Remaining) throw new ReplayRefused("it is truncated.");
            var span = _bytes.Slice(_offset, count);
            _offset += count;
            return span;
        }

        public void Skip(int count) => Take(count);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public string Text(string what)
        {
            int length = Take(1)[0];
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayRefused($"its {what} is not valid text.");
            }
            foreach (char c in text)
                if (char.IsControl(c)) throw new ReplayRefused($"its {what} holds control characters.");
            return text;
        }
    }
}

/// <summary>Decodes frame records one after another.</summary>
public struct ReplayFrameReader
{
    readonly byte[] _records;
    readonly int _frames;
    int _read;
    System.Numerics.Vector2 _position;
    int _width, _height;
    float _uiScale;
    bool _reducedMotion;

    internal ReplayFrameReader(byte[] records, int frames)
    {
        _records = records;
        _frames = frames;
        _uiScale = PresentationSettings.DefaultUiScale;
    }

    internal int Offset { get; private set; }

    /// <summary>Frames decoded so far.</summary>
    public readonly int Read => _read;

    /// <summary>The next frame; false after the last.</summary>
    public bool TryNext(out ReplayFrame frame) => TryRead(out frame, out _);

    internal bool TryRead(out ReplayFrame frame, out string? problem)
    {
        frame = default;
        if (_read >= _frames)
        {
            problem = "is past the last frame";
            return false;
        }
        var span = _records.AsSpan(Offset);
        if (span.Length < 13)
        {
            problem = "is cut short (the replay is truncated)";
            return false;
        }
        byte flags = span[0];
        if ((flags & ~ReplayFile.KnownFlags) != 0)
        {
            problem = $"has unknown flags {flags:x2}";
            return false;
        }
        int need = 13 + ((flags & ReplayFile.HasPosition) != 0 ? 8 : 0) + ((flags & ReplayFile.HasScreen) != 0 ? 4 : 0) +
                   ((flags & ReplayFile.HasKeys) != 0 ? 1 : 0) + ((flags & ReplayFile.HasPresentation) != 0 ? 2 : 0);
        if (span.Length < need)
        {
            problem = "is cut short (the replay is truncated)";
            return false;
        }
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(span[1..]);
        double real = BinaryPrimitives.ReadDoubleLittleEndian(span[5..]);
        int at = 13;
        if ((flags & ReplayFile.HasPosition) != 0)
        {
            _position = new System.Numerics.Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]));
            at += 8;
        }
        if ((flags & ReplayFile.HasScreen) != 0)
        {
            _width = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            _height = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
            at += 4;
        }
        var keys = ReplayKeys.None;
        if ((flags & ReplayFile.HasKeys) != 0)
        {
            keys = (ReplayKeys)span[at];
            if (!keys.IsValid())
            {
                problem = $"has unknown keys {(byte)keys:x2}";
                return false;
            }
            at++;
        }
        if ((flags & ReplayFile.HasPresentation) != 0)
        {
            int percent = span[at];
            byte motion = span[at + 1];
            if (percent < 100 || percent > PresentationSettings.MaxUiScale * 100f || (motion & ~ReplayFile.ReducedMotionBit) != 0)
            {
                problem = $"has a UI scale of {percent} % and motion {motion:x2}, which no run sets";
                return false;
            }
            _uiScale = percent / 100f;
            _reducedMotion = motion != 0;
            at += 2;
        }
        Offset += at;
        _read++;
        var pointer = new PendingPointer(_position, (flags & ReplayFile.Held) != 0, (flags & ReplayFile.WentDown) != 0, (flags & ReplayFile.WentUp) != 0);
        frame = new ReplayFrame(seconds, real, pointer, _width, _height, keys, _uiScale, _reducedMotion);
        problem = null;
        return true;
    }
}

/// <summary>What a recorded run started from.</summary>
/// <param name="ProgramVersion">The version of the program that recorded it; only the same version plays it.</param>
/// <param name="Culture">The culture texts were formatted in.</param>
/// <param name="Scene">The scene the run opened with.</param>
/// <param name="Seed">The engine's random seed.</param>
/// <param name="Preferences">The preference store's values at the start, by key.</param>
/// <param name="SaveFile">The save-file store's values at the start, by key.</param>
public sealed record ReplayStart(
    string ProgramVersion,
    string Culture,
    string Scene,
    int Seed,
    IReadOnlyList<KeyValuePair<string, int>> Preferences,
    IReadOnlyList<KeyValuePair<string, int>> SaveFile)
{
    /// <summary>
    /// What the program running the game told it at the start, by name, beyond the engine's stores:
    /// settings of its own the game asks about (that the first-play hint was seen, say). A replay
    /// gives the game the same answers.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, int>> Host { get; init; } = [];

    /// <summary>The values of the stores' tables of their own at the start (records, say), each by its file's name.</summary>
    public IReadOnlyList<ReplayTable> Tables { get; init; } = [];

    /// <summary>
    /// What <paramref name="engine"/> starts from now: its seed, the current culture, and the values
    /// of its stores and declared tables (installed before, and opened here if they were not yet).
    /// </summary>
    public static ReplayStart Capture(Engine engine, string programVersion, string scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var storage = engine.TryGetModule<StorageSystem>() ?? throw new InvalidOperationException("Install the engine's stores before recording.");
        var tables = storage.DeclaredTables.Select(t => new ReplayTable(t.FileName, Sorted(storage.Table(t.FileName, t.What).Values))).ToArray();
        return new ReplayStart(programVersion, CultureInfo.CurrentCulture.Name, scene, engine.Seed,
            Sorted(storage.Preferences.Values), Sorted(storage.SaveFile.Values))
        { Tables = tables };
    }

    static KeyValuePair<string, int>[] Sorted(IReadOnlyDictionary<string, int> values) =>
        values.OrderBy(v => v.Key, StringComparer.Ordinal).ToArray();

    /// <summary>Why this start can't go into a replay file (a text too long or not printable, too many values), or null.</summary>
    public static string? Problem(ReplayStart start)
    {
        foreach (var (what, text) in new[] { ("program version", start.ProgramVersion), ("culture", start.Culture), ("scene", start.Scene) })
            if (TextProblem(text) is { } p) return $"The {what} {p}";
        if (start.Tables.Count > ReplayFile.MaxTables) return $"The tables are more than {ReplayFile.MaxTables}.";
        foreach (var table in start.Tables)
            if (!ReplayTable.IsFileName(table.FileName)) return $"The table name '{table.FileName}' is no table's file name.";
        var lists = new[] { ("preference", start.Preferences), ("save-file", start.SaveFile), ("host", start.Host) }
            .Concat(start.Tables.Select(t => ($"{t.FileName} table", t.Values)));
        foreach (var (what, values) in lists)
        {
            if (values.Count > ReplayFile.MaxStoredValues) return $"The {what} values are more than {ReplayFile.MaxStoredValues}.";
            foreach (var (key, _) in values)
                if (TextProblem(key) is { } p) return $"The {what} key {p}";
        }
        return start.Scene.Length == 0 ? "The scene has no name." : null;
    }

    static string? TextProblem(string text)
    {
        int bytes;
        try
        {
            bytes = StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            return "is not valid text.";
        }
        if (bytes > ReplayFile.MaxTextBytes) return $"is longer than {ReplayFile.MaxTextBytes} bytes.";
        foreach (char c in text)
            if (char.IsControl(c)) return "holds control characters.";
        return null;
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
}

/// <summary>A table of its own the stores kept (see <see cref="StorageSystem.Table"/>): its file's name and its values at the start.</summary>
public sealed record ReplayTable(string FileName, IReadOnlyList<KeyValuePair<string, int>> Values)
{
    /// <summary>A plain file name a table can have: no folder, no dots alone, not one of the two stores' own.</summary>
    public static bool IsFileName(string name) =>
        name.Length is > 0 and <= ReplayFile.MaxTextBytes && Path.GetFileName(name) == name && name is not ("." or "..")
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOf('\\') < 0
        && name != PreferenceStore.FileName && name != SaveFileStore.FileName;
}
