using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Feeds the engine's primary pointer from raylib: the first touch where there is one, the left
/// mouse button otherwise, in screen pixels with the origin at the bottom left; and the screen size.
/// </summary>
public static class PointerBridge
{
    static readonly ClickTracker Clicks = new();
    static X11ButtonEvents? _serverButtons;

    /// <summary>The left button of this frame, quick clicks kept; valid after <see cref="Sample"/>.</summary>
    public static ClickTracker Button => Clicks;

    /// <summary>Once the window is open: listens to the server's button releases where there is an X server.</summary>
    public static void Open() => _serverButtons ??= X11ButtonEvents.Open();

    /// <summary>Once the window closes.</summary>
    public static void Close()
    {
        _serverButtons?.Dispose();
        _serverButtons = null;
    }

    /// <summary>Once a frame, first of all input: reads the left button for the frame.</summary>
    public static void Sample()
    {
        int releases = _serverButtons?.TakeReleases() ?? 0;
        // The server counts the device's releases over any window: ours only count when they were ours.
        if (releases > 0 && !(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())) releases = 0;
        Clicks.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), releases);
    }

    /// <summary>Raylib window coordinates (origin top left, y down) to engine screen pixels (origin bottom left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// Once a frame, after <see cref="Sample"/> and before the engine samples its input. With <paramref name="allowPress"/> off the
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
            // A click within one frame is held for this frame, so the UI sees it go down and then up.
            held = Clicks.Held;
        }
        input.Submit(WindowToScreen(window, height), held && allowPress);
    }

    /// <summary>True when the mouse moved or a button or touch went down since the last frame: the pointer was the player's input.</summary>
    public static bool WasUsed() =>
        Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetTouchPointCount() > 0 ||
        Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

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
