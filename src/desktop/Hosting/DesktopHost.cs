using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
/// stand still, and the host only draws the scene as it was, under the pause menu. Every play of the
/// game is recorded, frame by frame, as the engine was handed it (see <see cref="ReplayRecorder"/>),
/// and saved when it ends; a replay plays back as a film, fed only from the recording. All raylib
/// calls happen on the thread that calls <see cref="Run"/>; the engine's stores, content and
/// recording are made on another thread while the window opens, and are done before the engine runs.
/// </remarks>
public sealed class DesktopHost
{
    /// <summary>Frames run before the bench starts measuring, so loading and first-use costs stay out.</summary>
    public const int BenchWarmupFrames = 120;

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
    readonly SteeringDrag _steering = new();
    readonly GamepadReader _padReader = new();
    readonly Gamepad _gamepad;
    int _appliedSettings = -1;
    AutoPlayer? _autoPlayer;
    Func<Vector2, bool>? _reachesJoystick;
    bool _wasFocused, _wasMinimised;
    bool _swallowPress;
    bool _pausedDrawFailed;
    volatile bool _quit;
    StorageSystem? _storage;
    long _hostFrame;
    StartupProfile? _startupProfile;
    ReplayRecorder? _recorder;
    ReplayFilm? _film;
    string? _filmBanner;
    int _filmBannerVersion = -1;
    bool _filmReported;

    public DesktopHost(HostOptions options, string startScene)
    {
        _options = options;
        _startScene = startScene;
        _dataFolder = DataFolderOf(options);
        _stats.Visible = options.ShowStats;
        _settingsFile = new SettingsFile(_dataFolder, Echo);
        _sound = new SoundMix(_settingsFile.Load());
        _pause = new PauseMenu(_sound.Settings);
        _gamepad = new Gamepad(Echo);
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
            Console.Error.WriteLine(refused);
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
                if (!BeginFilm(engine, replay, out replayCopy)) return 1;
            }
            else
            {
                if (!loaded)
                {
                    Console.Error.WriteLine($"There is no scene '{_startScene}'.");
                    return 2;
                }
                PointerBridge.Submit(engine.Input);
                if (_options.Autoplay) _autoPlayer = new AutoPlayer(engine);
            }
            // A drag the keys start must land where the pointer reaches the joystick, not on a button.
            _reachesJoystick = point => engine.TryGetModule<UIModule>()?.Raycast(point) == null;
            exit = Loop(engine, renderer, new OverlayPass(font));
            _startupProfile?.Finish();
            Console.WriteLine($"Ran {_hostFrame} frames: {State(engine)}");
            // Written while the engine goes and the window closes, which take as long.
            keeping = SaveRecording(engine);
            if (!_options.IsScripted)
            {
                settings.Save(_window.Placement);
                _sound.SaveIfChanged(_settingsFile);
            }
            // A last try for progress that saves which failed left in memory.
            _storage?.SaveUnsaved();
            if (audio != null)
                Console.WriteLine($"Audio: {audio.ClipCount} clips, {audio.VoicesStarted} voices started, at most {audio.PeakVoices} at once");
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
                StartRecording(engine);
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
        if (_options.BenchFrames == null) flags |= ConfigFlags.VSyncHint;
        var wanted = settings.Load() ?? WindowPlacement.Default;
        if (_options.WindowSize is (int width, int height)) wanted = wanted with { Width = width, Height = height };
        if (_options.Fullscreen) wanted = wanted with { Fullscreen = true };
        if (_window.Open(wanted, flags) is not { } placement) return false;
        // Escape is the pause menu's, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        var dpi = Raylib.GetWindowScaleDPI();
        int monitor = Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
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
        bool bench = _options.BenchFrames != null;
        long limit = bench ? BenchWarmupFrames + _options.BenchFrames!.Value : _options.Frames ?? long.MaxValue;
        var audio = AudioSystem.For(engine);
        var stopwatch = new Stopwatch();
        var steady = new SteadyAllocation(BenchWarmupFrames);
        int collectionsBefore = 0;
        int exitCode = 0, measured = 0;
        bool shot = false;

