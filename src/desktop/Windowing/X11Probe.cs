using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// Asks the X server, through libX11 and GLX directly, whether the window raylib is about to open can
/// exist: the display answers and offers GLX; where the environment redirects or overrides OpenGL, it
/// also makes an OpenGL 3.3 core context (what raylib asks GLFW for).
/// </summary>
/// <remarks>
/// The context costs about 80 ms of start-up, as much again as GLFW's own: a local display with its
/// own driver is trusted to offer 3.3, as every current driver does.
/// </remarks>
static unsafe class X11Probe
{
    public enum Result { Ready, NoX11Library, Unreachable, NoOpenGL33 }

    static readonly string[] OpenGLOverrides = ["MESA_GL_VERSION_OVERRIDE", "LIBGL_ALWAYS_INDIRECT", "LIBGL_ALWAYS_SOFTWARE", "GALLIUM_DRIVER"];

    const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfile = 1;

    static nint s_x11, s_display;

    public static Result Run()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return Result.NoX11Library;
        var open = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
        var result = Result.NoX11Library;
        // null: the display that DISPLAY names.
        nint display = open != null && close != null ? open(null) : 0;
        if (display != 0)
        {
            result = !HasGlx(x11, display) ? Result.NoOpenGL33
                : !OpenGLMayBeOld() || MakesCoreContext(x11, display) ? Result.Ready : Result.NoOpenGL33;
            if (result == Result.Ready)
            {
                // Held until the window is open: a server whose only client just left resets itself
                // (Xvfb does), and the window would then wait a tenth of a second for it.
                (s_x11, s_display) = (x11, display);
                return result;
            }
            close(display);
        }
        else if (open != null && close != null) result = Result.Unreachable;
        NativeLibrary.Free(x11);
        return result;
    }

    /// <summary>Closes the connection <see cref="Run"/> kept open; once the window has its own.</summary>
    public static void Release()
    {
        if (s_display == 0) return;
        ((delegate* unmanaged<nint, int>)Export(s_x11, "XCloseDisplay"))(s_display);
        NativeLibrary.Free(s_x11);
        (s_x11, s_display) = (0, 0);
    }

    static bool HasGlx(nint x11, nint display)
    {
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        if (queryExtension == null) return false;
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8) return queryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
    }

    // Told what OpenGL to be, or drawing on another machine's server: the version is worth the context's cost.
    static bool OpenGLMayBeOld()
    {
        foreach (var name in OpenGLOverrides)
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return true;
        string where = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        return !where.StartsWith(':') && !where.StartsWith("unix:", StringComparison.Ordinal);
    }

    static bool MakesCoreContext(nint x11, nint display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        var setHandler = (delegate* unmanaged<nint, nint>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged<nint, int>)Export(x11, "XFree");
        var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        var destroy = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
        if (setHandler == null || sync == null || free == null || defaultScreen == null || chooseConfig == null ||
            procAddress == null || destroy == null) return false;

        int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count = 0;
        nint* configs = chooseConfig(display, defaultScreen(display), configAttributes, &count);
        if (configs == null || count == 0) return false;
        // A refused context is an X error, whose default handler would end the process.
        nint previous = setHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreError);
        try
        {
            fixed (byte* name = "glXCreateContextAttribsARB"u8)
            {
                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)procAddress(name);
                if (create == null) return false;
                int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
                nint context = create(display, configs[0], 0, 1, contextAttributes);
                sync(display, 0);
                if (context == 0) return false;
                destroy(display, context);
                return true;
            }
        }
        finally
        {
            sync(display, 0);
            setHandler(previous);
            free((nint)configs);
        }
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(nint display, nint error) => 0;

    static void* Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;
}
