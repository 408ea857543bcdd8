using System.Numerics;

namespace Boltyard.Game;

/// <summary>
/// The portrait screen the game is laid out for. Its canvases scale with the screen height to
/// <see cref="Height"/>, so a full-screen canvas is that many units tall on any screen; the desktop
/// window opens at this aspect, and headless runs use it as their screen.
/// </summary>
public static class ReferenceScreen
{
    public const int Width = 1242;
    public const int Height = 2688;

    public static Vector2 Resolution => new(Width, Height);
}
