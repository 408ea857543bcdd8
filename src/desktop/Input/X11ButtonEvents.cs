using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// Counts left-button releases straight from the X server (XInput2 raw events on a connection of our
/// own), so that a click whose press and release come between two frames is not lost: raylib keeps
/// only the button's state at each frame, and such a click leaves none.
/// </summary>
/// <remarks>
/// Raw events come from the device, whichever window is under it: the caller counts them only while
/// the window has the focus and the pointer. Where there is no X server with XInput 2.1 (Windows,
/// macOS, a Wayland session without XWayland), <see cref="Open"/> gives none.
/// </remarks>
public sealed unsafe class X11ButtonEvents : IDisposable
{
    const int GenericEvent = 35, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;

    readonly nint _x11, _xi, _display;
    readonly int _opcode;
    readonly delegate* unmanaged<nint, int> _pending;
    readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    readonly delegate* unmanaged<nint, int> _closeDisplay;
    bool _disposed;

    X11ButtonEvents(nint x11, nint xi, nint display, int opcode)
    {
        (_x11, _xi, _display, _opcode) = (x11, xi, display, opcode);
        _pending = (delegate* unmanaged<nint, int>)Export(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)Export(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
    }

    /// <summary>A connection listening for the pointer's raw button releases, or null where there can be none.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var open = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        var root = (delegate* unmanaged<nint, nint>)Export(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<nint, int>)Export(x11, "XFlush");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(xi, "XIQueryVersion");
        var select = (delegate* unmanaged<nint, nint, byte*, int, int>)Export(xi, "XISelectEvents");
        nint display = 0;
        if (open != null && close != null && queryExtension != null && root != null && flush != null && queryVersion != null && select != null &&
            Export(x11, "XPending") != null && Export(x11, "XNextEvent") != null && Export(x11, "XGetEventData") != null &&
            Export(x11, "XFreeEventData") != null)
            display = open(null);
        if (display != 0)
        {
            int opcode, firstEvent, firstError;
            // 2.1 is where raw events reach every client that asks, whoever holds the pointer's grab.
            int major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (queryExtension(display, name, &opcode, &firstEvent, &firstError) != 0 &&
                    queryVersion(display, &major, &minor) == 0 && (major > 2 || minor >= 1))
                {
                    // XIEventMask { int deviceid; int mask_len; unsigned char* mask; }
                    byte* bits = stackalloc byte[4];
                    bits[RawButtonRelease >> 3] = (byte)(1 << (RawButtonRelease & 7));
                    byte* mask = stackalloc byte[16];
                    *(int*)mask = AllMasterDevices;
                    *(int*)(mask + 4) = 4;
                    *(byte**)(mask + 8) = bits;
                    select(display, root(display), mask, 1);
                    flush(display);
                    return new X11ButtonEvents(x11, xi, display, opcode);
                }
            }
            close(display);
        }
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>Left-button releases the server reported since the last call.</summary>
    public int TakeReleases()
    {
        if (_disposed) return 0;
        int releases = 0;
        // XEvent is a union of 24 longs; as a cookie: type at 0, extension at 32, evtype at 36, data at 48.
        byte* e = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode || _getEventData(_display, e) == 0) continue;
            // XIRawEvent: detail (the button) at 56.
            byte* raw = *(byte**)(e + 48);
            if (*(int*)(e + 36) == RawButtonRelease && *(int*)(raw + 56) == LeftButton) releases++;
            _freeEventData(_display, e);
        }
        return releases;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    static void* Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;
}
