using System.Diagnostics;

namespace Boltyard.Desktop.Tests;

/// <summary>
/// Works a window on the test display through xdotool, as a player at the keyboard and mouse would:
/// keys and clicks go to whichever window has the focus.
/// </summary>
public static class Xdo
{
    /// <summary>Where xdotool is, or none.</summary>
    public static string? Path { get; } = Find();

    static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(dir, "xdotool");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xdotool is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20))) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        return output.Trim();
    }

    /// <summary>The window of a process, waiting until it is there; and until it has the keyboard focus.</summary>
    public static string FocusedWindowOf(int processId, TimeSpan timeout)
    {
        var stopwatch = Stopwatch.StartNew();
        string window = Run("search", "--sync", "--onlyvisible", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];
        while (Run("getwindowfocus") != window)
        {
            if (stopwatch.Elapsed > timeout) throw new TimeoutException($"Window {window} never got the focus.");
            Thread.Sleep(50);
        }
        return window;
    }

    /// <summary>Taps keys, one after another (names as xdotool knows them: Escape, Tab, Return, F12, shift+Tab).</summary>
    public static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Run("key", key);
            // A frame or two between taps, as a hand would leave.
            Thread.Sleep(80);
        }
    }

    /// <summary>Holds a key down for a while.</summary>
    public static void Hold(string key, TimeSpan time)
    {
        Run("keydown", key);
        Thread.Sleep(time);
        Run("keyup", key);
    }

    /// <summary>Presses and releases the left button at a point of the window, held long enough for a frame to see it.</summary>
    public static void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run("mousedown", "1");
        Thread.Sleep(100);
        Run("mouseup", "1");
    }

    /// <summary>Gives the keyboard focus to the root window, so the app's window loses it.</summary>
    public static void FocusElsewhere() => Run("windowfocus", Run("search", "--maxdepth", "0", "--name", "").Split('\n')[0]);

    public static void Focus(string window) => Run("windowfocus", "--sync", window);
}
