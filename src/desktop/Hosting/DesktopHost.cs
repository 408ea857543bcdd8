using System.Globalization;
using Boltyard.Game;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Runs one engine in a raylib window: applies the engine's settings, feeds it the pointer (mouse,
/// touch, steering keys or the autoplayer), the screen size and the frame time, draws through
/// <see cref="FrameRenderer"/> and the host's overlays, drives audio, pauses, and takes the
/// screenshots or the frame bench the command line and the keys ask for.
/// </summary>
/// <remarks>
/// While paused the engine runs no frame at all: its clocks, physics, routines, tweens and tasks
/// stand still, and the host only draws the scene as it was, under the pause menu. All raylib calls
/// happen on the thread that calls <see cref="Run"/>; the engine's stores, content and recording are
/// made on another thread while the window opens, and are done before the engine runs. The host holds
/// the window and the loop; pause and input routing are <see cref="InputRouter"/>'s, recording every
/// play <see cref="HostRecording"/>'s, a replay played back as a film <see cref="FilmPlayer"/>'s, and
/// the bench's figures <see cref="FrameBench"/>'s.
/// </remarks>
public sealed class DesktopHost
{
    /// <summary>Every scene the host can open: the game's, and the renderer's showcase.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [.. GameContent.SceneNames, ShowcaseScene.Name];

    readonly HostOptions _options;
    readonly string _startScene;
    readonly string _dataFolder;
    readonly GameWindow _window = new();
    readonly FrameClock _clock = new();
    readonly PauseMenu _pause;
    readonly SoundMix _sound;
    readonly SettingsFile _settingsFile;
    readonly FrameStats _stats = new();
    readonly InputRouter _input;
    readonly HostRecording _recording;
    int _appliedSettings = -1;
    volatile bool _quit;
    StorageSystem? _storage;
    long _hostFrame;
    StartupProfile? _startupProfile;
    FilmPlayer? _film;

    public DesktopHost(HostOptions options, string startScene)
    {
        _options = options;
        _startScene = startScene;
        _dataFolder = DataFolderOf(options);
        _stats.Visible = options.ShowStats;
        _settingsFile = new SettingsFile(_dataFolder, Echo);
        _sound = new SoundMix(_settingsFile.Load());
        _pause = new PauseMenu(_sound.Settings);
        _input = new InputRouter(options.IsScripted, _pause, _clock, SaveSettings, Echo);
        _recording = new HostRecording(options.RecordPath, startScene, _dataFolder);
    }

    /// <summary>The folder the stores, the settings, the log and the screenshots go to.</summary>
    public static string DataFolderOf(HostOptions options) => Path.GetFullPath(options.DataDirectory ?? StorageLocation.DefaultDataFolder());

    /// <summary>Ends the run after the frame under way, as closing the window does; from any thread.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Writes what the stores hold and could not write yet; true when nothing is left unsaved.</summary>
    /// <remarks>For the crash report, from any thread: the main thread may be anywhere by then.</remarks>
    public bool SaveProgress() => _storage?.SaveUnsaved() ?? true;

