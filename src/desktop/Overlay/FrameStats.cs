using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The numbers behind the F3 overlay: frames per second, frame time, the physics step's time, and the
/// scene's active objects and bodies, gathered every frame and written as text twice a second into a
/// buffer that is reused, so showing them allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Seconds between refreshes of the text: slow enough to read.</summary>
    public const double RefreshSeconds = 0.5;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    readonly char[] _text = new char[512];
    int _length;

    double _windowStart = double.NaN;
    int _frames;
    double _frameSum, _frameMax;
    long _lastStepCount = -1;
    long _steps;
    double _stepMillisecondsSum;

    /// <summary>The overlay's lines, as of the last refresh.</summary>
    public ReadOnlySpan<char> Text => _text.AsSpan(0, _length);

    public bool Visible { get; set; }

    public double FramesPerSecond { get; private set; }
    public double FrameMilliseconds { get; private set; }
    public double WorstFrameMilliseconds { get; private set; }
    public double StepMilliseconds { get; private set; }
    public double StepsPerSecond { get; private set; }
    public int ActiveObjects { get; private set; }
    public int Objects { get; private set; }
    public int Bodies { get; private set; }
    public int AwakeBodies { get; private set; }

    /// <summary>Once a frame, after the engine's frame: <paramref name="frameSeconds"/> is the measured frame time, <paramref name="now"/> the host clock.</summary>
    public void Sample(Engine engine, float frameSeconds, double now)
    {
        if (double.IsNaN(_windowStart)) _windowStart = now;
        _frames++;
        _frameSum += frameSeconds;
        _frameMax = Math.Max(_frameMax, frameSeconds);

        var physics = engine.TryGetModule<PhysicsWorld>();
        if (physics is { IsDisposed: false })
        {
            long count = physics.StepCount;
            if (_lastStepCount >= 0 && count > _lastStepCount)
            {
                // Only the frame's last step is timed; the frame's other steps are taken to be like it.
                long steps = count - _lastStepCount;
                _steps += steps;
                _stepMillisecondsSum += physics.LastStepMilliseconds * steps;
            }
            _lastStepCount = count;
        }

        double elapsed = now - _windowStart;
        if (elapsed < RefreshSeconds) return;
        FramesPerSecond = _frames / elapsed;
        FrameMilliseconds = _frameSum * 1000.0 / _frames;
        WorstFrameMilliseconds = _frameMax * 1000.0;
        StepMilliseconds = _steps > 0 ? _stepMillisecondsSum / _steps : 0;
        StepsPerSecond = _steps / elapsed;
        CountObjects(engine);
        Bodies = physics is { IsDisposed: false } ? physics.BodyCount : 0;
        AwakeBodies = physics is { IsDisposed: false } ? physics.JitterWorld.RigidBodies.ActiveCount : 0;
        if (Visible) Compose();

        _windowStart = now;
        _frames = 0;
        _frameSum = _frameMax = 0;
        _steps = 0;
        _stepMillisecondsSum = 0;
    }

    /// <summary>Shows or hides the overlay; shown, its text is written at once, not at the next refresh.</summary>
    public void Toggle()
    {
        Visible = !Visible;
        if (Visible) Compose();
    }

    /// <summary>Writes the text now (when the overlay is shown between refreshes).</summary>
    public void Compose()
    {
        _length = 0;
        Put(FramesPerSecond, "F0"); Put(" fps   "); Put(FrameMilliseconds, "F1"); Put(" ms/frame (worst "); Put(WorstFrameMilliseconds, "F1"); Put(")\n");
        Put("physics "); Put(StepMilliseconds, "F2"); Put(" ms/step, "); Put(StepsPerSecond, "F0"); Put(" steps/s\n");
        Put("objects "); Put(ActiveObjects); Put(" active of "); Put(Objects); Put("\n");
        Put("bodies "); Put(Bodies); Put(", "); Put(AwakeBodies); Put(" awake");
    }

    void CountObjects(Engine engine)
    {
        int active = 0, all = 0;
        Count(engine.Scenes.ActiveScene.RootObjects, ref active, ref all);
        Count(engine.Scenes.PersistentScene.RootObjects, ref active, ref all);
        ActiveObjects = active;
        Objects = all;
    }

    static void Count(IReadOnlyList<SceneObject> roots, ref int active, ref int all)
    {
        for (int i = 0; i < roots.Count; i++) Count(roots[i].Transform, ref active, ref all);
    }

    static void Count(Transform t, ref int active, ref int all)
    {
        all++;
        if (t.SceneObject.ActiveInHierarchy) active++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref active, ref all);
    }

    // Appends to the buffer without a string in between; what doesn't fit is cut off.
    void Put(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _text.Length - _length);
        text[..n].CopyTo(_text.AsSpan(_length));
        _length += n;
    }

    void Put(double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_text.AsSpan(_length), out int written, format, Invariant)) _length += written;
    }

    void Put(int value)
    {
        if (value.TryFormat(_text.AsSpan(_length), out int written, default, Invariant)) _length += written;
    }
}
