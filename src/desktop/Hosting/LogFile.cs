using System.Globalization;
using System.Text;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// "log.txt" in the data folder: everything the program prints goes there as well as to the
/// console, each line with its time, so a player who starts the game from a launcher has a log to
/// send in.
/// </summary>
/// <remarks>
/// <para>Runs are appended, each after a line that says when it started. A file that has grown past
/// <see cref="RotateBytes"/> becomes "log.1.txt" at the next start (replacing the one before), so the
/// last few runs are kept in at most about twice that. One run writes at most <see cref="MaxRunBytes"/>;
/// past that the file gets one line saying so, and only a crash report is still written to it.</para>
/// <para>Anything but a regular file in its place (a link, a FIFO, a directory) is moved aside
/// unopened, or the log goes to the console only, with one line saying why. Appending never locks the
/// file, so a second copy of the game that is turned away writes its few lines without harm.</para>
/// </remarks>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    public const long RotateBytes = 512 * 1024;
    public const long MaxRunBytes = 1024 * 1024;

    readonly FileStream _stream;
    readonly object _gate = new();
    readonly TextWriter _console, _consoleError;
    long _written;
    bool _full, _atLineStart = true, _disposed;

    LogFile(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
        _console = Console.Out;
        _consoleError = Console.Error;
        Console.SetOut(new Tee(this, _console));
        Console.SetError(new Tee(this, _consoleError));
    }

    public string FilePath { get; }

    /// <summary>
    /// Starts the log in <paramref name="folder"/> and sends the console there too; null, after one
    /// line on the error output, when the folder can't hold it (the game runs on without a file).
    /// </summary>
    public static LogFile? Open(string folder, IReadOnlyList<string> args)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            MakeRoom(path, Path.Combine(folder, PreviousFileName));
            // A new file never follows a link left at its name; an old one was checked above to be a plain file.
            var stream = File.Exists(path)
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)
                : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var log = new LogFile(path, stream);
            log.Append(string.Create(CultureInfo.InvariantCulture,
                $"==== {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}: Boltyard {ProductVersion.Short} started (process {Environment.ProcessId}, {Environment.OSVersion}, " +
                $".NET {Environment.Version}){(args.Count > 0 ? ": " + string.Join(' ', args) : "")}{Environment.NewLine}"), always: true);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] No log file in '{folder}' ({e.Message}): the log goes to the console only.");
            return null;
        }
    }

    /// <summary>Lets the file take another <see cref="MaxRunBytes"/> even past the run's cap: for a crash report.</summary>
    public void MakeRoomForReport()
    {
        lock (_gate)
        {
            _full = false;
            _written = 0;
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _stream.Flush(flushToDisk: true);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Console.SetOut(_console);
            Console.SetError(_consoleError);
            _stream.Dispose();
        }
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

    void Append(string text, bool always)
    {
        lock (_gate)
        {
            if (_disposed || (_full && !always)) return;
            var bytes = Encoding.UTF8.GetBytes(Stamp(text));
            if (!always && _written + bytes.Length > MaxRunBytes)
            {
                _full = true;
                bytes = Encoding.UTF8.GetBytes(Stamp(string.Create(CultureInfo.InvariantCulture,
                    $"{(_atLineStart ? "" : Environment.NewLine)}[Warning] This run wrote {MaxRunBytes / 1024:N0} KB of log: " +
                    $"later lines go to the console only.{Environment.NewLine}")));
            }
            try
            {
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (IOException)
            {
                // A full disk: the console still has every line.
                _full = true;
            }
            _written += bytes.Length;
        }
    }

    // Each line in the file starts with the time it was written.
    string Stamp(string text)
    {
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (_atLineStart && c != '\n' && c != '\r') sb.Append(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            sb.Append(c);
            if (c == '\n') _atLineStart = true;
            else if (c != '\r') _atLineStart = false;
        }
        return sb.ToString();
    }

    /// <summary>The console's writer that also writes to the file.</summary>
    sealed class Tee(LogFile file, TextWriter console) : TextWriter
    {
        public override Encoding Encoding => console.Encoding;

        public override IFormatProvider FormatProvider => console.FormatProvider;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

        public override void Write(string? value)
        {
            if (string.IsNullOrEmpty(value)) return;
            lock (file._gate)
            {
                console.Write(value);
                file.Append(value, always: false);
            }
        }

        public override void WriteLine(string? value) => Write((value ?? "") + NewLine);

        public override void Flush() => console.Flush();
    }
}