    /// <summary>Opens the window, runs until it closes, the player quits or the asked frames are done; the process exit code.</summary>
    public int Run()
    {
        ReplayFile? replay = null;
        if (_options.ReplayPath != null && !GameReplay.TryLoad(_options.ReplayPath, out replay, out string? refused))
        {
            LogFile.Problem(refused!);
            return 1;
        }
        var engine = new Engine(replay?.Start.Seed ?? _options.Seed);
        engine.Log.Written += Echo;
        string? noDisplay = DisplayProblem.Find();
        using var folderLock = DataFolderLock.Take(_dataFolder);
        if (!MayUseDataFolder(engine, folderLock, canShow: noDisplay == null)) return 1;
        if (noDisplay == null) _startupProfile = StartupProfile.Start(_dataFolder);
        var settings = new WindowSettingsFile(_dataFolder, m => engine.Log.Write(LogLevel.Warning, m));
        var prepared = noDisplay == null ? Prepare(engine, play: replay == null) : null;
        // The glyphs are rasterised while the window opens; only their upload needs the window.
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        var rasterised = noDisplay == null ? Task.Run(() => FontAtlas.Rasterise(fontPath)) : null;
        bool opened = noDisplay == null && OpenWindow(settings);
        DisplayProblem.Release();
        if (!opened)
        {
            if (prepared != null)
            {
                // Prepared for a run that can't start: what it met is not what the player is told.
                Task.WaitAny(prepared);
                if (prepared.IsCompletedSuccessfully && prepared.Result.Audio != null) Raylib.CloseAudioDevice();
                _ = prepared.Exception;
            }
            engine.Log.Write(LogLevel.Error, noDisplay ?? DisplayProblem.NoOpenGL());
            return 1;
        }
        RaylibAudioBackend? audio = null;
        FontAtlas? font = null;
        FrameRenderer? renderer = null;
        ReplayCopy? replayCopy = null;
        int exit;
        Task<bool>? keeping = null;
        try
        {
            // What preparing threw is thrown here, as if it had been done here.
            (audio, bool loaded) = prepared!.GetAwaiter().GetResult();
            font = new FontAtlas(rasterised!.GetAwaiter().GetResult(), fontPath, m => engine.Log.Write(LogLevel.Warning, m));
            renderer = new FrameRenderer(engine, font);
            engine.Renderer = renderer;

            PointerBridge.Open();
            if (replay != null)
            {
                _film = FilmPlayer.Begin(engine, replay, _options.ReplayPath!, out replayCopy);
                if (_film == null) return 1;
            }
            else
            {
                if (!loaded)
                {
                    LogFile.Problem($"There is no scene '{_startScene}'.");
                    return 2;
                }
                PointerBridge.Submit(engine.Input);
            }
            _input.Attach(engine, autoplay: replay == null && _options.Autoplay);
            exit = Loop(engine, renderer, new OverlayPass(font));
            _startupProfile?.Finish();
            LogFile.Output($"Ran {_hostFrame} frames: {State(engine)}");
            // Written while the engine goes and the window closes, which take as long.
            keeping = _recording.Save(engine);
            if (!_options.IsScripted)
            {
                settings.Save(_window.Placement);
                _sound.SaveIfChanged(_settingsFile);
            }
            // A last try for progress that saves which failed left in memory.
            _storage?.SaveUnsaved();
            if (audio != null)
                LogFile.Output($"Audio: {audio.ClipCount} clips, {audio.VoicesStarted} voices started, at most {audio.PeakVoices} at once");
        }
        finally
        {
            // The engine first: its audio sources and stores go while the devices are still open.
            engine.Dispose();
            replayCopy?.Dispose();
            renderer?.Dispose();
            font?.Dispose();
            if (audio != null) Raylib.CloseAudioDevice();
            PointerBridge.Close();
            Raylib.CloseWindow();
            _startupProfile?.WaitUntilWritten();
        }
        if (keeping != null && !keeping.GetAwaiter().GetResult() && exit == 0) exit = 1;
        return exit;
    }

    /// <summary>
    /// Starts making what the run needs besides the window on another thread while the window opens
    /// (which takes far longer): the stores (a film's are a copy of the recorded ones, made when it
    /// begins), the content and scenes, the game's host, the recording's start, the sound device (raylib's
    /// sound shares nothing with its window) and then the start scene, whose building reads neither the
    /// window nor the font: what the UI measures is measured when it is laid out, at drawing.
    /// </summary>
    /// <remarks>
    /// Nothing else touches the engine until the task is done; the log takes lines from both threads.
    /// The thread takes this one's culture, which the recording records and the content formats with.
    /// <c>Loaded</c> is whether the start scene was loaded (a film loads its own when it begins).
    /// </remarks>
    Task<(RaylibAudioBackend? Audio, bool Loaded)> Prepare(Engine engine, bool play)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        return Task.Factory.StartNew(() =>
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
            if (play) _storage = StorageSystem.Install(engine, _dataFolder);
            RegisterScenes(engine);
            bool start = play && engine.Scenes.IsRegistered(_startScene);
            if (start)
            {
                GameHost.Install(engine, new DesktopGameHost(_sound.Settings, SaveSettings));
                _recording.Start(engine);
            }
            var audio = OpenAudio(engine);
            if (start) engine.Scenes.LoadScene(_startScene);
            return (audio, start);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Every scene the host can open: the game's, and the renderer's showcase.</summary>
    void RegisterScenes(Engine engine)
    {
        GameContent.Install(engine);
        int pieces = _options.ShowcasePieces;
        engine.Scenes.Register(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, pieces));
    }

