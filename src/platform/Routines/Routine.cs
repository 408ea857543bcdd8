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
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long QueuedFrame;

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Finish() => IsRunning = false;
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
