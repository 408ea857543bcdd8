using System.Diagnostics;
using Boltyard.Desktop.Audio;
using Boltyard.Desktop.Input;
using Boltyard.Desktop.Rendering;
using Boltyard.Desktop.Showcase;
using Boltyard.Desktop.Text;
using Boltyard.Game;
using Boltyard.Game.Content;
using Boltyard.Platform;
using Boltyard.Platform.Audio;
using Boltyard.Platform.Storage;
using Raylib_cs;

namespace Boltyard.Desktop.Hosting;

/// <summary>
/// Runs one engine in a raylib window: applies the engine's settings, feeds it the pointer, the
/// screen size and raylib's frame time, draws through <see cref="FrameRenderer"/>, drives audio,
/// and takes the screenshot or the frame bench the command line asked for.
/// </summary>
/// <remarks>All raylib calls happen on the thread that calls <see cref="Run"/>.</remarks>
public sealed class DesktopHost
{
    /// <summary>Frames run before the bench starts measuring, so loading and first-use costs stay out.</summary>
    public const int BenchWarmupFrames = 120;

    readonly HostOptions _options;
    readonly string _startScene;
    int _appliedSettings = -1;
    AutoPlayer? _autoPlayer;

    public DesktopHost(HostOptions options, string startScene)
    {
        _options = options;
        _startScene = startScene;
    }

    /// <summary>Opens the window, runs until it closes or the asked frames are done; the process exit code.</summary>
    public int Run()
    {
        OpenWindow();
        var engine = new Engine(_options.Seed);
        engine.Log.Written += Echo;
        RaylibAudioBackend? audio = null;
        FontAtlas? font = null;
        FrameRenderer? renderer = null;
        try
        {
            if (_options.DataDirectory != null) StorageSystem.Install(engine, _options.DataDirectory);
            audio = OpenAudio(engine);
            font = new FontAtlas(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), m => engine.Log.Write(LogLevel.Warning, m));
            renderer = new FrameRenderer(engine, font);
            engine.Renderer = renderer;

            RegisterScenes(engine);
            if (!engine.Scenes.IsRegistered(_startScene))
            {
                Console.Error.WriteLine($"There is no scene '{_startScene}'.");
                return 2;
            }
            PointerBridge.Submit(engine.Input);
            engine.Scenes.LoadScene(_startScene);
            if (_options.Autoplay) _autoPlayer = new AutoPlayer(engine);
            int exit = Loop(engine, renderer);
            if (audio != null)
                Console.WriteLine($"Audio: {audio.ClipCount} clips, {audio.VoicesStarted} voices started, at most {audio.PeakVoices} at once");
            return exit;
        }
        finally
        {
            // The engine first: its audio sources and stores go while the devices are still open.
            engine.Dispose();
            renderer?.Dispose();
            font?.Dispose();
            if (audio != null) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every scene the host can open: the game's, and the renderer's showcase.</summary>
    void RegisterScenes(Engine engine)
    {
        GameContent.Install(engine);
        int pieces = _options.ShowcasePieces;
        engine.Scenes.Register(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, pieces));
    }

    void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (_options.BenchFrames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = _options.WindowSize ?? (WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
        Raylib.InitWindow(width, height, WindowSettings.Title);
        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        // Escape is the game's to use, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Console.WriteLine($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    static RaylibAudioBackend? OpenAudio(Engine engine)
    {
        // Raylib would print its own warning too; the engine's one line is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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

    int Loop(Engine engine, FrameRenderer renderer)
    {
        bool bench = _options.BenchFrames != null;
        long limit = bench ? BenchWarmupFrames + _options.BenchFrames!.Value : _options.Frames ?? long.MaxValue;
        var audio = AudioSystem.For(engine);
        var stopwatch = new Stopwatch();
        long allocatedBefore = 0;
        int collectionsBefore = 0;
        int exitCode = 0, measured = 0;
        bool shot = false;

        for (long frame = 1; frame <= limit && !Raylib.WindowShouldClose(); frame++)
        {
            if (bench && frame == BenchWarmupFrames + 1)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                collectionsBefore = GC.CollectionCount(0);
                stopwatch.Start();
            }
            if (stopwatch.IsRunning) measured++;
            ApplySettings(engine.Settings, bench);
            // The autoplayer's pointer replaces the mouse's; the screen size still comes from the window.
            if (_autoPlayer != null)
            {
                PointerBridge.SubmitScreen(engine.Input);
                _autoPlayer.Tick();
            }
            else
            {
                PointerBridge.Submit(engine.Input);
            }

            Raylib.BeginDrawing();
            engine.Frame(Raylib.GetFrameTime(), Raylib.GetTime());
            audio.Update();
            if (frame == limit && _options.ScreenshotPath != null)
            {
                exitCode = Screenshot(_options.ScreenshotPath);
                shot = true;
            }
            Raylib.EndDrawing();
        }

        if (_options.ScreenshotPath != null && !shot)
        {
            Console.Error.WriteLine($"The window closed before frame {limit}; no screenshot was taken.");
            return 1;
        }
        if (bench)
        {
            stopwatch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int collections = GC.CollectionCount(0) - collectionsBefore;
            if (measured > 0) ReportBench(measured, stopwatch.Elapsed.TotalSeconds, allocated, collections, renderer);
        }
        return exitCode;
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
        Raylib.SetTargetFPS(settings.TargetFrameRate > 0 ? settings.TargetFrameRate : WindowSettings.DefaultFrameRate);
    }

    /// <summary>Saves the frame just drawn (before the buffers swap) as a PNG; 0 on success, 1 otherwise.</summary>
    static int Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The batch still holds the last draws; the screen must have them before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Console.Error.WriteLine($"The screenshot couldn't be written to '{full}'.");
            return 1;
        }
        Console.WriteLine($"Screenshot {image.Width}x{image.Height} saved to {full}");
        return 0;
    }

    void ReportBench(int frames, double seconds, long allocated, int collections, FrameRenderer renderer)
    {
        double fps = frames / Math.Max(seconds, 1e-9);
        Console.WriteLine(
            $"Bench: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, " +
            $"scene {_startScene}{(_startScene == ShowcaseScene.Name ? $" with {_options.ShowcasePieces} pieces" : "")}, " +
            $"{renderer.World.MeshesDrawn} meshes drawn ({renderer.World.CoarseMeshesDrawn} coarse): " +
            $"{fps:F1} frames/s ({seconds * 1000 / frames:F2} ms/frame), " +
            $"{(double)allocated / frames:F1} bytes allocated per frame ({allocated} in all), " +
            $"{collections} gen-0 collections");
    }

    static void Echo(LogEntry e) => Console.WriteLine($"[{e.Level}] {e.Message}");
}
