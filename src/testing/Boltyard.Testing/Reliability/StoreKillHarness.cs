using System.Diagnostics;
using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>What one kill run is asked to do.</summary>
public sealed class StoreKillOptions
{
    public int Kills { get; init; } = 100;
    public int Seed { get; init; } = 1;

    /// <summary>Longest wait, after the child reports ready, before it is killed.</summary>
    public int MaxDelayMilliseconds { get; init; } = 40;

    /// <summary>One kill in this many lands at a random moment of the child's start-up instead.</summary>
    public int StartupKillEvery { get; init; } = 8;

    /// <summary>Where the stores live; a fresh temporary folder (deleted afterwards) when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The child's dll; <see cref="StoreKillChild.DefaultPath"/> when null.</summary>
    public string? ChildDll { get; init; }

    public Action<StoreKillResult>? Progress { get; init; }
    public int ProgressEvery { get; init; } = 100;
}

/// <summary>The figures of a kill run.</summary>
public sealed record StoreKillResult(
    int Kills,
    int Reopenings,
    int Unreadable,
    int Stale,
    int Inconsistent,
    int KilledMidSave,
    int TempFilesLeft,
    long SavesCompleted,
    int ChildFailures,
    IReadOnlyList<string> Problems)
{
    /// <summary>Every reopening read both files, found at least the last completed save, and nothing went wrong in a child.</summary>
    public bool Passed => Kills > 0 && Reopenings == Kills && Unreadable == 0 && Stale == 0 && Inconsistent == 0 && ChildFailures == 0;

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"kill: {Kills} kills, {Reopenings} reopenings, unreadable {Unreadable}, stale {Stale}, inconsistent {Inconsistent}; " +
        $"{KilledMidSave} kills landed inside a save, {TempFilesLeft} left a temporary file, {SavesCompleted} saves completed, " +
        $"child failures {ChildFailures}");
}

/// <summary>
/// Starts the store child again and again, kills it with SIGKILL at a random moment, and reopens the
/// stores after each kill the way the game does at start-up.
/// </summary>
/// <remarks>
/// A reopening is unreadable when a store had to move its file aside; it is stale when either store
/// holds less than the last save the child reported complete before the kill; it is inconsistent when
/// the preference keys do not all come from one round, or a value is newer than the one save that can
/// have been in flight.
/// </remarks>
public static class StoreKillHarness
{
    const int ReadyTimeoutMilliseconds = 15_000;
    const int ProblemsKept = 10;

