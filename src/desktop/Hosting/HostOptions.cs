namespace Boltyard.Desktop;

/// <summary>What the command line asked for; <see cref="HostCommandLine"/> reads it.</summary>
public sealed record HostOptions
{
    /// <summary>Folder the stores keep their files in; none means the platform's user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Save a PNG of the window here after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting (and taking the screenshot); none runs until the window closes.</summary>
    public int? Frames { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Open the renderer's showcase instead of the start scene.</summary>
    public bool Showcase { get; init; }

    /// <summary>Scene to open; none means the host's default start scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Pieces the showcase stacks up (a load for the frame bench).</summary>
    public int ShowcasePieces { get; init; } = ShowcaseDefaults.Pieces;

    /// <summary>Run this many measured frames unthrottled, print frame rate, frame times, collections and allocations, exit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>The bench keeps the frame-rate cap: its frames are played at the game's pace, as a player gets them.</summary>
    public bool BenchPaced { get; init; }

    public int Seed { get; init; }

    /// <summary>Let the autoplayer play the game through the pointer instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Window size to open with; none means the saved size, or the default portrait one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Open with the frame statistics shown (F3 toggles them).</summary>
    public bool ShowStats { get; init; }

    /// <summary>Save the replay of this play here when it ends, instead of among the data folder's replays.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay back as a film instead of a play.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Throw an unexpected error at <see cref="CrashTestFrame"/>, on this thread or another: a check of the crash report.</summary>
    public CrashTest? CrashTest { get; init; }

    public const int CrashTestFrame = 30;

    /// <summary>
    /// A run that ends by itself after a set number of frames (a screenshot, a bench): focus changes
    /// don't pause it and it leaves the saved window settings alone.
    /// </summary>
    public bool IsScripted => Frames != null || BenchFrames != null;

    /// <summary>Frames run before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;
}

/// <summary>Where <see cref="HostOptions.CrashTest"/> throws.</summary>
public enum CrashTest
{
    Main,
    Thread,
}

/// <summary>Showcase settings shared by the options and the scene.</summary>
public static class ShowcaseDefaults
{
    public const int Pieces = 40;
}
