namespace Boltyard.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine's debug log. Each engine keeps its own buffer so tests read what their run wrote;
/// the static methods write to the current engine's log.
/// </summary>
public sealed class LogBuffer
{
    /// <summary>Entries kept for reading; older ones are dropped past this count (counts keep going).</summary>
    public const int Capacity = 10_000;

    readonly List<LogEntry> _entries = new();
    readonly Func<long> _frame;

    internal LogBuffer(Func<long> frame) => _frame = frame;

    public IReadOnlyList<LogEntry> Entries => _entries;
    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every entry, for hosts that echo the log to a console.</summary>
    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (_entries.Count == Capacity) _entries.RemoveRange(0, Capacity / 10);
        _entries.Add(entry);
        switch (level)
        {
            case LogLevel.Info: InfoCount++; break;
            case LogLevel.Warning: WarningCount++; break;
            default: ErrorCount++; break;
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string text) => _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}

/// <summary>Writes to the current engine's log (or standard error when no engine runs).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine != null) engine.Log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
