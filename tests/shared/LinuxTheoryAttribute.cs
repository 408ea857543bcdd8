namespace Boltyard.Tests;

/// <summary>A theory that needs Linux: the kinds of file only its kernel tells apart before opening (FIFO, device, socket).</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux, where FIFOs, devices and sockets are told apart before opening.";
    }
}
