using System.Globalization;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The window a film plays in: sized to the recorded screen when that fits the monitor, else to the
/// largest of its shape that does (never larger than recorded), and the scale that draws the recorded
/// screen whole in whatever size the window has.
/// </summary>
/// <remarks>
/// The window is sized once per recorded size, so a player may still resize it; the drawing follows.
/// A recording's screen can be anything up to 16384 pixels a side: a window that size would take
/// gigabytes and crawl.
/// </remarks>
public sealed class FilmWindow
{
    /// <summary>Share of the monitor a film's window may take, leaving room for panels and the title bar.</summary>
    public const float MonitorShare = 0.9f;

    (int Width, int Height) _sized;

    /// <summary>The window for a recorded <paramref name="width"/> x <paramref name="height"/> screen on a monitor of the given size.</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        float scale = MathF.Min(1f, MathF.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }

    /// <summary>Window pixels per recorded pixel for the recorded screen drawn whole in the window.</summary>
    public static float ScaleFor(int width, int height, int windowWidth, int windowHeight) =>
        MathF.Min((float)windowWidth / width, (float)windowHeight / height);

    /// <summary>
    /// Sizes the window when the recorded screen's size changed (one line to <paramref name="log"/> when it had to
    /// be smaller); the drawing scale for this frame.
    /// </summary>
    public float Update(int width, int height, Action<string> log)
    {
        if (width <= 0 || height <= 0) return 1f;
        if ((width, height) != _sized && !GameWindow.IsFullscreen)
        {
            _sized = (width, height);
            int monitor = Raylib.GetCurrentMonitor();
            int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
            // A monitor that gives no size leaves the window as it is.
            var fit = monitorWidth > 0 && monitorHeight > 0
                ? Fit(width, height, monitorWidth, monitorHeight)
                : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (fit != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(fit.Item1, fit.Item2);
            if (fit != (width, height))
                log(string.Create(CultureInfo.InvariantCulture,
                    $"The film's recorded {width}x{height} screen is shown at {ScaleFor(width, height, fit.Item1, fit.Item2) * 100:0.#} % in a {fit.Item1}x{fit.Item2} window, to fit the {monitorWidth}x{monitorHeight} monitor."));
        }
        return ScaleFor(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
