namespace Boltyard.Desktop.Tests;

/// <summary>A window test that works the window with keys, clicks and focus changes through xdotool (which .ci/run installs).</summary>
public sealed class InteractiveDisplayFactAttribute : FactAttribute
{
    public InteractiveDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: keys and focus changes are sent through xdotool to an X display.";
        else if (new DisplayFactAttribute().Skip is { } noDisplay) Skip = noDisplay;
        else if (Xdo.Path == null) Skip = "xdotool is not installed (apt-get install xdotool); .ci/run installs it.";
    }
}
