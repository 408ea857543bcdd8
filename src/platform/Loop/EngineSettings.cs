namespace Boltyard.Platform;

/// <summary>Run-time settings the game sets and the host applies.</summary>
public sealed class EngineSettings
{
    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0: vertical sync off; 1 or more: sync to every n-th refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Counts writes to the settings above, so a host re-applies only on change.</summary>
    public int Version { get; private set; }

    internal void Touch() => Version++;
}

/// <summary>Static access to the process-wide run settings and the run state.</summary>
public static class Application
{
    static EngineSettings S => Engine.Current.Settings;

    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set { S.TargetFrameRate = value; S.Touch(); }
    }

    public static int VSyncCount
    {
        get => S.VSyncCount;
        set { S.VSyncCount = value; S.Touch(); }
    }

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set { S.MultiTouchEnabled = value; S.Touch(); }
    }

    /// <summary>True while an engine runs the game (false in editing tools and after shutdown).</summary>
    public static bool IsPlaying => Engine.CurrentOrNull is { IsRunning: true };
}