    /// <summary>False, after telling the player in the log and a small window, when another copy plays on this folder.</summary>
    bool MayUseDataFolder(Engine engine, DataFolderLock folderLock, bool canShow)
    {
        if (folderLock.SetAside is { } setAside) engine.Log.Write(LogLevel.Warning, setAside);
        if (folderLock.State == DataFolderLock.Outcome.Unavailable)
            engine.Log.Write(LogLevel.Warning, $"The data folder '{_dataFolder}' can't be locked ({folderLock.Problem}): " +
                                               "the game runs, but nothing stops a second copy from using the folder too.");
        if (folderLock.State != DataFolderLock.Outcome.Busy) return true;
        string message = $"Boltyard is already running with the data folder '{_dataFolder}'. " +
                         "Close that copy first, or start this one with another --data-dir.";
        engine.Log.Write(LogLevel.Error, message);
        if (canShow) NoticeWindow.Show(message, _options.IsScripted ? _options.Frames ?? 1 : null);
        return false;
    }

    /// <summary>False when no window opened; nothing of raylib may be used then.</summary>
    bool OpenWindow(WindowSettingsFile settings)
    {
        // No multisampling: under software GL it halves the frame rate of a screen full of scene.
        var flags = ConfigFlags.ResizableWindow;
        if (_options.BenchFrames == null || _options.BenchPaced) flags |= ConfigFlags.VSyncHint;
        var wanted = settings.Load() ?? WindowPlacement.Default;
        if (_options.WindowSize is (int width, int height)) wanted = wanted with { Width = width, Height = height };
        if (_options.Fullscreen) wanted = wanted with { Fullscreen = true };
        if (_window.Open(wanted, flags) is not { } placement) return false;
        // Escape is the pause menu's, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        var dpi = Raylib.GetWindowScaleDPI();
        int monitor = Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        LogFile.Output(string.Create(CultureInfo.InvariantCulture,
            $"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {placement.X},{placement.Y} " +
            $"on a {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)} monitor at {corner.X},{corner.Y}, " +
            $"{(placement.Fullscreen ? "fullscreen" : "windowed")}, scale {dpi.X:0.##}"));
        return true;
    }

