using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop.Input;

/// <summary>
/// Feeds the engine's primary pointer from raylib: the first touch where there is one, the left
/// mouse button otherwise, in screen pixels with the origin at the bottom left; and the screen size.
/// </summary>
public static class PointerBridge
{
    /// <summary>Raylib window coordinates (origin top left, y down) to engine screen pixels (origin bottom left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// Once a frame, before the engine samples its input. With <paramref name="allowPress"/> off the
    /// pointer moves but stays up (the click that brought the player back from a pause isn't the game's).
    /// </summary>
    public static void Submit(PointerInput input, bool allowPress = true)
    {
        if (!SubmitScreen(input, out int height)) return;

        Vector2 window;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.Submit(WindowToScreen(window, height), held && allowPress);
    }

    /// <summary>True while a touch or the left mouse button is down.</summary>
    public static bool IsPressed() => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>The screen size alone (when something else drives the pointer); false while minimised.</summary>
    public static bool SubmitScreen(PointerInput input) => SubmitScreen(input, out _);

    static bool SubmitScreen(PointerInput input, out int height)
    {
        // A minimised window reports its restored size on some systems; the engine expects zero then.
        bool minimised = Raylib.IsWindowMinimized();
        int width = minimised ? 0 : Raylib.GetScreenWidth();
        height = minimised ? 0 : Raylib.GetScreenHeight();
        input.SetScreenSize(width, height);
        return !minimised;
    }
}
