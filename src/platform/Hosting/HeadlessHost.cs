using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Runs the engine without a window: a fixed frame time on a virtual clock (game and real time
/// advance together, so nothing ever sleeps), a scriptable primary pointer and screen size.
/// Tests, benchmarks and the autoplay driver run the game through it, giving it the screen size the
/// game is laid out for.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    Vector2 _pointer;
    bool _held;
    readonly SynchronizationContext? _previousContext;

    public HeadlessHost(int seed = 0, float frameTime = 1f / 60f,
        int screenWidth = PointerInput.DefaultScreenWidth, int screenHeight = PointerInput.DefaultScreenHeight)
    {
        Engine = new Engine(seed);
        FrameTime = frameTime;
        Engine.Input.SetScreenSize(screenWidth, screenHeight);
        // The thread that drives the host is the game's main thread, between frames too: what its
        // code awaits comes back in a frame's task step, never on another thread.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Context);
    }

    public Engine Engine { get; }

    /// <summary>Seconds each frame advances the virtual clock by.</summary>
    public float FrameTime { get; set; }

    /// <summary>The virtual real-time clock, in seconds.</summary>
    public double Clock { get; private set; }

    public long Frames => Engine.Time.FrameCount;

    /// <summary>Advances the clock by one frame time and runs one frame.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>Records every frame the host runs, with what it submitted before it, while set.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>Runs one frame of the given length (a stall, a hitch).</summary>
    public void Step(float seconds)
    {
        Clock += seconds;
        Recorder?.BeforeFrame(seconds, Clock);
        Engine.Frame(seconds, Clock);
        Recorder?.AfterFrame();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame); false if the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void SetScreenSize(int width, int height) => Engine.Input.SetScreenSize(width, height);

    /// <summary>Presses the primary pointer at a screen pixel (origin bottom left); seen from the next frame.</summary>
    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _held = true;
        Engine.Input.Submit(_pointer, true);
    }

    public void PointerMove(Vector2 position)
    {
        _pointer = position;
        Engine.Input.Submit(_pointer, _held);
    }

    public void PointerUp()
    {
        _held = false;
        Engine.Input.Submit(_pointer, false);
    }

    public void PointerUp(Vector2 position)
    {
        _pointer = position;
        PointerUp();
    }

    /// <summary>Down, one frame, up, one frame: a click at a point.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (SynchronizationContext.Current == Engine.Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
