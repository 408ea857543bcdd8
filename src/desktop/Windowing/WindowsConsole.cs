using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// The Windows program is a windowed one, so a player who starts it from Explorer gets no console
/// window beside the game. Started from a console, it writes there all the same: help, the version,
/// the lines the log gets.
/// </summary>
public static partial class WindowsConsole
{
    const int ParentProcess = -1;
    const int StandardOutput = -11;

    /// <summary>Joins the console of the process that started this one, if it has one and the output isn't sent elsewhere already.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Redirected output (to a file or a pipe) already has a handle: it stays where it was sent.
        if (GetStdHandle(StandardOutput) is not 0 and not -1) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int standardHandle);
}
