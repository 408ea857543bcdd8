using System.Globalization;

namespace Boltyard.Desktop.Hosting;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws; a bad line gives an error text.</summary>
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

    /// <summary>Run this many measured frames unthrottled, print frame rate and allocations, exit.</summary>
    public int? BenchFrames { get; init; }

    public int Seed { get; init; }

    public bool Help { get; init; }

    /// <summary>Let the autoplayer play the game through the pointer instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Window size to open with; none means the saved size, or the default portrait one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Open with the frame statistics shown (F3 toggles them).</summary>
    public bool ShowStats { get; init; }

    /// <summary>
    /// A run that ends by itself after a set number of frames (a screenshot, a bench): focus changes
    /// don't pause it and it leaves the saved window settings alone.
    /// </summary>
    public bool IsScripted => Frames != null || BenchFrames != null;

    public const string Usage = """
        Usage: Boltyard.Desktop [options]

          --data-dir DIR        keep saved progress, preferences, window settings and screenshots in DIR
          --fullscreen          open as a borderless window covering the monitor (F11 or Alt+Enter switches)
          --screenshot FILE     save a PNG of the window after --frames frames (default 60), then exit
          --frames N            run N frames, then exit
          --autoplay            let the built-in player play the game (watch it play)
          --window WxH          open the window at W by H pixels, e.g. --window 444x480
          --stats               show frames per second, frame and physics times and counts (F3 switches)
          --showcase            open the renderer showcase (every drawable kind)
          --scene NAME          open the scene NAME
          --pieces N            pieces in the showcase (default 40)
          --bench-frames N      run N frames unthrottled, print frames per second and bytes allocated per frame, exit
          --seed N              seed of the game's random numbers (default 0)
          --help                show this text

        Keys: arrows or WASD steer, Tab and Shift+Tab move between buttons, Enter or Space presses
        the one marked, Escape pauses, F11 or Alt+Enter switches fullscreen, F3 shows statistics,
        F12 saves a screenshot into the data folder's screenshots folder.
        """;

    /// <summary>Frames run before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--showcase":
                    o = o with { Showcase = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--stats":
                    o = o with { ShowStats = true };
                    break;
                case "--window":
                    if (!Value(args, ref i, a, out var size, out error)) return null;
                    if (!TryParseSize(size!, out var window))
                    {
                        error = $"--window needs a size like 444x960, not '{size}'.";
                        return null;
                    }
                    o = o with { WindowSize = window };
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, a, out var dir, out error)) return null;
                    o = o with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, out var file, out error)) return null;
                    o = o with { ScreenshotPath = file };
                    break;
                case "--scene":
                    if (!Value(args, ref i, a, out var scene, out error)) return null;
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!Count(args, ref i, a, 1, out int frames, out error)) return null;
                    o = o with { Frames = frames };
                    break;
                case "--bench-frames":
                    if (!Count(args, ref i, a, 1, out int bench, out error)) return null;
                    o = o with { BenchFrames = bench };
                    break;
                case "--pieces":
                    if (!Count(args, ref i, a, 0, out int pieces, out error)) return null;
                    o = o with { ShowcasePieces = pieces };
                    break;
                case "--seed":
                    if (!Value(args, ref i, a, out var seedText, out error)) return null;
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{seedText}'.";
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        if (o.ScreenshotPath != null && o.BenchFrames != null)
        {
            error = "--screenshot and --bench-frames can't be combined.";
            return null;
        }
        if (o.ScreenshotPath != null && o.Frames == null) o = o with { Frames = DefaultScreenshotFrames };
        return o;
    }

    static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < WindowSettings.MinimumWidth || h < WindowSettings.MinimumHeight || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    static bool Value(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    static bool Count(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!Value(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{name} needs a whole number of at least {min}, not '{text}'.";
            return false;
        }
        return true;
    }
}

/// <summary>Showcase settings shared by the options and the scene.</summary>
public static class ShowcaseDefaults
{
    public const int Pieces = 40;
}
