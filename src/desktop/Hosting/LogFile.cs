using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Boltyard.Game;
using Boltyard.Platform;
using Microsoft.Win32.SafeHandles;

namespace Boltyard.Desktop;

/// <summary>
/// The program's log: every line it prints goes to the console and to "log.txt" in the data folder,
/// each line with its time, so a player who starts the game from a launcher has a log to send in.
/// Lines are queued from any thread and written on the log's own thread, so a slow disk or console
/// never stalls a frame.
/// </summary>
/// <remarks>
/// <para>Runs are appended, each after a line that says when it started. A file that has grown past
/// <see cref="RotateBytes"/> becomes "log.1.txt" at the next start (replacing the one before), so the
/// last few runs are kept in at most about twice that. One run writes at most <see cref="MaxRunBytes"/>;
/// past that the file gets one line saying so, and only a crash report is still written to it.</para>
/// <para>Anything but a regular file in its place (a link, a FIFO, a directory) is moved aside
/// unopened, or the log goes to the console only, with one line saying why. The file is opened for
/// appending (O_APPEND) and never locked, so a second copy of the game that is turned away adds its
/// few lines at the end without overwriting the running copy's.</para>
/// <para>The queue holds <see cref="QueueCapacity"/> lines. When it is full the oldest info line is
/// dropped, and the count of dropped lines is written when the log catches up; warnings and errors
/// are never dropped, and each is flushed to disk as soon as it is written. The crash handler and
/// the exit drain the queue. A disk that refuses (full, gone) costs the file, never the program.</para>
/// </remarks>
public sealed partial class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    public const long RotateBytes = 512 * 1024;
    public const long MaxRunBytes = 1024 * 1024;

    /// <summary>Lines the queue holds before it drops info lines.</summary>
    public const int QueueCapacity = 4096;

    /// <summary>How long a drain waits for a stuck disk or console before the program goes on without it.</summary>
    static readonly TimeSpan DrainWait = TimeSpan.FromSeconds(5);

    static LogFile? s_current;

    readonly Stream? _stream;
    readonly TextWriter _console, _consoleError;
    readonly LinkedList<Line> _queue = new();
    readonly object _gate = new();
    readonly Thread _writer;
    long _posted, _done;
    int _dropped;
    bool _stopping, _disposed;

    // Only the writer thread touches these.
    long _written;
    bool _full, _atLineStart = true;

    enum Kind { Text, MakeRoom }

    /// <param name="Urgent">Flushed to disk as soon as it is written: a warning or an error.</param>
    /// <param name="FileOnly">For the file alone: the run's first line.</param>
    readonly record struct Line(Kind Kind, string Text, bool ToError, bool Urgent, DateTime At, bool FileOnly = false)
    {
        public bool IsInfo => Kind == Kind.Text && !Urgent && !FileOnly;
    }

    internal LogFile(string? path, Stream? stream)
    {
        FilePath = path;
        _stream = stream;
        _console = Console.Out;
        _consoleError = Console.Error;
        _writer = new Thread(WriteQueued) { IsBackground = true, Name = "Log" };
        _writer.Start();
        Console.SetOut(new Tee(this, toError: false, _console));
        Console.SetError(new Tee(this, toError: true, _consoleError));
        s_current = this;
    }

    /// <summary>The file, or none when the log goes to the console only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Starts the log in <paramref name="folder"/> and sends the console there too. When the folder
    /// can't hold the file, the log goes to the console only, after one line saying why.
    /// </summary>
    public static LogFile Open(string folder, IReadOnlyList<string> args)
    {
        string path = Path.Combine(folder, FileName);
        string? problem = null;
        Stream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            MakeRoom(path, Path.Combine(folder, PreviousFileName));
            stream = OpenForAppending(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new LogFile(stream != null ? path : null, stream);
        if (stream != null)
            log.Post(new Line(Kind.Text, string.Create(CultureInfo.InvariantCulture,
                $"==== {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}: Boltyard {ProductVersion.Short} started (process {Environment.ProcessId}, {Environment.OSVersion}, " +
                $".NET {Environment.Version}){(args.Count > 0 ? ": " + string.Join(' ', args) : "")}{Environment.NewLine}"),
                ToError: false, Urgent: false, DateTime.Now, FileOnly: true));
        else Problem($"[Warning] No log file in '{folder}' ({problem}): the log goes to the console only.");
        return log;
    }

    /// <summary>A line the player asked for (a result, a figure): to the standard output and the file.</summary>
    /// <remarks>Before the log is open, or after it closed, straight to the console.</remarks>
    public static void Output(string line) => Write(line, toError: false, urgent: false);

    /// <summary>A line about something that went wrong: to the standard error and the file, flushed at once.</summary>
    public static void Problem(string line) => Write(line, toError: true, urgent: true);

    /// <summary>One of the engine's entries, as "[Level] message" on the standard output; warnings and errors are flushed at once.</summary>
    public static void Entry(LogEntry entry) =>
        Write($"[{entry.Level}] {entry.Message}", toError: false, urgent: entry.Level != LogLevel.Info);

    static void Write(string line, bool toError, bool urgent)
    {
        if (s_current is { } log && log.Post(new Line(Kind.Text, line + Environment.NewLine, toError, urgent, DateTime.Now))) return;
        // No log yet (the command line is read before the data folder is known) or none any more.
        (toError ? Console.Error : Console.Out).WriteLine(line);
    }

    /// <summary>Lets the file take another <see cref="MaxRunBytes"/> even past the run's cap: for a crash report.</summary>
    public void MakeRoomForReport() => Post(new Line(Kind.MakeRoom, "", ToError: false, Urgent: true, DateTime.Now));

    /// <summary>Waits until everything queued so far is written (or the disk has had <see cref="DrainWait"/>).</summary>
    public void Drain()
    {
        var deadline = DateTime.UtcNow + DrainWait;
        lock (_gate)
        {
            long target = _posted;
            while (_done < target && _writer.IsAlive)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) break;
            }
        }
    }

    /// <summary>Drains the queue, closes the file and gives the console back; a disk that refuses the last bytes is no failure.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        Drain();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join(DrainWait);
        if (s_current == this) s_current = null;
        Console.SetOut(_console);
        Console.SetError(_consoleError);
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // A full disk at exit: the lines it refused were shown on the console.
        }
    }

    /// <returns>False when the log is closed and the line was not taken.</returns>
    bool Post(in Line line)
    {
        lock (_gate)
        {
            if (_stopping) return false;
            if (line.IsInfo && _queue.Count >= QueueCapacity && DropOldestInfo()) _dropped++;
            _queue.AddLast(line);
            _posted++;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    bool DropOldestInfo()
    {
        for (var node = _queue.First; node != null; node = node.Next)
        {
            if (!node.Value.IsInfo) continue;
            _queue.Remove(node);
            // A dropped line counts as done, so a drain doesn't wait for it.
            _done++;
            return true;
        }
        return false;
    }

    void WriteQueued()
    {
        var batch = new List<Line>();
        while (true)
        {
            int dropped;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                batch.AddRange(_queue);
                _queue.Clear();
                dropped = _dropped;
                _dropped = 0;
            }
            bool urgent = false;
            if (dropped > 0)
            {
                string note = string.Create(CultureInfo.InvariantCulture,
                    $"[Warning] The log fell behind: {dropped} info {(dropped == 1 ? "line was" : "lines were")} dropped.{Environment.NewLine}");
                WriteLine(new Line(Kind.Text, note, ToError: false, Urgent: true, DateTime.Now));
                urgent = true;
            }
            foreach (var line in batch)
            {
                urgent |= line.Urgent;
                WriteLine(line);
            }
            FlushFile(toDisk: urgent);
            lock (_gate)
            {
                _done += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
    }

    void WriteLine(in Line line)
    {
        if (line.Kind == Kind.MakeRoom)
        {
            _full = false;
            _written = 0;
            return;
        }
        if (!line.FileOnly)
        {
            try
            {
                (line.ToError ? _consoleError : _console).Write(line.Text);
            }
            catch (IOException)
            {
                // A console that went away (a closed terminal): the file still has the line.
            }
        }
        AppendToFile(line.Text, line.At, always: line.FileOnly);
    }

    void AppendToFile(string text, DateTime at, bool always)
    {
        if (_stream == null || (_full && !always)) return;
        var bytes = Encoding.UTF8.GetBytes(Stamp(text, at));
        if (!always && _written + bytes.Length > MaxRunBytes)
        {
            _full = true;
            bytes = Encoding.UTF8.GetBytes(Stamp(string.Create(CultureInfo.InvariantCulture,
                $"{(_atLineStart ? "" : Environment.NewLine)}[Warning] This run wrote {MaxRunBytes / 1024:N0} KB of log: " +
                $"later lines go to the console only.{Environment.NewLine}"), at));
        }
        try
        {
            _stream.Write(bytes);
        }
        catch (IOException)
        {
            // A full disk: the console still has every line.
            _full = true;
        }
        _written += bytes.Length;
    }

    void FlushFile(bool toDisk)
    {
        if (_stream == null) return;
        try
        {
            if (toDisk && _stream is FileStream file) file.Flush(flushToDisk: true);
            else _stream.Flush();
        }
        catch (IOException)
        {
            _full = true;
        }
    }

    // Each line in the file starts with the time it was written.
    string Stamp(string text, DateTime at)
    {
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (_atLineStart && c != '\n' && c != '\r') sb.Append(at.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            sb.Append(c);
            if (c == '\n') _atLineStart = true;
            else if (c != '\r') _atLineStart = false;
        }
        return sb.ToString();
    }

    // A grown file goes to log.1.txt; anything that is no plain file is moved out of the way unopened.
    static void MakeRoom(string path, string previous)
    {
        var info = FileProbe.Of(path);
        bool link = new FileInfo(path).LinkTarget != null;
        if (info.Kind == FileKind.Missing && !link) return;
        if (info.Kind == FileKind.Regular && !link && info.Size < RotateBytes) return;
        if (Directory.Exists(previous) && new FileInfo(previous).LinkTarget == null) Directory.Delete(previous, recursive: true);
        if (info.Kind == FileKind.Directory && !link) Directory.Move(path, previous);
        else File.Move(path, previous, overwrite: true);
    }

    // Linux's values; O_NOFOLLOW differs between x64 and arm64.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
    const int CreateMode = 0x1B6; // 0666, less the umask

    static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    /// <summary>
    /// Every write lands at the file's end, wherever another process wrote meanwhile: on Linux the
    /// file is opened with O_APPEND (and O_NOFOLLOW, so a link put at its name since it was looked at
    /// is refused). Elsewhere the managed append is the nearest there is.
    /// </summary>
    internal static Stream OpenForAppending(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        int fd = OpenFile(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW, CreateMode);
        if (fd < 0) throw new IOException($"'{path}' can't be opened: {Marshal.GetLastPInvokeErrorMessage()}");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>The console's writer that queues what is written to it for the log's thread.</summary>
    sealed class Tee(LogFile log, bool toError, TextWriter console) : TextWriter
    {
        public override Encoding Encoding => console.Encoding;

        public override IFormatProvider FormatProvider => console.FormatProvider;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

        public override void Write(string? value)
        {
            if (string.IsNullOrEmpty(value)) return;
            // What is written to the error output is a problem: flushed at once, never dropped.
            if (!log.Post(new Line(Kind.Text, value, toError, Urgent: toError, DateTime.Now))) console.Write(value);
        }

        public override void WriteLine(string? value) => Write((value ?? "") + NewLine);

        public override void Flush() => console.Flush();
    }
}
