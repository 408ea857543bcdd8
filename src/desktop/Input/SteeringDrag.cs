using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Steering keys held this frame (arrows or WASD).</summary>
[Flags]
public enum SteerKeys
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
}

/// <summary>
/// Steers with the keys or a pad's stick through the same path as the mouse: while they steer, the
/// primary pointer is held down at <see cref="Anchor"/> and dragged towards their direction, so the
/// joystick, the arm and the battery see a drag. Keys (and the d-pad) drag <see cref="ReachFraction"/>
/// of the screen height; a stick drags its tilt's share of that.
/// </summary>
/// <remarks>
/// The drag starts only where a press would reach the joystick: when no UI element takes the
/// pointer at the anchor (the caller answers that), so steering never presses a button. Its first
/// frame presses at the anchor without moving, as a finger lands before it drags; letting go (every
/// key released, opposite keys cancelling out, the stick back in its dead zone or its pad unplugged)
/// releases the pointer where it was. The reach stays inside the joystick's ring, so its base never
/// follows the drag away from the anchor.
/// </remarks>
public sealed class SteeringDrag
{
    /// <summary>The anchor's height above the bottom of the screen, as a fraction of the screen height: low, under the play area.</summary>
    public const float AnchorHeightFraction = 0.22f;

    /// <summary>How far the drag reaches from the anchor, as a fraction of the screen height: inside the joystick's ring.</summary>
    public const float ReachFraction = 0.037f;

    Vector2 _anchor;

    /// <summary>True while the keys or the stick hold the pointer down.</summary>
    public bool IsSteering { get; private set; }

    /// <summary>Where the drag started (screen pixels, origin bottom left).</summary>
    public Vector2 Anchor => _anchor;

    /// <summary>The press point for a screen: centred, low down.</summary>
    public static Vector2 AnchorFor(int width, int height) => new(width * 0.5f, height * AnchorHeightFraction);

    /// <summary>
    /// Where the game wants a drag to start on a screen of the given size, or none for <see cref="AnchorFor"/>
    /// (a wide window steers beside the playfield rather than over the pile).
    /// </summary>
    public Func<int, int, Vector2?>? AnchorAt { get; set; }

    /// <summary>The unit direction of the held keys (y up), or zero when none or they cancel out.</summary>
    public static Vector2 Direction(SteerKeys keys)
    {
        var d = Vector2.Zero;
        if ((keys & SteerKeys.Left) != 0) d.X -= 1f;
        if ((keys & SteerKeys.Right) != 0) d.X += 1f;
        if ((keys & SteerKeys.Up) != 0) d.Y += 1f;
        if ((keys & SteerKeys.Down) != 0) d.Y -= 1f;
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>The keys' steering: a full tilt their way.</summary>
    public bool Update(SteerKeys keys, PointerInput pointer, Func<Vector2, bool> reachesJoystick) =>
        Update(Direction(keys), pointer, reachesJoystick);

    /// <summary>
    /// Once a frame, before the engine samples its input: submits the pointer while steering and
    /// returns true; returns false (submitting nothing) when <paramref name="tilt"/> (y up, at most 1
    /// long; longer is cut to 1, a non-finite one is none) doesn't steer, so another source drives the
    /// pointer. <paramref name="reachesJoystick"/> is asked before a drag starts.
    /// </summary>
    public bool Update(Vector2 tilt, PointerInput pointer, Func<Vector2, bool> reachesJoystick)
    {
        if (!float.IsFinite(tilt.X) || !float.IsFinite(tilt.Y)) tilt = Vector2.Zero;
        float length = tilt.Length();
        if (length > 1f) tilt /= length;
        int width = pointer.ScreenWidth, height = pointer.ScreenHeight;
        if (tilt == Vector2.Zero || width <= 0 || height <= 0)
        {
            Release(pointer);
            return false;
        }
        if (!IsSteering)
        {
            var anchor = AnchorAt?.Invoke(width, height) ?? AnchorFor(width, height);
            if (!reachesJoystick(anchor)) return false;
            _anchor = anchor;
            IsSteering = true;
            pointer.Submit(anchor, true);
            return true;
        }
        pointer.Submit(_anchor + tilt * (height * ReachFraction), true);
        return true;
    }

    /// <summary>Lets the pointer go if the keys or the stick held it (when the game pauses, say).</summary>
    public void Release(PointerInput pointer)
    {
        if (!IsSteering) return;
        IsSteering = false;
        pointer.Submit(pointer.Position, false);
    }
}
