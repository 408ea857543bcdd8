using Boltyard.Game;

namespace Boltyard.Desktop;

/// <summary>The window's fixed facts: a portrait window of the game's reference aspect.</summary>
public static class WindowSettings
{
    public const string Title = "Boltyard";

    /// <summary>Tall enough to play, short enough to fit a 1080-pixel screen with its title bar and task bar.</summary>
    public const int DefaultHeight = 960;

    /// <summary>The width that keeps the aspect of the screen the game is laid out for.</summary>
    public const int DefaultWidth = (DefaultHeight * ReferenceScreen.Width + ReferenceScreen.Height / 2) / ReferenceScreen.Height;

    /// <summary>Below this the UI's text stops being legible.</summary>
    public const int MinimumWidth = 240, MinimumHeight = 400;

    /// <summary>Frames per second when the game sets no target.</summary>
    public const int DefaultFrameRate = 60;
}