    static RaylibAudioBackend? OpenAudio(Engine engine)
    {
        // Raylib and libasound would print their own warnings too; the engine's one line is enough.
        AlsaErrorHandler.Silence();
        using (RaylibLog.Quiet(TraceLogLevel.None)) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // The engine's default backend keeps sources' timing without a device.
            engine.Log.Write(LogLevel.Warning, "No audio device: the game runs silently.");
            return null;
        }
        var backend = new RaylibAudioBackend();
        AudioSystem.Install(engine, backend);
        return backend;
    }

    int Loop(Engine engine, FrameRenderer renderer, OverlayPass overlay)
    {
        var bench = _options.BenchFrames is int benchFrames ? new FrameBench(benchFrames) : null;
        long limit = bench?.RunFrames ?? _options.Frames ?? long.MaxValue;
        var audio = AudioSystem.For(engine);
        int exitCode = 0;
        bool shot = false;

        for (long frame = 1; frame <= limit && !_quit && !_input.QuitAsked && !Raylib.WindowShouldClose(); frame++)
        {
            _hostFrame = frame;
            bench?.BeginFrame(frame);
            ApplySettings(engine.Settings, unthrottled: bench != null && !_options.BenchPaced);
            if (frame == HostOptions.CrashTestFrame && _options.CrashTest is { } crash) CrashHandler.Test(crash);

            var keys = _input.Read(_sound.Settings.Keys, out var pad);
            bool steerable = _film == null && !_clock.IsPaused && GameHost.CanSteer(engine);
            // A key row waiting for its key takes the key, whatever it would do otherwise.
            if (keys.ToggleMute && _pause.Capturing == null) ToggleMute(engine);
            if (keys.ToggleFullscreen) ToggleFullscreen(engine);
            if (keys.ToggleStats) _stats.Toggle();
            _window.Track();
            if (_film != null) _film.OnKeys(keys);
            else _input.UpdatePause(engine, keys, frame);
            _sound.Apply(engine, _clock.IsPaused);
            if (_film is { LeaveAsked: true }) break;

            float measuredFrame = Raylib.GetFrameTime();
            double now = Raylib.GetTime();
            Raylib.BeginDrawing();
            if (_film != null)
            {
                if (_film.Play(engine, renderer) is int filmExit) exitCode = filmExit;
            }
            else if (_clock.IsPaused)
            {
                PointerBridge.SubmitScreen(engine.Input);
                _input.DrawPaused(renderer);
            }
            else PlayFrame(engine, keys, steerable, pad, measuredFrame, now);
            audio.Update();
            _stats.Sample(engine, measuredFrame, now);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            overlay.DrawPauseMenu(_pause, width, height);
            if (_film != null) overlay.DrawBanner(_film.Banner(), width, height);
            overlay.DrawStats(_stats, width, height, renderer.Ui.TopBarBottom);
            if (keys.Screenshot) ScreenCapture.SaveInto(_dataFolder, engine.Log);
            if (frame == limit && _options.ScreenshotPath != null)
            {
                exitCode = ScreenCapture.SaveScripted(_options.ScreenshotPath);
                shot = true;
            }
            Raylib.EndDrawing();
            bench?.EndFrame(engine.Scenes.LoadCount, GameHost.IsChangingScene(engine), _storage?.WriteCount ?? 0);
            if (frame == StartupProfile.RecordedFrames) _startupProfile?.Finish();
        }

        if (_options.ScreenshotPath != null && !shot)
        {
            LogFile.Problem($"The window closed before frame {limit}; no screenshot was taken.");
            return 1;
        }
        bool steady = bench?.Report(
            $"scene {_startScene}{(_startScene == ShowcaseScene.Name ? $" with {_options.ShowcasePieces} pieces" : "")}" +
            $"{(_stats.Visible ? ", statistics shown" : "")}, " +
            $"{renderer.World.MeshesDrawn} meshes drawn ({renderer.World.CoarseMeshesDrawn} coarse, {renderer.World.TinyMeshesDrawn} of them tiny)") ?? true;
        return exitCode == 0 && !steady ? 1 : exitCode;
    }

    /// <summary>One frame of play: the player's settings, pointer and keys handed to the engine, the frame run and recorded.</summary>
    /// <param name="steerable">The game takes steering now; otherwise a panel is up and the pad and steering keys move the focus ring.</param>
    void PlayFrame(Engine engine, in KeyFrame keys, bool steerable, in PadFrame pad, float measuredFrame, double now)
    {
        Present(engine.Presentation);
        _input.DrivePointer(engine, keys, steerable ? pad : default);
        var focusKeys = InputRouter.DriveFocus(engine, keys, panelUp: !steerable);
        if (keys.SoundKeys != 0) SceneObject.FindFirst<ShowcaseSoundBoard>()?.Press(keys.SoundKeys);
        float seconds = _clock.FrameSeconds(measuredFrame);
        double real = _clock.RealSeconds(now);
        _recording.BeforeFrame(seconds, real, focusKeys);
        engine.Frame(seconds, real);
        _recording.AfterFrame();
    }

    void ApplySettings(EngineSettings settings, bool unthrottled)
    {
        if (settings.Version == _appliedSettings) return;
        _appliedSettings = settings.Version;
        if (unthrottled)
        {
            // The bench measures what the machine can do: no cap, no waiting for the display.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }
        // Raylib syncs to every refresh or not at all; a count above one is taken as on.
        if (settings.VSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        int rate = settings.TargetFrameRate > 0 ? settings.TargetFrameRate : WindowSettings.DefaultFrameRate;
        Raylib.SetTargetFPS(rate);
        _clock.NominalFrame = 1f / rate;
    }

    /// <summary>The player's UI size and motion settings, handed to the engine before each frame (a film keeps the recorded ones).</summary>
    void Present(PresentationSettings presentation)
    {
        presentation.UiScale = _sound.Settings.UiScale / 100f;
        presentation.ReducedMotion = _sound.Settings.ReducedMotion;
    }

    /// <summary>The settings written when they changed, except in a scripted run, which leaves the files as they were.</summary>
    void SaveSettings()
    {
        if (!_options.IsScripted) _sound.SaveIfChanged(_settingsFile);
    }

    void ToggleMute(Engine engine)
    {
        _sound.ToggleMute(engine);
        if (!_pause.IsOpen) SaveSettings();
    }

    void ToggleFullscreen(Engine engine)
    {
        _window.ToggleFullscreen();
        engine.Log.Write(LogLevel.Info, GameWindow.IsFullscreen ? "Window: fullscreen" : "Window: windowed");
    }

    /// <summary>The scene as it stands: for the log's lines, so a run shows that nothing moved while paused.</summary>
    internal static string State(Engine engine)
    {
        long steps = engine.TryGetModule<PhysicsWorld>()?.StepCount ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"game time {engine.Time.GameTime:F3} s, {steps} physics steps, scene {SceneDigest.Format(SceneDigest.Of(engine))}");
    }

    static void Echo(LogEntry e) => LogFile.Entry(e);

    // Settings are read before the engine exists; their one line per problem goes where the log's lines go.
    static void Echo(string warning) => Echo(new LogEntry(LogLevel.Warning, warning, 0));
}
