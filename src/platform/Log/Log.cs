using System.Runtime.CompilerServices;
using System.Text;

namespace Boltyard.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine's debug log. Each engine keeps its own buffer so tests read what their run wrote;
/// the static methods write to the current engine's log.
/// </summary>
/// <remarks>
/// Writing and reading are safe from any thread: the host builds the engine's content on another
/// thread while its window opens, and the crash handler writes from wherever it runs. Listeners
/// are called after the entry is kept, outside the buffer's lock, on the writing thread; readers
/// get copies.
/// </remarks>
public sealed class LogBuffer
{
    /// <summary>Entries kept for reading; older ones are dropped past this count (counts keep going).</summary>
    public const int Capacity = 10_000;

    readonly List<LogEntry> _entries = new();
    readonly Func<long> _frame;
    readonly Lock _gate = new();

    internal LogBuffer(Func<long> frame) => _frame = frame;

    /// <summary>A copy of the entries kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every entry, for hosts that echo the log to a console.</summary>
    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        lock (_gate)
        {
            if (_entries.Count == Capacity) _entries.RemoveRange(0, Capacity / 10);
            _entries.Add(entry);
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
        }
        // Outside the lock: a slow listener holds up its own thread only, and one that writes to the log doesn't deadlock.
        Written?.Invoke(entry);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        lock (_gate) return _entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}

/// <summary>Writes to the current engine's log (or standard error when no engine runs).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The one way a caught exception reaches the log. One entry: <paramref name="where"/> (what was
    /// being done, naming the object when there is one), the exception's type and message, the code
    /// that caught it, then the stack trace and those of its inner exceptions.
    /// </summary>
    /// <remarks>
    /// Expected failures of the outside world that a caller turns into its own one-line report (a file
    /// that can't be read, text that isn't JSON) don't come here: they are answers, not faults.
    /// </remarks>
    public static void Exception(Exception e, string where, LogLevel level = LogLevel.Error,
        [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Write(level, FormatException(e, where, member, file, line));

    static string FormatException(Exception e, string where, string member, string file, int line)
    {
        var text = new StringBuilder();
        text.Append(where).Append(": ").Append(e.GetType().Name).Append(": ").Append(e.Message);
        // The file name only: build machines' folders say nothing and differ between builds.
        text.Append(" (caught in ").Append(member).Append(", ").Append(file.AsSpan(file.LastIndexOfAny(['/', '\\']) + 1))
            .Append(':').Append(line).Append(')');
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner != e) text.Append("\n---> ").Append(inner.GetType().Name).Append(": ").Append(inner.Message);
            if (inner.StackTrace != null) text.Append('\n').Append(inner.StackTrace);
        }
        return text.ToString();
    }

    public static void Write(LogLevel level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine != null) engine.Log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
