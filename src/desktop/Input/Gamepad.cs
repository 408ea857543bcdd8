using System.Numerics;

namespace Boltyard.Desktop;

/// <summary>The buttons of a pad the game uses.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DpadUp = 1,
    DpadDown = 2,
    DpadLeft = 4,
    DpadRight = 8,

    /// <summary>The lower face button (A, or the cross): presses.</summary>
    A = 16,

    /// <summary>The right face button (B, or the circle): back, or the pause menu.</summary>
    B = 32,

    /// <summary>The right middle button (Start, or Options): pause.</summary>
    Start = 64,
}

/// <summary>One pad slot as the device reports it this frame: whether a pad is there, its left stick (raw, y down) and its buttons held.</summary>
public readonly record struct PadSnapshot(bool Available, float StickX, float StickY, PadButtons Held);

/// <summary>What the pad in use asked for this frame.</summary>
public readonly record struct PadFrame
{
    /// <summary>The slot of the pad in use, or -1 when none is connected.</summary>
    public int Pad { get; init; }

    /// <summary>The steering: the d-pad's direction at full tilt, else the stick past its dead zone (y up, at most 1 long).</summary>
    public Vector2 Tilt { get; init; }

    /// <summary>Moves through menus: the d-pad or the stick pushed well over, pressed (repeating while held).</summary>
    public bool Up { get; init; }

    public bool Down { get; init; }
    public bool Left { get; init; }
    public bool Right { get; init; }

    /// <summary>Buttons that went down this frame.</summary>
    public bool A { get; init; }

    public bool B { get; init; }
    public bool Start { get; init; }

    /// <summary>True when the pad did anything this frame: a button held or the stick out of its dead zone.</summary>
    public bool Used { get; init; }
}

/// <summary>
/// Turns the pad slots' raw state into the frame's <see cref="PadFrame"/>: the first pad that is
/// there is used, and kept while it stays; plugged in or out mid-game, the next frame knows.
/// </summary>
/// <remarks>
/// A stick's axes that are not a number count as centred, values beyond the ends as the end. The
/// dead zone is round: inside it nothing steers, beyond it the tilt grows from 0 to 1 at the rim, so
/// a worn stick that rests slightly off centre steers nowhere. Menu moves repeat while held, as keys do.
/// </remarks>
public sealed class Gamepad
{
    /// <summary>Pad slots looked at; the first one with a pad is used.</summary>
    public const int Slots = 4;

    /// <summary>The stick's rest radius, as a share of its full travel.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far the stick must be pushed along an axis to move through a menu.</summary>
    public const float NavigateThreshold = 0.5f;

    /// <summary>Seconds a menu move is held before it repeats, and between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.12;

    const PadButtons Directions = PadButtons.DpadUp | PadButtons.DpadDown | PadButtons.DpadLeft | PadButtons.DpadRight;

    readonly Action<string> _log;
    int _pad = -1;
    PadButtons _held;
    PadButtons _navHeld;
    double _nextRepeat;

    /// <param name="log">Where a pad plugged in or out is told, one line each.</param>
    public Gamepad(Action<string> log) => _log = log;

    /// <summary>The slot of the pad in use, or -1.</summary>
    public int Pad => _pad;

    /// <summary>
    /// Once a frame with every slot's state (<paramref name="name"/> names a slot's pad when it is
    /// taken into use) and the host's clock in seconds.
    /// </summary>
    public PadFrame Update(ReadOnlySpan<PadSnapshot> slots, double now, Func<int, string>? name = null)
    {
        if (_pad >= 0 && (_pad >= slots.Length || !slots[_pad].Available))
        {
            _log($"Gamepad {_pad} disconnected.");
            _pad = -1;
        }
        if (_pad < 0)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                if (!slots[i].Available) continue;
                _pad = i;
                _log($"Gamepad {i} connected: {name?.Invoke(i) ?? "a pad"}.");
                break;
            }
            // Whatever a pad held as it came is not a press.
            _held = _pad >= 0 ? slots[_pad].Held : PadButtons.None;
            _navHeld = PadButtons.None;
            if (_pad < 0) return new PadFrame { Pad = -1 };
        }

        var pad = slots[_pad];
        var held = pad.Held;
        var pressed = held & ~_held;
        _held = held;

        var stick = Stick(pad.StickX, pad.StickY);
        var dpad = DpadDirection(held);
        var nav = held & Directions;
        if (stick.X <= -NavigateThreshold) nav |= PadButtons.DpadLeft;
        if (stick.X >= NavigateThreshold) nav |= PadButtons.DpadRight;
        if (stick.Y >= NavigateThreshold) nav |= PadButtons.DpadUp;
        if (stick.Y <= -NavigateThreshold) nav |= PadButtons.DpadDown;
        var moves = Navigate(nav, now);

        return new PadFrame
        {
            Pad = _pad,
            Tilt = dpad != Vector2.Zero ? dpad : stick,
            Up = (moves & PadButtons.DpadUp) != 0,
            Down = (moves & PadButtons.DpadDown) != 0,
            Left = (moves & PadButtons.DpadLeft) != 0,
            Right = (moves & PadButtons.DpadRight) != 0,
            A = (pressed & PadButtons.A) != 0,
            B = (pressed & PadButtons.B) != 0,
            Start = (pressed & PadButtons.Start) != 0,
            Used = held != PadButtons.None || stick != Vector2.Zero,
        };
    }

    /// <summary>The stick's tilt, y up: clamped, centred when not a number, nothing inside the dead zone, rescaled beyond it.</summary>
    public static Vector2 Stick(float rawX, float rawY)
    {
        var v = new Vector2(Axis(rawX), -Axis(rawY));
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float tilt = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * tilt;
    }

    static float Axis(float raw) => float.IsFinite(raw) ? Math.Clamp(raw, -1f, 1f) : 0f;

    static Vector2 DpadDirection(PadButtons held)
    {
        var keys = SteerKeys.None;
        if ((held & PadButtons.DpadLeft) != 0) keys |= SteerKeys.Left;
        if ((held & PadButtons.DpadRight) != 0) keys |= SteerKeys.Right;
        if ((held & PadButtons.DpadUp) != 0) keys |= SteerKeys.Up;
        if ((held & PadButtons.DpadDown) != 0) keys |= SteerKeys.Down;
        return SteeringDrag.Direction(keys);
    }

    /// <summary>The menu moves of this frame: a direction newly held, or the held ones once the repeat is due.</summary>
    PadButtons Navigate(PadButtons nav, double now)
    {
        var fresh = nav & ~_navHeld;
        _navHeld = nav;
        if (fresh != PadButtons.None)
        {
            _nextRepeat = now + RepeatDelay;
            return fresh;
        }
        if (nav == PadButtons.None || now < _nextRepeat) return PadButtons.None;
        _nextRepeat = now + RepeatInterval;
        return nav;
    }
}
