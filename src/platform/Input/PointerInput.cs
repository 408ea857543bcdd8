using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// The primary pointer and the screen size. The host submits raw state whenever it likes; the
/// engine samples it once at the start of every frame, so a whole frame sees one consistent state.
/// Positions are screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class PointerInput
{
    Vector2 _rawPosition;
    bool _rawHeld, _downSinceSample, _upSinceSample;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool WentDown { get; private set; }
    public bool Held { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>
    /// Whether the player's last input, as the host saw it, was a key rather than the pointer (which
    /// the keys may drive too), so the game can show keys where it would show a hand. Hosts set it;
    /// replays record and restore it.
    /// </summary>
    public bool LastInputWasKey { get; set; }

    /// <summary>The screen size until the host sets one: a common desktop screen.</summary>
    public const int DefaultScreenWidth = 1920, DefaultScreenHeight = 1080;

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>
    /// Farthest a position may lie from the origin, in pixels, on either axis: beyond any screen, yet
    /// small enough that squaring a distance between positions, scaled to a canvas, stays finite.
    /// </summary>
    public const float PositionLimit = 1_000_000f;

    /// <summary>Host side: where the pointer is and whether its button is down now (a position far off the screen is clamped).</summary>
    public void Submit(Vector2 position, bool held)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
            _rawPosition = Vector2.Clamp(position, new Vector2(-PositionLimit), new Vector2(PositionLimit));
        if (held && !_rawHeld) _downSinceSample = true;
        if (!held && _rawHeld) _upSinceSample = true;
        _rawHeld = held;
    }

    /// <summary>Host side: a press and release that both happened since the last frame.</summary>
    public void SubmitEdges(bool wentDown, bool wentUp)
    {
        _downSinceSample |= wentDown;
        _upSinceSample |= wentUp;
    }

    /// <summary>Host side: the screen (window) size in pixels; 0 while minimised.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    /// <summary>What the host has submitted since the last frame: the state the next frame will sample.</summary>
    public PendingPointer Pending => new(_rawPosition, _rawHeld, _downSinceSample, _upSinceSample);

    /// <summary>Host side: puts back a state <see cref="Pending"/> gave (a replay feeding a recorded frame).</summary>
    public void Restore(in PendingPointer state)
    {
        Submit(state.Position, state.Held);
        _downSinceSample = state.WentDown;
        _upSinceSample = state.WentUp;
    }

    internal void Sample()
    {
        Delta = _rawPosition - Position;
        Position = _rawPosition;
        WentDown = _downSinceSample;
        WentUp = _upSinceSample;
        Held = _rawHeld;
        _downSinceSample = _upSinceSample = false;
    }
}

/// <summary>The pointer as submitted between two frames: where it is, whether it is held, and the edges since the last frame.</summary>
public readonly record struct PendingPointer(Vector2 Position, bool Held, bool WentDown, bool WentUp);

/// <summary>Static access to the current engine's primary pointer.</summary>
public static class Input
{
    static PointerInput P => Engine.Current.Input;

    public static Vector2 PointerPosition => P.Position;
    public static bool PointerWentDown => P.WentDown;
    public static bool PointerHeld => P.Held;
    public static bool PointerWentUp => P.WentUp;
    public static bool LastInputWasKey => P.LastInputWasKey;
}

/// <summary>Static access to the screen size in pixels.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Input.ScreenWidth;
    public static int Height => Engine.Current.Input.ScreenHeight;
}
