using System.Globalization;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Testing;

/// <summary>What one soak run is asked to do.</summary>
public sealed class SoakOptions
{
    public long Frames { get; init; } = 1_000_000;
    public int Seed { get; init; } = 1;

    /// <summary>Where the stores live; a fresh temporary folder (deleted afterwards) when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Share of the frames played before the starting memory is taken, and not before every level has
    /// been loaded once: the first play of each level grows the template cache, pools, lists and the
    /// physics library's buffers to the sizes they keep from then on.
    /// </summary>
    public double WarmupShare { get; init; } = 0.25;

    /// <summary>Money in the store before the game boots (a returning player's savings); none by default.</summary>
    public int StartingMoney { get; init; }

    /// <summary>Called every <see cref="ProgressEvery"/> frames.</summary>
    public Action<SoakRunner>? Progress { get; init; }

    public long ProgressEvery { get; init; } = 100_000;
}

/// <summary>The figures of a finished soak run.</summary>
public sealed record SoakResult(
    long Frames,
    int StagesCleared,
    int StageOvers,
    int Exceptions,
    int ErrorLines,
    int SceneLoads,
    int FirstLoadObjects,
    int MaxLoadObjects,
    int LoadsOffCount,
    long MemoryBefore,
    long MemoryStart,
    long MemoryStartFrame,
    long MemoryEnd,
    string? FirstNonFinite,
    IReadOnlyList<string> FirstErrors)
{
    /// <summary>Managed memory allowed to change between the start and the end, as a fraction of the start.</summary>
    public const double MemoryTolerance = 0.05;

    /// <summary>The change between start and end against the managed memory at the start.</summary>
    /// <remarks>
    /// The pass figure. The share of the game's own memory is printed too, but in a shared test process
    /// what counts as the game's own depends on what earlier tests left warm, so it can't be a threshold.
    /// </remarks>
    public double MemoryChange => MemoryStart <= 0 ? 0 : (double)(MemoryEnd - MemoryStart) / MemoryStart;

    /// <summary>The change between start and end against what the game itself holds (above the process's memory before the boot).</summary>
    public double MemoryGrowth => MemoryStart <= MemoryBefore ? 0 : (double)(MemoryEnd - MemoryStart) / (MemoryStart - MemoryBefore);

    public bool NonFinite => FirstNonFinite != null;

    /// <summary>True when no load ever left more objects than the first one.</summary>
    public bool ObjectsFlat => LoadsOffCount == 0 && MaxLoadObjects == FirstLoadObjects;

    public bool MemoryFlat => MemoryStart > 0 && MemoryEnd > 0 && Math.Abs(MemoryChange) <= MemoryTolerance;

    /// <summary>No exception, no error line, no non-finite value, every load back to the first count, memory flat.</summary>
    public bool Passed => Exceptions == 0 && ErrorLines == 0 && !NonFinite && ObjectsFlat && MemoryFlat;

    /// <summary>The one line a soak run prints.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"soak: frames {Frames}, stages cleared {StagesCleared}, stage overs {StageOvers}, exceptions {Exceptions}, " +
        $"error lines {ErrorLines}, objects after load max {MaxLoadObjects} vs first {FirstLoadObjects} " +
        $"({SceneLoads} loads, {LoadsOffCount} off), {MemoryText}, non-finite {(NonFinite ? FirstNonFinite : "none")}");

    string MemoryText => MemoryStart == 0 || MemoryEnd == 0
        ? "memory not measured (warm-up never ended)"
        : string.Create(CultureInfo.InvariantCulture,
            $"memory start {Megabytes(MemoryStart)} MB (frame {MemoryStartFrame}) end {Megabytes(MemoryEnd)} MB " +
            $"({MemoryChange * 100:+0.0;-0.0;0.0}%; {MemoryGrowth * 100:+0.0;-0.0;0.0}% of the game's {Megabytes(MemoryStart - MemoryBefore)} MB above {Megabytes(MemoryBefore)} MB before boot)");

    static string Megabytes(long bytes) => (bytes / 1024.0 / 1024.0).ToString("F3", CultureInfo.InvariantCulture);
}

