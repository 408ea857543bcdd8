using Raylib_cs;

namespace Boltyard.Desktop.Input;

/// <summary>What the keyboard asked for in one frame: the steering keys held and the keys pressed.</summary>
public readonly record struct KeyFrame
{
    public SteerKeys Steer { get; init; }

    /// <summary>Escape: opens the pause menu, or resumes from it.</summary>
    public bool Pause { get; init; }

    /// <summary>F11 or Alt+Enter.</summary>
    public bool ToggleFullscreen { get; init; }

    /// <summary>F12.</summary>
    public bool Screenshot { get; init; }

    /// <summary>F3: the frame statistics overlay.</summary>
    public bool ToggleStats { get; init; }

    /// <summary>Tab (repeating while held).</summary>
    public bool FocusNext { get; init; }

    /// <summary>Shift+Tab (repeating while held).</summary>
    public bool FocusPrevious { get; init; }

    /// <summary>Enter or Space (not Alt+Enter): presses the focused button.</summary>
    public bool Press { get; init; }

    /// <summary>Up arrow or W pressed (repeating): moves through a menu.</summary>
    public bool MenuUp { get; init; }

    /// <summary>Down arrow or S pressed (repeating).</summary>
    public bool MenuDown { get; init; }

    /// <summary>Left arrow or A pressed (repeating): turns a menu's level down.</summary>
    public bool MenuLeft { get; init; }

    /// <summary>Right arrow or D pressed (repeating): turns a menu's level up.</summary>
    public bool MenuRight { get; init; }

    /// <summary>M: sound off or back on, anywhere.</summary>
    public bool ToggleMute { get; init; }

    /// <summary>The sound keys pressed (<see cref="KeyboardReader.SoundKeys"/>: 1 to 0, then Q to T), one bit each by index.</summary>
    public int SoundKeys { get; init; }
}

/// <summary>Reads the frame's keys from raylib, once a frame after its input was polled.</summary>
public static class KeyboardReader
{
    /// <summary>The keys that play the showcase's clips, in order: the number row, then Q to T.</summary>
    public static readonly KeyboardKey[] SoundKeys =
    {
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six,
        KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine, KeyboardKey.Zero,
        KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T,
    };

    // raylib's automation event that sets a key down (its AutomationEventType numbering).
    const uint InputKeyDown = 2;

    public static KeyFrame Read()
    {
        // Presses come from raylib's queue of pressed keys: a tap whose press and release fall
        // between two frames never shows as down, but its press is queued.
        bool escape = false, f3 = false, f11 = false, f12 = false, tab = false, enter = false, space = false, up = false, down = false;
        bool left = false, right = false, mute = false;
        int soundKeys = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int sound = Array.IndexOf(SoundKeys, (KeyboardKey)key);
            if (sound >= 0) soundKeys |= 1 << sound;
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: escape = true; break;
                case KeyboardKey.F3: f3 = true; break;
                case KeyboardKey.F11: f11 = true; break;
                case KeyboardKey.F12: f12 = true; break;
                case KeyboardKey.Tab: tab = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: enter = true; break;
                case KeyboardKey.Space: space = true; break;
                case KeyboardKey.Up or KeyboardKey.W: up = true; break;
                case KeyboardKey.Down or KeyboardKey.S: down = true; break;
                case KeyboardKey.Left or KeyboardKey.A: left = true; break;
                case KeyboardKey.Right or KeyboardKey.D: right = true; break;
                case KeyboardKey.M: mute = true; break;
            }
        }
        tab |= Raylib.IsKeyPressedRepeat(KeyboardKey.Tab);
        up |= Raylib.IsKeyPressedRepeat(KeyboardKey.Up) || Raylib.IsKeyPressedRepeat(KeyboardKey.W);
        down |= Raylib.IsKeyPressedRepeat(KeyboardKey.Down) || Raylib.IsKeyPressedRepeat(KeyboardKey.S);
        left |= Raylib.IsKeyPressedRepeat(KeyboardKey.Left) || Raylib.IsKeyPressedRepeat(KeyboardKey.A);
        right |= Raylib.IsKeyPressedRepeat(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.D);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        HoldF12ForRaylib();
        return new KeyFrame
        {
            Steer = SteerKeys(),
            Pause = escape,
            ToggleFullscreen = f11 || (alt && enter),
            Screenshot = f12,
            ToggleStats = f3,
            FocusNext = tab && !shift,
            FocusPrevious = tab && shift,
            Press = (enter && !alt) || space,
            MenuUp = up,
            MenuDown = down,
            MenuLeft = left,
            MenuRight = right,
            ToggleMute = mute,
            SoundKeys = soundKeys,
        };
    }

    static SteerKeys SteerKeys()
    {
        var keys = Input.SteerKeys.None;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) keys |= Input.SteerKeys.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) keys |= Input.SteerKeys.Right;
        if (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W)) keys |= Input.SteerKeys.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S)) keys |= Input.SteerKeys.Down;
        return keys;
    }

    /// <summary>
    /// raylib saves its own screenshot into the working directory when, polling at the end of a
    /// frame, it sees F12 go down. Told that F12 is already down before it polls, it never sees the
    /// key go down; presses still reach the queue of pressed keys, which is where ours are read.
    /// </summary>
    static unsafe void HoldF12ForRaylib()
    {
        var down = new AutomationEvent { Type = InputKeyDown };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }
}
