namespace Boltyard.Desktop.Hosting;

/// <summary>The window's fixed facts: a portrait window of the game's reference aspect.</summary>
public static class WindowSettings
{
    public const string Title = "Boltyard";

    /// <summary>The game is laid out for 1242 × 2688; the window keeps that aspect.</summary>
    public const int ReferenceWidth = 1242, ReferenceHeight = 2688;

    /// <summary>Tall enough to play, short enough to fit a 1080-pixel screen with its title bar and task bar.</summary>
    public const int DefaultHeight = 960;

    public const int DefaultWidth = (DefaultHeight * ReferenceWidth + ReferenceHeight / 2) / ReferenceHeight;

    /// <summary>Below this the UI's text stops being legible.</summary>
    public const int MinimumWidth = 240, MinimumHeight = 400;

    /// <summary>Frames per second when the game sets no target.</summary>
    public const int DefaultFrameRate = 60;
}