/// <summary>
/// Plays the game headless with the autoplayer for a number of frames, stage after stage, and watches
/// for what a long run exposes: exceptions, error lines, objects left behind by scene loads, growing
/// memory and non-finite transforms.
/// </summary>
/// <remarks>
/// Exceptions are counted where they are thrown (first chance, on the running thread), so one the
/// loop catches and logs counts as well as one that escapes a frame. Live objects are counted once a
/// loaded game scene has settled (its screen ran its first frame), leaving out the level's own pieces,
/// which differ from level to level. Memory is measured in the same state at the start and at the end,
/// so the figures compare like with like: the game is taken to the scene "Loading" through its own
/// loader, left there until every delayed job of the last stage has run out, and collected in full;
/// at the start (once the warm-up is over) the stage is cleared first, and the game scene is loaded
/// again afterwards as the stage-clear screen's button loads it. The
/// frames of these two detours are not counted in <see cref="SoakResult.Frames"/>. Every transform is
/// checked after every frame.
/// </remarks>
public sealed class SoakRunner
{
    const int FirstErrorsKept = 5;
    const int LoadFrameLimit = 600;
    const int DrainFrames = 60 * 8;

    readonly SoakOptions _options;
    readonly List<string> _firstErrors = new();
    readonly HashSet<int> _levelsLoaded = new();
    readonly long _warmupFrames;
    int _thread;
    int _exceptions;
    int _firstLoad = -1, _maxLoad, _loadsOff, _loads;
    bool _settlePending;
    long _memoryBefore, _memoryStart, _memoryStartFrame, _memoryEnd;
    string? _nonFinite;
    AutoPlayer? _player;
    Engine? _engine;

    SoakRunner(SoakOptions options)
    {
        _options = options;
        _warmupFrames = (long)(options.Frames * Math.Clamp(options.WarmupShare, 0, 1));
    }

    public long FramesRun { get; private set; }
    public int StagesCleared => _player?.StagesCleared ?? 0;
    public int StageOvers => _player?.StageOvers ?? 0;
    public int Exceptions => _exceptions;
    public int ErrorLines => _engine?.Log.ErrorCount ?? 0;
    public int SceneLoads => _loads;

    public static SoakResult Run(SoakOptions options) => new SoakRunner(options).RunAll();

    SoakResult RunAll()
    {
        bool ownsFolder = _options.DataFolder == null;
        string folder = _options.DataFolder ?? Directory.CreateTempSubdirectory("boltyard-soak-").FullName;
        _thread = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        try
        {
            // What the process holds before the game exists (a test runner's own state, say) is not the game's.
            _memoryBefore = SettledMemory();
            using var game = new HeadlessGame(_options.Seed, folder, loadGame: false);
            if (_options.StartingMoney > 0) game.Store((UI_GameScene.MoneyKey, _options.StartingMoney));
            _engine = game.Engine;
            _engine.Log.Written += OnLog;
            _engine.Scenes.SceneActivated += OnSceneActivated;
            game.LoadGame();
            _player = new AutoPlayer(game.Engine);

            for (long frame = 0; frame < _options.Frames; frame++)
            {
                if (_memoryStartFrame == 0 && frame >= _warmupFrames && _levelsLoaded.Count == GameManager.LevelCount &&
                    !Managers.Scene.IsChanging && HeadlessGame.StartedScreen != null)
                {
                    _memoryStartFrame = Math.Max(1, FramesRun);
                    _memoryStart = Intermission(game.Host, resume: true);
                }
                StepOnce(game.Host, play: true);
                FramesRun++;
                if (_options.Progress != null && FramesRun % _options.ProgressEvery == 0) _options.Progress(this);
            }
            if (_memoryStartFrame == 0) Keep("no memory start: the run never got past its warm-up (every level loaded once)");
            else _memoryEnd = Intermission(game.Host, resume: false);

            return new SoakResult(FramesRun, StagesCleared, StageOvers, _exceptions, ErrorLines, _loads, _firstLoad, _maxLoad,
                _loadsOff, _memoryBefore, _memoryStart, _memoryStartFrame, _memoryEnd, _nonFinite, _firstErrors.ToArray());
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
            if (ownsFolder) TryDelete(folder);
        }
    }

