using System.Collections;

namespace Boltyard.Platform;

/// <summary>A frame routine started on a behaviour; the handle stops it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; private set; }
    internal double ResumeAt;
    internal long QueuedFrame;

    /// <summary>Counts the starts of this handle: a wait queued by an earlier run is not this run's.</summary>
    internal int Run;

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Finish() => IsRunning = false;

    internal void Restart(IEnumerator body)
    {
        Body = body;
        Run++;
        IsRunning = true;
    }
}

/// <summary>Suspends a routine for a number of seconds of game time. Holds no progress: share instances freely.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Suspends a routine until after the next physics step. Holds no progress: share instances freely.</summary>
public sealed class WaitForFixedStep
{
}
