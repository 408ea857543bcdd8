namespace Boltyard.Desktop;

/// <summary>
/// The times the host hands the engine: frame times with stalls and the frame after a pause cut
/// down to one ordinary frame, and a real-time clock that stands still while the game is paused.
/// </summary>
/// <remarks>
/// The engine caps a frame at a third of a second on its own; that still lets the world jump after
/// the window was dragged or the process stopped for a while. Real time is held with game time so a
/// real-time delay the game awaits doesn't run out while the player is away.
/// </remarks>
public sealed class FrameClock
{
    /// <summary>A frame longer than this is a stall (a dragged window, a suspended process), not play.</summary>
    public const float StallSeconds = 0.25f;

    double _pausedTotal;
    double _pausedAt;
    bool _resumed;

    /// <summary>The frame time given in place of a stall: one frame at the target rate.</summary>
    public float NominalFrame { get; set; } = 1f / WindowSettings.DefaultFrameRate;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds of real time spent paused so far.</summary>
    public double PausedSeconds => _pausedTotal;

    /// <summary>Stops the clock at <paramref name="now"/> (host seconds).</summary>
    public void Pause(double now)
    {
        if (IsPaused) return;
        IsPaused = true;
        _pausedAt = now;
    }

    /// <summary>Runs the clock again; returns how long it stood still.</summary>
    public double Resume(double now)
    {
        if (!IsPaused) return 0;
        IsPaused = false;
        double paused = Math.Max(0, now - _pausedAt);
        _pausedTotal += paused;
        _resumed = true;
        return paused;
    }

    /// <summary>The frame time to give the engine for a measured one.</summary>
    public float FrameSeconds(float measured)
    {
        if (!float.IsFinite(measured) || measured < 0f) measured = 0f;
        bool firstAfterPause = _resumed;
        _resumed = false;
        if (firstAfterPause || measured > StallSeconds) return MathF.Min(measured, NominalFrame);
        return measured;
    }

    /// <summary>The engine's real-time clock at host time <paramref name="now"/>: host time less the paused time.</summary>
    public double RealSeconds(double now) => now - _pausedTotal - (IsPaused ? Math.Max(0, now - _pausedAt) : 0);
}