        for (long frame = 1; frame <= limit && !_quit && !Raylib.WindowShouldClose(); frame++)
        {
            _hostFrame = frame;
            if (bench && frame == BenchWarmupFrames + 1)
            {
                collectionsBefore = GC.CollectionCount(0);
                stopwatch.Start();
            }
            if (stopwatch.IsRunning)
            {
                measured++;
                steady.BeginFrame();
            }
            ApplySettings(engine.Settings, bench);
            if (frame == HostOptions.CrashTestFrame && _options.CrashTest is { } crash) Crash(crash);

            var keys = KeyboardReader.Read(_sound.Settings.Keys);
            PointerBridge.Sample();
            var pad = _gamepad.Update(_padReader.Read(), Raylib.GetTime(), GamepadReader.Name);
            bool steerable = _film == null && !_clock.IsPaused && JoyStickController.ReadyIn(engine);
            keys = WithPad(keys, pad, panelUp: _film == null && !_clock.IsPaused && !steerable);
            // A key row waiting for its key takes the key, whatever it would do otherwise.
            if (keys.ToggleMute && _pause.Capturing == null) ToggleMute(engine);
            if (keys.ToggleFullscreen) ToggleFullscreen(engine);
            if (keys.ToggleStats) ToggleStats();
            _window.Track();
            if (_film != null) _film.OnKeys(keys);
            else UpdatePause(engine, keys);
            _sound.Apply(engine, _clock.IsPaused);
            if (_film is { LeaveAsked: true }) break;

            float measuredFrame = Raylib.GetFrameTime();
            double now = Raylib.GetTime();
            Raylib.BeginDrawing();
            if (_film != null)
            {
                if (PlayFilm(engine, renderer) is int filmExit) exitCode = filmExit;
            }
            else if (_clock.IsPaused)
            {
                PointerBridge.SubmitScreen(engine.Input);
                DrawPaused(renderer);
            }
            else
            {
                Present(engine.Presentation);
                DrivePointer(engine, keys, steerable ? pad : default);
                var focusKeys = DriveFocus(engine, keys);
                if (keys.SoundKeys != 0) SceneObject.FindFirst<ShowcaseSoundBoard>()?.Press(keys.SoundKeys);
                float seconds = _clock.FrameSeconds(measuredFrame);
                double real = _clock.RealSeconds(now);
                _recorder?.BeforeFrame(seconds, real, focusKeys);
                engine.Frame(seconds, real);
                _recorder?.AfterFrame();
            }
            audio.Update();
            _stats.Sample(engine, measuredFrame, now);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            overlay.DrawPauseMenu(_pause, width, height);
            if (_film != null) overlay.DrawBanner(FilmBanner(), width, height);
            overlay.DrawStats(_stats, width, height, renderer.Ui.TopBarBottom);
            if (keys.Screenshot) SaveScreenshot(engine);
            if (frame == limit && _options.ScreenshotPath != null)
            {
                exitCode = ScriptedScreenshot(_options.ScreenshotPath);
                shot = true;
            }
            Raylib.EndDrawing();
            if (stopwatch.IsRunning) steady.EndFrame(engine.Scenes.LoadCount, Managers.IsStartedIn(engine) && Managers.Scene.IsChanging);
            if (frame == StartupProfile.RecordedFrames) _startupProfile?.Finish();
        }

