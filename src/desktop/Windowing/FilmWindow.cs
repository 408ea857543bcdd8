using System.Globalization;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The window a film plays in: sized to the recorded screen when that fits the monitor, else shrunk to
/// its shape at the share of the monitor the game's own window takes (never larger than recorded), and
/// the scale that draws the recorded screen whole in whatever size the window has.
/// </summary>
/// <remarks>
/// The window is sized once per recorded size, so a player may still resize it; the drawing follows.
/// A recording's screen can be anything up to 16384 pixels a side: a window that size would take
/// gigabytes and crawl.
/// </remarks>
public sealed class FilmWindow
{
    (int Width, int Height) _sized;

    /// <summary>The window for a recorded <paramref name="width"/> x <paramref name="height"/> screen on a monitor of the given size.</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= monitorWidth && height <= monitorHeight) return (width, height);
        double scale = WindowPlacement.FitShare * Math.Min(monitorWidth / (double)width, monitorHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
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
            if (fit != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                Raylib.SetWindowSize(fit.Item1, fit.Item2);
                // Grown past the monitor's edge from where it stood: centred on the monitor instead.
                var at = Raylib.GetWindowPosition();
                var corner = Raylib.GetMonitorPosition(monitor);
                if (monitorWidth > 0 && (at.X + fit.Item1 > corner.X + monitorWidth || at.Y + fit.Item2 > corner.Y + monitorHeight))
                    Raylib.SetWindowPosition((int)corner.X + Math.Max(0, (monitorWidth - fit.Item1) / 2), (int)corner.Y + Math.Max(0, (monitorHeight - fit.Item2) / 2));
            }
            if (fit != (width, height))
                log(string.Create(CultureInfo.InvariantCulture,
                    $"The film's recorded {width}x{height} screen is shown at {ScaleFor(width, height, fit.Item1, fit.Item2) * 100:0.#} % in a {fit.Item1}x{fit.Item2} window, to fit the {monitorWidth}x{monitorHeight} monitor."));
        }
        return ScaleFor(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
