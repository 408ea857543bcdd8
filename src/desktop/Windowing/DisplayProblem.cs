using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: its <c>InitWindow</c> goes on into
/// OpenGL after GLFW failed and crashes there. Told as what is missing and what to install or set.
/// </summary>
public static class DisplayProblem
{
    /// <summary>Null where a display can be reached; otherwise the one line that says what is missing.</summary>
    public static string? Find()
    {
        // Elsewhere the desktop itself is the display; only the driver can be missing.
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The bundled raylib draws through X11: a Wayland session serves it through XWayland.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set. The game needs an X11 desktop (or Wayland with XWayland); on a machine without one, " +
                  "run it on a virtual display: xvfb-run -a Boltyard.Desktop (Debian: apt-get install xvfb xauth libgl1-mesa-dri)."
                : "No X11 display: WAYLAND_DISPLAY is set but DISPLAY is not. The game draws through X11: install XWayland " +
                  "(Debian: apt-get install xwayland), which sets DISPLAY.";
        }
        return X11Probe.Run() switch
        {
            X11Probe.Result.NoX11Library => "No X11 library: libX11.so.6 is not installed (Debian: apt-get install libx11-6).",
            X11Probe.Result.Unreachable => $"No display: the X server at DISPLAY={display} can't be reached. Start the game from the desktop " +
                                           "session, or set DISPLAY to a running X server (a virtual one: xvfb-run -a Boltyard.Desktop).",
            X11Probe.Result.NoOpenGL33 => NoOpenGL(),
            _ => null,
        };
    }

    /// <summary>Once the window is open (or won't be): lets go of what <see cref="Find"/> kept of the display.</summary>
    public static void Release() => X11Probe.Release();

    /// <summary>The line for a display that opens no OpenGL 3.3 window.</summary>
    public static string NoOpenGL() =>
        "No OpenGL 3.3: the display opens no OpenGL 3.3 window. Install an OpenGL 3.3 driver " +
        "(Mesa is enough; Debian: apt-get install libgl1-mesa-dri libgl1) or update the graphics driver.";
}