    public static StoreKillResult Run(StoreKillOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Kills);
        string dll = options.ChildDll ?? StoreKillChild.DefaultPath;
        if (!File.Exists(dll)) throw new FileNotFoundException("The store child is not built beside the caller: reference src/testing/Boltyard.StoreChild.", dll);
        bool ownsFolder = options.DataFolder == null;
        string folder = options.DataFolder ?? Directory.CreateTempSubdirectory("boltyard-kill-").FullName;
        var tally = new Tally();
        var random = new Random(options.Seed);
        // The stores' notes about what they found on reopening go to a log of the run's own, not the console.
        var previous = Engine.CurrentOrNull;
        var logSink = new Engine();
        try
        {
            for (int kill = 1; kill <= options.Kills; kill++)
            {
                KillOnce(dll, folder, random, options, tally);
                Reopen(folder, tally);
                if (options.Progress != null && kill % options.ProgressEvery == 0) options.Progress(tally.Result());
            }
            return tally.Result();
        }
        finally
        {
            logSink.Dispose();
            previous?.MakeCurrent();
            if (ownsFolder) TryDelete(folder);
        }
    }

    static void KillOnce(string dll, string folder, Random random, StoreKillOptions options, Tally tally)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        var output = new ChildOutput();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) => output.OnLine(e.Data);
        child.ErrorDataReceived += (_, e) => output.OnError(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        bool early = options.StartupKillEvery > 0 && random.Next(options.StartupKillEvery) == 0;
        if (early)
        {
            Thread.Sleep(random.Next(0, 80));
        }
        else if (!output.Ready.Wait(ReadyTimeoutMilliseconds))
        {
            tally.Problem("the child never reported ready");
        }
        else
        {
            Thread.Sleep(random.Next(0, options.MaxDelayMilliseconds + 1));
        }

        bool exitedByItself = child.HasExited;
        if (!exitedByItself) child.Kill();
        // Also waits for the redirected output to reach its end, so every completed save is counted.
        child.WaitForExit();
        tally.Kills++;
        if (exitedByItself || output.Errors.Count > 0 || output.Failed > 0)
        {
            tally.ChildFailures++;
            tally.Problem($"kill {tally.Kills}: child {(exitedByItself ? $"exited by itself ({child.ExitCode})" : "reported trouble")}: " +
                          string.Join(" | ", output.Errors.Take(3)));
        }
        if (output.InsideSave) tally.KilledMidSave++;
        tally.SavesCompleted += output.Saved;
        tally.LastCompleted = Math.Max(tally.LastCompleted, output.LastSaved);
    }

    static void Reopen(string folder, Tally tally)
    {
        int badBefore = CountBadFiles(folder);
        if (AtomicFile.TempsOf(Path.Combine(folder, PreferenceStore.FileName)).Count > 0 ||
            AtomicFile.TempsOf(Path.Combine(folder, SaveFileStore.FileName)).Count > 0)
            tally.TempFilesLeft++;

        var prefs = PreferenceStore.Open(folder);
        var save = SaveFileStore.Open(folder);
        tally.Reopenings++;
        int badAfter = CountBadFiles(folder);
        if (badAfter > badBefore)
        {
            tally.Unreadable++;
            tally.Problem($"kill {tally.Kills}: a store file was unreadable and moved aside");
        }

        long last = tally.LastCompleted;
        int money = prefs.GetInt(StoreKillChild.MoneyKey, -1);
        bool hasKey = save.TryLoad(StoreKillChild.SaveKey, out int key);
        if (last > 0 && (money < last || !hasKey || key < last))
        {
            tally.Stale++;
            tally.Problem($"kill {tally.Kills}: last completed save {last}, reopened preferences {money}, save file {(hasKey ? key : "none")}");
        }
        // A child starts from what it reopened, so one save in flight can reach one past the newest value seen.
        long ceiling = Math.Max(last, tally.NewestOnDisk) + 1;
        bool mixed = money > ceiling || (hasKey && key > ceiling);
        tally.NewestOnDisk = Math.Max(tally.NewestOnDisk, Math.Max(money, hasKey ? key : 0));
        if (money >= 0)
            foreach (var (name, value) in StoreKillChild.ValuesFor(money))
                mixed |= prefs.GetInt(name, -1) != value;
        if (mixed)
        {
            tally.Inconsistent++;
            tally.Problem($"kill {tally.Kills}: values not from one save (last completed {last}, money {money}, key {key})");
        }
    }

    static int CountBadFiles(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.bad-*").Length : 0;

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open keeps the folder; the system's temp cleanup takes it later.
        }
    }

    sealed class Tally
    {
        readonly List<string> _problems = new();
        public int Kills, Reopenings, Unreadable, Stale, Inconsistent, KilledMidSave, TempFilesLeft, ChildFailures;
        public long SavesCompleted, LastCompleted, NewestOnDisk;

        public void Problem(string text)
        {
            if (_problems.Count < ProblemsKept) _problems.Add(text);
        }

        public StoreKillResult Result() => new(Kills, Reopenings, Unreadable, Stale, Inconsistent, KilledMidSave, TempFilesLeft,
            SavesCompleted, ChildFailures, _problems.ToArray());
    }

    /// <summary>What the child printed; its events come from a reader thread.</summary>
    sealed class ChildOutput
    {
        readonly object _gate = new();
        int _saved, _failed;
        long _lastSaved;
        bool _insideSave;

        public ManualResetEventSlim Ready { get; } = new();
        public List<string> Errors { get; } = new();

        public int Saved { get { lock (_gate) return _saved; } }
        public int Failed { get { lock (_gate) return _failed; } }
        public long LastSaved { get { lock (_gate) return _lastSaved; } }
        public bool InsideSave { get { lock (_gate) return _insideSave; } }

        public void OnLine(string? line)
        {
            if (line == null) return;
            lock (_gate)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    Ready.Set();
                }
                else if (line.StartsWith("saving ", StringComparison.Ordinal))
                {
                    _insideSave = true;
                }
                else if (line.StartsWith("saved ", StringComparison.Ordinal) &&
                         long.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
                {
                    _saved++;
                    _lastSaved = n;
                    _insideSave = false;
                }
                else if (line.StartsWith("failed ", StringComparison.Ordinal))
                {
                    _failed++;
                    _insideSave = false;
                    Errors.Add(line);
                }
            }
        }

        public void OnError(string? line)
        {
            if (string.IsNullOrEmpty(line)) return;
            lock (_gate)
            {
                // The store's own note about a discarded temporary file is expected after a kill.
                if (line.Contains("discarded", StringComparison.Ordinal)) return;
                Errors.Add(line);
            }
        }
    }
}
