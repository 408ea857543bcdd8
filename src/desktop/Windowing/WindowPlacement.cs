
namespace Boltyard.Desktop;

/// <summary>A rectangle in the desktop's screen coordinates, where monitors and windows are placed.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public long OverlapArea(ScreenArea other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window is and how it shows: its windowed size (in the units the window reports its
/// size in), its position (screen coordinates, none to let the system centre it) and whether it
/// covers the monitor.
/// </summary>
/// <remarks>
/// The windowed size and position are kept while the window is fullscreen, so leaving fullscreen,
/// now or in a later run, comes back to them.
/// </remarks>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    /// <summary>Largest side accepted before any screen is known; a real one is fitted to its monitor after.</summary>
    public const int MaximumSide = 16384;

    /// <summary>A window that had to shrink to fit its monitor takes this share of it, leaving room for bars and borders.</summary>
    public const double FitShare = 0.9;

    public static WindowPlacement Default { get; } = new(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);

    /// <summary>
    /// The placement made safe to open: a size that isn't positive becomes the default one and a
    /// small one the minimum; a window larger than its monitor shrinks to fit it (keeping its shape)
    /// and is centred on it; a window partly off its monitor is moved onto it; a window on no monitor
    /// at all is centred on the first. <paramref name="unitsToScreen"/> turns the window's size units
    /// into screen coordinates (the monitor's scale on systems whose sizes don't follow it).
    /// </summary>
    public WindowPlacement Corrected(IReadOnlyList<ScreenArea> monitors, float unitsToScreen = 1f)
    {
        if (!float.IsFinite(unitsToScreen) || unitsToScreen <= 0f) unitsToScreen = 1f;
        int width = Width, height = Height;
        if (width <= 0 || height <= 0) (width, height) = (Default.Width, Default.Height);
        if (width > MaximumSide || height > MaximumSide)
        {
            // Both sides by the same factor, so the window keeps its shape for the fit below.
            double scale = (double)MaximumSide / Math.Max(width, height);
            (width, height) = ((int)Math.Round(width * scale), (int)Math.Round(height * scale));
        }
        width = Math.Max(width, WindowSettings.MinimumWidth);
        height = Math.Max(height, WindowSettings.MinimumHeight);
        var fixedSize = this with { Width = width, Height = height };
        if (monitors.Count == 0) return fixedSize;

        int? onMonitor = X is int x0 && Y is int y0 ? MostOverlapped(monitors, new ScreenArea(x0, y0, Screen(width), Screen(height))) : null;
        var monitor = monitors[onMonitor ?? 0];

        bool shrunk = false;
        if (Screen(width) > monitor.Width || Screen(height) > monitor.Height)
        {
            double fit = FitShare * Math.Min(monitor.Width / (double)Screen(width), monitor.Height / (double)Screen(height));
            width = Math.Max(WindowSettings.MinimumWidth, (int)Math.Round(width * fit));
            height = Math.Max(WindowSettings.MinimumHeight, (int)Math.Round(height * fit));
            shrunk = true;
        }
        int w = Screen(width), h = Screen(height);
        if (X is not int x || Y is not int y) return fixedSize with { Width = width, Height = height };
        if (onMonitor == null || shrunk)
        {
            x = monitor.X + (monitor.Width - w) / 2;
            y = monitor.Y + (monitor.Height - h) / 2;
        }
        else
        {
            x = Math.Clamp(x, monitor.X, monitor.X + Math.Max(0, monitor.Width - w));
            y = Math.Clamp(y, monitor.Y, monitor.Y + Math.Max(0, monitor.Height - h));
        }
        return new WindowPlacement(width, height, x, y, Fullscreen);

        int Screen(int units) => (int)MathF.Ceiling(units * unitsToScreen);
    }

    static int? MostOverlapped(IReadOnlyList<ScreenArea> monitors, ScreenArea window)
    {
        int? best = null;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long area = monitors[i].OverlapArea(window);
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        return best;
    }
}