    void StepOnce(HeadlessHost host, bool play)
    {
        try
        {
            if (play) _player!.Tick();
            host.Step();
        }
        catch (Exception e)
        {
            // Already counted at first chance; keep the text and go on with the next frame.
            Keep($"escaped frame {host.Frames}: {e.GetType().Name}: {e.Message}");
        }
        _nonFinite ??= SceneAudit.FindNonFinite(host.Engine);
        if (_settlePending && HeadlessGame.StartedScreen != null)
        {
            _settlePending = false;
            CountSettledObjects();
        }
    }

    /// <summary>
    /// Takes the game to the scene "Loading" through its own loader, lets every delayed job of the
    /// last stage run out, and measures the memory there: persistent objects, an empty scene and
    /// whatever the run kept. With <paramref name="resume"/> the game scene is loaded again afterwards.
    /// </summary>
    long Intermission(HeadlessHost host, bool resume)
    {
        long memory = 0;
        if (!RunQuietly(host, () => !Managers.Scene.IsChanging))
        {
            Keep("a scene change never finished before a memory measure");
            return 0;
        }
        // The game loads its scene again only after a stage clear: with the detour back, this stage is
        // cleared as its last piece pulled loose would clear it, so the reload starts from what a clear leaves.
        if (resume) Managers.Game.StageClearCount = 0;
        Managers.Scene.LoadScene(SceneType.Loading);
        if (!RunQuietly(host, () => host.Engine.Scenes.ActiveScene.Name == nameof(SceneType.Loading) && !Managers.Scene.IsChanging))
        {
            Keep("the scene \"Loading\" never came up for a memory measure");
            return 0;
        }
        // Longer than any delayed destroy of the last stage, so nothing of it is still held.
        for (int i = 0; i < DrainFrames; i++) StepOnce(host, play: false);
        memory = SettledMemory();
        if (!resume) return memory;
        // What the stage-clear screen's button does.
        Managers.Scene.LoadScene(SceneType.Game);
        if (!RunQuietly(host, () => HeadlessGame.StartedScreen != null && !_settlePending))
            Keep("the game scene did not come back after a memory measure");
        return memory;
    }

    bool RunQuietly(HeadlessHost host, Func<bool> done)
    {
        for (int i = 0; i < LoadFrameLimit; i++)
        {
            if (done()) return true;
            StepOnce(host, play: false);
        }
        return done();
    }

    void OnSceneActivated(Scene scene)
    {
        if (scene.Name != nameof(SceneType.Game)) return;
        _levelsLoaded.Add(Managers.Game.Level);
        _loads++;
        _settlePending = true;
    }

    void CountSettledObjects()
    {
        int count = SceneAudit.CountLiveObjects(_engine!);
        var spawner = SceneObject.FindFirst<TargetSpawner>();
        if (spawner != null) count -= SceneAudit.CountBelow(spawner.Transform);
        if (_firstLoad < 0) _firstLoad = count;
        else if (count != _firstLoad) _loadsOff++;
        _maxLoad = Math.Max(_maxLoad, count);
    }

    void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        _exceptions++;
        Keep($"exception at frame {_engine?.Time.FrameCount}: {e.Exception.GetType().Name}: {e.Exception.Message}");
    }

    void OnLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) Keep($"error at frame {entry.Frame}: {FirstLine(entry.Message)}");
    }

    void Keep(string text)
    {
        if (_firstErrors.Count < FirstErrorsKept) _firstErrors.Add(text);
    }

    static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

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
}
