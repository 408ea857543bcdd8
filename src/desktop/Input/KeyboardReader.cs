using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>What the keyboard (and a pad, for the menus) asked for in one frame: the steering keys held and the keys pressed.</summary>
public readonly record struct KeyFrame
{
    public SteerKeys Steer { get; init; }

    /// <summary>Escape, or a pad's Start: opens the pause menu, or resumes from it.</summary>
    public bool Pause { get; init; }

    /// <summary>A pad's B: back out of a page of the menu, or open the pause menu.</summary>
    public bool Back { get; init; }

    /// <summary>The first key pressed this frame, whatever it is (for binding it), or <see cref="KeyboardKey.Null"/>.</summary>
    public KeyboardKey FirstKey { get; init; }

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

    /// <summary>Enter or Space (not Alt+Enter), or the keys bound instead: presses the focused button.</summary>
    public bool Press { get; init; }

    /// <summary>A steer-up key pressed (repeating): moves through a menu.</summary>
    public bool MenuUp { get; init; }

    /// <summary>A steer-down key pressed (repeating).</summary>
    public bool MenuDown { get; init; }

    /// <summary>A steer-left key pressed (repeating): turns a menu's level down.</summary>
    public bool MenuLeft { get; init; }

    /// <summary>A steer-right key pressed (repeating): turns a menu's level up.</summary>
    public bool MenuRight { get; init; }

    /// <summary>M: sound off or back on, anywhere.</summary>
    public bool ToggleMute { get; init; }

    /// <summary>The sound keys pressed (<see cref="KeyboardReader.SoundKeys"/>: 1 to 0, then Q to T), one bit each by index.</summary>
    public int SoundKeys { get; init; }
}

/// <summary>Reads the frame's keys from raylib, once a frame after its input was polled, through the player's bindings.</summary>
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

    public static KeyFrame Read(KeyBindings bindings)
    {
        // Presses come from raylib's queue of pressed keys: a tap whose press and release fall
        // between two frames never shows as down, but its press is queued.
        bool escape = false, f3 = false, f11 = false, f12 = false, enter = false, mute = false;
        int press = 0, focus = 0, up = 0, down = 0, left = 0, right = 0;
        var first = KeyboardKey.Null;
        int soundKeys = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (first == KeyboardKey.Null) first = key;
            int sound = Array.IndexOf(SoundKeys, key);
            if (sound >= 0) soundKeys |= 1 << sound;
            switch (key)
            {
                case KeyboardKey.Escape: escape = true; break;
                case KeyboardKey.F3: f3 = true; break;
                case KeyboardKey.F11: f11 = true; break;
                case KeyboardKey.F12: f12 = true; break;
                case KeyboardKey.M: mute = true; break;
            }
            if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) enter = true;
            press += Count(bindings.Has(KeyAction.Press, key));
            focus += Count(bindings.Has(KeyAction.FocusNext, key));
            up += Count(bindings.Has(KeyAction.SteerUp, key));
            down += Count(bindings.Has(KeyAction.SteerDown, key));
            left += Count(bindings.Has(KeyAction.SteerLeft, key));
            right += Count(bindings.Has(KeyAction.SteerRight, key));
        }
        focus += Count(Repeated(bindings, KeyAction.FocusNext));
        up += Count(Repeated(bindings, KeyAction.SteerUp));
        down += Count(Repeated(bindings, KeyAction.SteerDown));
        left += Count(Repeated(bindings, KeyAction.SteerLeft));
        right += Count(Repeated(bindings, KeyAction.SteerRight));
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        HoldF12ForRaylib();
        return new KeyFrame
        {
            Steer = SteerKeys(bindings, IsDown),
            Pause = escape,
            FirstKey = first,
            ToggleFullscreen = f11 || (alt && enter),
            Screenshot = f12,
            ToggleStats = f3,
            FocusNext = s_backlog.Take(PressBacklog.Action.FocusNext, shift ? 0 : focus),
            FocusPrevious = s_backlog.Take(PressBacklog.Action.FocusPrevious, shift ? focus : 0),
            // Alt+Enter is the fullscreen switch, whatever Enter is bound to.
            Press = s_backlog.Take(PressBacklog.Action.Press, alt && enter ? 0 : press),
            MenuUp = s_backlog.Take(PressBacklog.Action.MenuUp, up),
            MenuDown = s_backlog.Take(PressBacklog.Action.MenuDown, down),
            MenuLeft = s_backlog.Take(PressBacklog.Action.MenuLeft, left),
            MenuRight = s_backlog.Take(PressBacklog.Action.MenuRight, right),
            ToggleMute = mute,
            SoundKeys = soundKeys,
        };
    }

    // Presses beyond one a frame, handed out over the next frames (raylib's window is one per process).
    static readonly PressBacklog s_backlog = new();

    static int Count(bool pressed) => pressed ? 1 : 0;

    static bool Repeated(KeyBindings bindings, KeyAction action)
    {
        for (int s = 0; s < KeyBindings.Slots; s++)
            if (bindings.Key(action, s) is var key && key != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(key)) return true;
        return false;
    }

    static readonly Func<KeyboardKey, bool> IsDown = key => Raylib.IsKeyDown(key);

    static bool Down(KeyBindings bindings, KeyAction action, Func<KeyboardKey, bool> isDown)
    {
        for (int s = 0; s < KeyBindings.Slots; s++)
            if (bindings.Key(action, s) is var key && key != KeyboardKey.Null && isDown(key)) return true;
        return false;
    }

    /// <summary>The steering directions whose bound keys <paramref name="isDown"/> says are held.</summary>
    public static SteerKeys SteerKeys(KeyBindings bindings, Func<KeyboardKey, bool> isDown)
    {
        var keys = Boltyard.Desktop.SteerKeys.None;
        if (Down(bindings, KeyAction.SteerLeft, isDown)) keys |= Boltyard.Desktop.SteerKeys.Left;
        if (Down(bindings, KeyAction.SteerRight, isDown)) keys |= Boltyard.Desktop.SteerKeys.Right;
        if (Down(bindings, KeyAction.SteerUp, isDown)) keys |= Boltyard.Desktop.SteerKeys.Up;
        if (Down(bindings, KeyAction.SteerDown, isDown)) keys |= Boltyard.Desktop.SteerKeys.Down;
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