        if (_options.ScreenshotPath != null && !shot)
        {
            Console.Error.WriteLine($"The window closed before frame {limit}; no screenshot was taken.");
            return 1;
        }
        if (bench)
        {
            stopwatch.Stop();
            int collections = GC.CollectionCount(0) - collectionsBefore;
            if (measured > 0) ReportBench(measured, stopwatch.Elapsed.TotalSeconds, steady, collections, renderer);
        }
        return exitCode;
    }

    static void Crash(CrashTest where)
    {
        const string Message = "The crash test asked for an unexpected error";
        if (where == CrashTest.Main) throw new InvalidOperationException(Message);
        new Thread(() => throw new InvalidOperationException(Message)) { IsBackground = true, Name = "Crash test" }.Start();
    }

    // ---- pause ------------------------------------------------------------------------------

    void UpdatePause(Engine engine, in KeyFrame keys)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (_pause.IsOpen)
        {
            var action = _pause.OnKeys(keys);
            if (action == PauseAction.None)
            {
                var layout = _pause.LayoutFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var button = PointerBridge.Button;
                action = _pause.OnPointer(layout, Raylib.GetMousePosition(), button.WentDown, button.WentUp, focused && !minimised);
            }
            // The menu had this frame's clicks; none of them reaches the game after a resume.
            PointerBridge.Button.Forget();
            if (action == PauseAction.Resume) Resume(engine);
            else if (action == PauseAction.Quit) _quit = true;
        }
        else if (keys.Pause || keys.Back) Pause(engine, PauseReason.Menu);
        // A scripted run is a recording, not a session: where the focus goes doesn't stop it.
        else if (!_options.IsScripted && minimised && !_wasMinimised) Pause(engine, PauseReason.Minimised);
        else if (!_options.IsScripted && _wasFocused && !focused) Pause(engine, PauseReason.FocusLost);
        _wasFocused = focused;
        _wasMinimised = minimised;
    }

    void Pause(Engine engine, PauseReason reason)
    {
        _pause.Open(reason);
        if (_clock.IsPaused) return;
        _clock.Pause(Raylib.GetTime());
        // A hand on the mouse or the keys lets go while away; the autoplayer's hand stays where it was.
        if (_autoPlayer == null)
        {
            _steering.Release(engine.Input);
            engine.Input.Submit(engine.Input.Position, false);
        }
        _pausedDrawFailed = false;
        string why = reason switch
        {
            PauseReason.FocusLost => "the window lost focus",
            PauseReason.Minimised => "the window was minimised",
            _ => "Escape",
        };
        engine.Log.Write(LogLevel.Info, $"Paused ({why}) at frame {_hostFrame}: {State(engine)}");
    }

    void Resume(Engine engine)
    {
        double away = _clock.Resume(Raylib.GetTime());
        _pause.Close();
        // The click that came back is not the game's: the pointer stays up until it is released.
        _swallowPress = PointerBridge.IsPressed();
        // Levels changed in the menu are kept as soon as the menu closes.
        if (!_options.IsScripted) _sound.SaveIfChanged(_settingsFile);
        engine.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Resumed at frame {_hostFrame} after {away:F1} s: {State(engine)}"));
    }

    /// <summary>The scene as it stands: for the pause lines, so a run shows that nothing moved while paused.</summary>
    static string State(Engine engine)
    {
        long steps = engine.TryGetModule<PhysicsWorld>()?.StepCount ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"game time {engine.Time.GameTime:F3} s, {steps} physics steps, scene {SceneDigest.Format(SceneDigest.Of(engine))}");
    }

    void DrawPaused(FrameRenderer renderer)
    {
        try
        {
            renderer.Draw();
        }
        catch (Exception e) when (!_pausedDrawFailed)
        {
            _pausedDrawFailed = true;
            Log.Exception(e, "Drawing the paused scene failed");
        }
        catch (Exception)
        {
            // Logged once per pause; the menu still draws over whatever is there.
        }
    }

    // ---- input ------------------------------------------------------------------------------

    /// <summary>
    /// The pad's share of the frame's keys: Start pauses, B goes back, A presses, the d-pad and the
    /// stick move through the pause menu, and through the game's buttons while a panel is up (not
    /// while playing, when they steer).
    /// </summary>
    static KeyFrame WithPad(in KeyFrame keys, in PadFrame pad, bool panelUp) => keys with
    {
        Pause = keys.Pause || pad.Start,
        Back = keys.Back || pad.B,
        Press = keys.Press || pad.A,
        MenuUp = keys.MenuUp || pad.Up,
        MenuDown = keys.MenuDown || pad.Down,
        MenuLeft = keys.MenuLeft || pad.Left,
        MenuRight = keys.MenuRight || pad.Right,
        FocusNext = keys.FocusNext || (panelUp && (pad.Down || pad.Right)),
        FocusPrevious = keys.FocusPrevious || (panelUp && !(pad.Down || pad.Right) && (pad.Up || pad.Left)),
    };

    /// <summary>The player's UI size and motion settings, handed to the engine before each frame (a film keeps the recorded ones).</summary>
    void Present(PresentationSettings presentation)
    {
        presentation.UiScale = _sound.Settings.UiScale / 100f;
        presentation.ReducedMotion = _sound.Settings.ReducedMotion;
    }

    /// <param name="pad">The pad's frame while it may steer; none otherwise.</param>
    void DrivePointer(Engine engine, in KeyFrame keys, in PadFrame pad)
    {
        var input = engine.Input;
        // The autoplayer's pointer replaces the mouse's; the screen size still comes from the window.
        if (_autoPlayer != null)
        {
            PointerBridge.SubmitScreen(input);
            _autoPlayer.Tick();
            return;
        }
        if (!PointerBridge.SubmitScreen(input))
        {
            _steering.Release(input);
            return;
        }
        // What the player touched last: the first play's hint shows keys or a hand after it.
        if (keys.Steer != SteerKeys.None || keys.FocusNext || keys.FocusPrevious || keys.Press || pad.Used) input.LastInputWasKey = true;
        else if (PointerBridge.WasUsed()) input.LastInputWasKey = false;
        bool pressed = PointerBridge.IsPressed();
        if (_swallowPress && !pressed) _swallowPress = false;
        // Whichever of mouse and keys or stick began a drag keeps the pointer until it lets go; keys win over the stick.
        bool mouseDragging = pressed && !_steering.IsSteering;
        var tilt = keys.Steer != SteerKeys.None ? SteeringDrag.Direction(keys.Steer) : pad.Tilt;
        if (!_swallowPress && !mouseDragging && _steering.Update(tilt, input, _reachesJoystick!)) return;
        PointerBridge.Submit(input, allowPress: !_swallowPress);
    }

    /// <summary>The focus ring's keys, applied as a replay applies them; what they were, for the recording.</summary>
    static ReplayKeys DriveFocus(Engine engine, in KeyFrame keys)
    {
        var focus = ReplayKeys.None;
        if (keys.FocusNext) focus |= ReplayKeys.FocusNext;
        if (keys.FocusPrevious) focus |= ReplayKeys.FocusPrevious;
        if (keys.Press) focus |= ReplayKeys.PressFocused;
        ReplayPlayer.ApplyKeys(engine, focus);
        return focus;
    }

    // ---- recording and films ----------------------------------------------------------------

    /// <summary>Every play of the game is recorded, and any run asked to record.</summary>
    void StartRecording(Engine engine)
    {
        if (_options.RecordPath == null && _startScene != GameReplay.StartScene) return;
        _recorder = GameReplay.StartRecording(engine, _startScene, out string? problem);
        if (_recorder == null) engine.Log.Write(LogLevel.Warning, $"This play isn't recorded: {problem}");
    }

    /// <summary>
    /// Finishes the recording and saves it on another thread: to the file asked for, or among the data
    /// folder's last plays. False when an asked-for file couldn't be written; none when nothing was recorded.
    /// </summary>
    Task<bool>? SaveRecording(Engine engine)
    {
        var replay = _recorder?.Finish();
        if (replay == null) return null;
        string frames = $"Replay of {replay.FrameCount} frames{(_recorder!.IsFull ? " (the most one replay holds)" : "")}";
        return Task.Run(() => KeepRecording(engine, replay, frames));
    }

    bool KeepRecording(Engine engine, ReplayFile replay, string frames)
    {
        if (_options.RecordPath != null)
        {
            string path = Path.GetFullPath(_options.RecordPath);
            if (!replay.TrySave(path, out string? error))
            {
                Console.Error.WriteLine(error);
                return false;
            }
            Console.WriteLine($"{frames} saved to {path}, final hash {SceneDigest.Format(replay.FinalHash)}");
            return true;
        }
        string? kept = ReplayShelf.Keep(_dataFolder, replay, DateTime.Now, out string? problem);
        if (kept != null) engine.Log.Write(LogLevel.Info, $"{frames} saved to {kept}");
        else engine.Log.Write(LogLevel.Warning, problem!);
        return true;
    }

    bool BeginFilm(Engine engine, ReplayFile replay, out ReplayCopy? copy)
    {
        copy = null;
        try
        {
            copy = GameReplay.Begin(engine, replay);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Replay '{_options.ReplayPath}' can't be played: {e.Message}");
            return false;
        }
        if (copy.CultureMissing)
            engine.Log.Write(LogLevel.Warning, $"This machine doesn't know the recorded culture '{replay.Start.Culture}'; texts may differ from the recording.");
        _film = new ReplayFilm(new ReplayPlayer(engine, replay));
        // The recording's frames draw themselves; the film draws once per window frame.
        engine.Renderer = null;
        return true;
    }

    /// <summary>Plays the window frame's share of recorded frames and draws the last; the exit status once the film is over.</summary>
    int? PlayFilm(Engine engine, FrameRenderer renderer)
    {
        var player = _film!.Player;
        for (int n = _film.FramesNow(); n > 0 && player.BeforeFrame(out float seconds, out double real); n--)
        {
            engine.Frame(seconds, real);
            player.AfterFrame();
        }
        FitWindow(engine.Input.ScreenWidth, engine.Input.ScreenHeight);
        DrawPaused(renderer);
        if (!player.IsFinished || _filmReported) return null;
        _filmReported = true;
        string summary = player.Summary();
        Console.WriteLine(summary);
        engine.Log.Write(player.Matches ? LogLevel.Info : LogLevel.Warning, summary);
        return player.Matches ? 0 : 1;
    }

    /// <summary>The window takes the recorded screen's size, so the film shows what the player saw.</summary>
    static void FitWindow(int width, int height)
    {
        if (width <= 0 || height <= 0 || GameWindow.IsFullscreen) return;
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
    }

    string FilmBanner()
    {
        int version = _film!.Version * 2 + (_film.Player.IsFinished ? 1 : 0);
        if (version != _filmBannerVersion || _filmBanner == null)
        {
            _filmBanner = _film.Banner();
            _filmBannerVersion = version;
        }
        return _filmBanner;
    }

    /// <summary>The settings written when they changed, except in a scripted run, which leaves the files as they were.</summary>
    void SaveSettings()
    {
        if (!_options.IsScripted) _sound.SaveIfChanged(_settingsFile);
    }

    void ToggleMute(Engine engine)
    {
        _sound.ToggleMute(engine);
        if (!_options.IsScripted && !_pause.IsOpen) _sound.SaveIfChanged(_settingsFile);
    }

    void ToggleFullscreen(Engine engine)
    {
        _window.ToggleFullscreen();
        engine.Log.Write(LogLevel.Info, GameWindow.IsFullscreen ? "Window: fullscreen" : "Window: windowed");
    }

    void ToggleStats()
    {
        _stats.Visible = !_stats.Visible;
        if (_stats.Visible) _stats.Compose();
    }

    // ---- screenshots and the bench ----------------------------------------------------------

    /// <summary>F12: the window as shown, overlays and all, into the data folder's screenshots folder.</summary>
    void SaveScreenshot(Engine engine)
    {
        string folder = Path.Combine(_dataFolder, ScreenCapture.FolderName);
        string? saved = ScreenCapture.Save(ScreenCapture.NextPath(folder, DateTime.Now), out var size);
        if (saved != null) engine.Log.Write(LogLevel.Info, $"Screenshot {size.Width}x{size.Height} saved to {saved}");
        else engine.Log.Write(LogLevel.Error, $"The screenshot couldn't be written into '{folder}'.");
    }

    /// <summary>The command line's screenshot after its frames; 0 on success, 1 otherwise.</summary>
    static int ScriptedScreenshot(string path)
    {
        string? saved = ScreenCapture.Save(path, out var size);
        if (saved == null)
        {
            Console.Error.WriteLine($"The screenshot couldn't be written to '{Path.GetFullPath(path)}'.");
            return 1;
        }
        Console.WriteLine($"Screenshot {size.Width}x{size.Height} saved to {saved}");
        return 0;
    }

    void ApplySettings(EngineSettings settings, bool bench)
    {
        if (settings.Version == _appliedSettings) return;
        _appliedSettings = settings.Version;
        if (bench)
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

    void ReportBench(int frames, double seconds, SteadyAllocation steady, int collections, FrameRenderer renderer)
    {
        double fps = frames / Math.Max(seconds, 1e-9);
        Console.WriteLine(
            $"Bench: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, " +
            $"scene {_startScene}{(_startScene == ShowcaseScene.Name ? $" with {_options.ShowcasePieces} pieces" : "")}" +
            $"{(_stats.Visible ? ", statistics shown" : "")}, " +
            $"{renderer.World.MeshesDrawn} meshes drawn ({renderer.World.CoarseMeshesDrawn} coarse, {renderer.World.TinyMeshesDrawn} of them tiny): " +
            $"{fps:F1} frames/s ({seconds * 1000 / frames:F2} ms/frame), " +
            $"{(double)steady.Bytes / Math.Max(1, steady.Frames):F1} bytes allocated per frame ({steady.Bytes} in all" +
            (steady.LeftOut > 0 ? $"; {steady.LeftOut} frames of scene loads and the {BenchWarmupFrames} after each left out" : "") + "), " +
            $"{collections} gen-0 collections");
    }

    static void Echo(LogEntry e) => Console.WriteLine($"[{e.Level}] {e.Message}");

    // Settings are read before the engine exists; their one line per problem goes where the log's lines go.
    static void Echo(string warning) => Echo(new LogEntry(LogLevel.Warning, warning, 0));
}
