namespace Boltyard.Desktop.Tests;

/// <summary>A test of what the Linux program does with its X11 environment: skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: the program finds its display through DISPLAY and X11 there only.";
    }
}
