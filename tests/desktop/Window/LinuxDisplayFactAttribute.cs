namespace Boltyard.Desktop.Tests;

/// <summary>A window test whose set-up only Linux offers (its sound devices are chosen through ALSA).</summary>
public sealed class LinuxDisplayFactAttribute : FactAttribute
{
    public LinuxDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: the test picks the sound device through ALSA's configuration.";
        else Skip = new DisplayFactAttribute().Skip;
    }
}
