namespace Boltyard.Platform;

/// <summary>The clocks of one engine: scaled game time, the fixed physics step, and the host's real time.</summary>
public sealed class EngineTime
{
    /// <summary>Physics step length in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame time fed to the game; a stall longer than this is not caught up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame, so a slow frame can't spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame (capped like <see cref="DeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time at the start of the current frame.</summary>
    public float GameTime => (float)GameTimeExact;

    internal double GameTimeExact { get; set; }

    /// <summary>Seconds on the host's real-time clock.</summary>
    public double RealTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Seconds left over that have not yet been simulated by a physics step.</summary>
    internal double Accumulator { get; set; }

    /// <summary>
    /// How far the frame has come past the last physics step, in steps (0 to 1): the share of the way
    /// from a body's pose before the last step to its pose after it that drawing shows.
    /// </summary>
    public float StepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(Accumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>True while physics steps run (so a hook can read the step length as its frame time).</summary>
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static access to the current engine's clocks.</summary>
public static class Time
{
    static EngineTime T => Engine.Current.Time;

    /// <summary>Frame time in seconds; inside a physics step, the step length.</summary>
    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float GameTime => T.GameTime;
    public static double RealTime => T.RealTime;
    public static long FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }
}
