using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The raylib window: opened hidden, placed where the settings say (corrected to the monitors
/// present), then shown; switched between windowed and fullscreen; watched every frame so its
/// windowed size and position can be saved.
/// </summary>
/// <remarks>
/// Fullscreen is a borderless window covering the monitor: no video mode change, and leaving it
/// returns the window to where it was. Sizes are in the units raylib reports the window's size in;
/// with high DPI on, a window of a given size keeps its look on a scaled monitor, and sizes become
/// screen coordinates by that monitor's scale (macOS works in those units already).
/// </remarks>
public sealed class GameWindow
{
    int _width, _height, _x, _y;
    bool _placed;

    /// <summary>True while the window covers its monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The windowed placement (as last seen while windowed) and the mode now.</summary>
    public WindowPlacement Placement => new(_width, _height, _placed ? _x : null, _placed ? _y : null, IsFullscreen);

    /// <summary>Screen coordinates per size unit on the window's monitor.</summary>
    public static float UnitsToScreen
    {
        get
        {
            if (OperatingSystem.IsMacOS()) return 1f;
            float scale = Raylib.GetWindowScaleDPI().X;
            return float.IsFinite(scale) && scale > 0f ? scale : 1f;
        }
    }

    /// <summary>The monitors' areas in screen coordinates, the first one first.</summary>
    public static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>
    /// Opens the window with <paramref name="flags"/> for <paramref name="wanted"/>; returns the placement
    /// it took, or null when no window opened (no display, no OpenGL 3.3): then no raylib call may follow.
    /// </summary>
    public WindowPlacement? Open(WindowPlacement wanted, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow);
        // GLFW's own warnings about a missing display would come before the caller's clearer line.
        using (RaylibLog.Quiet(TraceLogLevel.Error))
            Raylib.InitWindow(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, WindowSettings.Title);
        if (!Raylib.IsWindowReady()) return null;
        WindowIcon.Apply();
        float k = UnitsToScreen;
        Raylib.SetWindowMinSize((int)(WindowSettings.MinimumWidth * k), (int)(WindowSettings.MinimumHeight * k));

        var placement = wanted.Corrected(Monitors(), k);
        if (placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize((int)MathF.Round(placement.Width * k), (int)MathF.Round(placement.Height * k));
        if (placement.X is int x && placement.Y is int y) Raylib.SetWindowPosition(x, y);
        else CentreOnMonitor(placement, k);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Track(force: true);
        if (placement.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return Placement;
    }

    static void CentreOnMonitor(WindowPlacement placement, float k)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0) return;
        Raylib.SetWindowPosition((int)at.X + (w - (int)(placement.Width * k)) / 2, (int)at.Y + (h - (int)(placement.Height * k)) / 2);
    }

    /// <summary>Switches between windowed and fullscreen; the windowed placement stays as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) Track(force: false);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame: notes the windowed size and position while the window is plainly windowed.</summary>
    public void Track() => Track(force: false);

    void Track(bool force)
    {
        if (!force && (IsFullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var at = Raylib.GetWindowPosition();
        (_width, _height, _x, _y, _placed) = (w, h, (int)at.X, (int)at.Y, true);
    }
}
