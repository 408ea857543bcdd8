using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// Keeps libasound's own error lines ("ALSA lib …", printed while the sound device is probed and
/// none is found) off the terminal: the host says in one line of its own that the game runs silently.
/// </summary>
/// <remarks>
/// Loaded dynamically and only on Linux; where libasound is absent there is nothing to quiet. The
/// audio library loads the same libasound later, so the handler set here is the one it reports to.
/// </remarks>
public static unsafe class AlsaErrorHandler
{
    /// <summary>Replaces libasound's default error handler with one that drops the lines; false where there is no libasound.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return false;
        // The library stays loaded: the handler must outlive every later call into it.
        ((delegate* unmanaged<nint, int>)setHandler)((nint)(delegate* unmanaged<byte*, int, byte*, int, byte*, void>)&Drop);
        return true;
    }

    // The C handler is variadic (a format and its arguments); ignoring them all is safe for the caller.
    [UnmanagedCallersOnly]
    static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
