using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The last line of defence: an exception that nothing else caught, on the main thread or any
/// other, is written to the log with its stack trace, the progress still in memory is saved, the
/// player is told where the log is, and the program ends with <see cref="ExitCode"/>.
/// </summary>
/// <remarks>The engine's loop already catches what a component throws; this is for the host's own
/// code and for threads the loop does not run.</remarks>
public sealed class CrashHandler : IDisposable
{
    /// <summary>The exit status after an unexpected error (EX_SOFTWARE of sysexits.h).</summary>
    public const int ExitCode = 70;

    readonly LogFile? _log;
    readonly Func<bool> _saveProgress;
    int _reported;

    CrashHandler(LogFile? log, Func<bool> saveProgress)
    {
        _log = log;
        _saveProgress = saveProgress;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Watches every thread from now on; <paramref name="saveProgress"/> writes what the stores hold unsaved.</summary>
    public static CrashHandler Install(LogFile? log, Func<bool> saveProgress) => new(log, saveProgress);

    /// <summary>Runs <paramref name="run"/> and returns its status, or reports what it threw and returns <see cref="ExitCode"/>.</summary>
    public int Run(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            return Report(e, "on the main thread");
        }
    }

    /// <summary>Throws an unexpected error on this thread or another, as the crash test asks: a check of the report.</summary>
    public static void Test(CrashTest where)
    {
        const string Message = "The crash test asked for an unexpected error";
        if (where == CrashTest.Main) throw new InvalidOperationException(Message);
        new Thread(() => throw new InvalidOperationException(Message)) { IsBackground = true, Name = "Crash test" }.Start();
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;

    void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), "on a background thread");
        // The runtime would abort next, with no status of ours.
        Environment.Exit(ExitCode);
    }

    int Report(Exception e, string where)
    {
        // A second failure while reporting the first adds nothing.
        if (Interlocked.Exchange(ref _reported, 1) != 0) return ExitCode;
        // Past the run's cap too: the report is what the file is for.
        _log?.MakeRoomForReport();
        Log.Exception(e, $"The game stopped after an unexpected error {where}");
        string saved;
        try
        {
            saved = _saveProgress() ? "Progress saved." : "Progress could not be saved (see above).";
        }
        catch (Exception failure)
        {
            saved = $"Progress could not be saved: {failure.GetType().Name}: {failure.Message}";
        }
        string send = _log?.FilePath is { } path ? $" The log is in {path}: please send it in with a word about what happened." : "";
        LogFile.Problem($"Boltyard stopped after an unexpected error. {saved}{send}");
        // Written before the program ends: the runtime stops the log's thread with the process.
        _log?.Drain();
        return ExitCode;
    }
}
