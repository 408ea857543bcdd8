using System.Runtime.InteropServices;

namespace Boltyard.Desktop.Windowing;

/// <summary>
/// Asks the X server, through libX11 and GLX directly, whether the window raylib is about to open can
/// exist: the display answers, and it makes an OpenGL 3.3 core context (what raylib asks GLFW for).
/// </summary>
static unsafe class X11Probe
{
    public enum Result { Ready, NoX11Library, Unreachable, NoOpenGL33 }

    const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfile = 1;

    public static Result Run()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return Result.NoX11Library;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
            if (open == null || close == null) return Result.NoX11Library;
            // null: the display that DISPLAY names.
            nint display = open(null);
            if (display == 0) return Result.Unreachable;
            try
            {
                return MakesCoreContext(x11, display) ? Result.Ready : Result.NoOpenGL33;
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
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
