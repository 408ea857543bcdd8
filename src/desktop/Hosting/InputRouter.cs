using System.Globalization;
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Pause, and routing the frame's keys, pad and pointer to the pause menu or the engine: the mouse,
/// the steering keys, the pad's stick or the autoplayer steer; the focus ring's keys work the game's
/// buttons; Escape, Start, a lost focus or a minimised window pause.
/// </summary>
/// <remarks>
/// Pausing stops the frame clock; while paused the host runs no engine frame and only draws the scene
/// as it was (<see cref="DrawPaused"/>). A hand on the mouse or the keys lets go when the game pauses,
/// and the click that resumes it doesn't reach the game.
/// </remarks>
public sealed class InputRouter
{
    readonly bool _scripted;
    readonly PauseMenu _pause;
    readonly FrameClock _clock;
    readonly Action _saveSettings;
    readonly SteeringDrag _steering = new();
    readonly GamepadReader _padReader = new();
    readonly Gamepad _gamepad;
    readonly StillDraw _pausedDraw = new();
    AutoPlayer? _autoPlayer;
    Func<Vector2, bool>? _reachesJoystick;
    bool _wasFocused, _wasMinimised;
    bool _swallowPress;

    /// <param name="scripted">A scripted run: where the window's focus goes doesn't pause it.</param>
    /// <param name="saveSettings">Writes the player's settings if they changed (levels set in the menu are kept when it closes).</param>
    /// <param name="warn">Where the pad's lines go.</param>
    public InputRouter(bool scripted, PauseMenu pause, FrameClock clock, Action saveSettings, Action<string> warn)
    {
        _scripted = scripted;
        _pause = pause;
        _clock = clock;
        _saveSettings = saveSettings;
        _gamepad = new Gamepad(warn);
    }

    /// <summary>True once the player chose Quit in the pause menu.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Routes to <paramref name="engine"/> from now on; with <paramref name="autoplay"/>, the autoplayer steers.</summary>
    public void Attach(Engine engine, bool autoplay)
    {
        if (autoplay) _autoPlayer = new AutoPlayer(engine);
        // A drag the keys start must land where the pointer reaches the joystick, not on a button.
        _reachesJoystick = point => engine.TryGetModule<UIModule>()?.Raycast(point) == null;
        _steering.AnchorAt = SteerAnchor;
    }

    /// <summary>The frame's keys, the pad's share in them (see <see cref="WithPad"/>); the pad's own frame in <paramref name="pad"/>.</summary>
    public KeyFrame Read(KeyBindings bindings, out PadFrame pad)
    {
        var keys = KeyboardReader.Read(bindings);
        PointerBridge.Sample();
        pad = _gamepad.Update(_padReader.Read(), Raylib.GetTime(), GamepadReader.Name);
        return WithPad(keys, pad);
    }

    /// <param name="frame">The host's frame, for the log's pause lines.</param>
    public void UpdatePause(Engine engine, in KeyFrame keys, long frame)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (_pause.IsOpen)
        {
            var action = _pause.OnKeys(keys);
            if (action == PauseAction.None)
            {
                var layout = _pause.LayoutFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var button = PointerBridge.Button;
                action = _pause.OnPointer(layout, Raylib.GetMousePosition(), button.WentDown, button.WentUp, focused && !minimised);
            }
            // The menu had this frame's clicks; none of them reaches the game after a resume.
            PointerBridge.Button.Forget();
            if (action == PauseAction.Resume) Resume(engine, frame);
            else if (action == PauseAction.Quit) QuitAsked = true;
        }
        else if (keys.Pause || keys.Back) Pause(engine, PauseReason.Menu, frame);
        // A scripted run is a recording, not a session: where the focus goes doesn't stop it.
        else if (!_scripted && minimised && !_wasMinimised) Pause(engine, PauseReason.Minimised, frame);
        else if (!_scripted && _wasFocused && !focused) Pause(engine, PauseReason.FocusLost, frame);
        _wasFocused = focused;
        _wasMinimised = minimised;
    }

    void Pause(Engine engine, PauseReason reason, long frame)
    {
        _pause.Open(reason);
        if (_clock.IsPaused) return;
        _clock.Pause(Raylib.GetTime());
        // A hand on the mouse or the keys lets go while away; the autoplayer's hand stays where it was.
        if (_autoPlayer == null)
        {
            _steering.Release(engine.Input);
            engine.Input.Submit(engine.Input.Position, false);
        }
        _pausedDraw.LogNextFailure();
        string why = reason switch
        {
            PauseReason.FocusLost => "the window lost focus",
            PauseReason.Minimised => "the window was minimised",
            _ => "Escape",
        };
        engine.Log.Write(LogLevel.Info, $"Paused ({why}) at frame {frame}: {DesktopHost.State(engine)}");
    }

    void Resume(Engine engine, long frame)
    {
        double away = _clock.Resume(Raylib.GetTime());
        _pause.Close();
        // The click that came back is not the game's: the pointer stays up until it is released.
        _swallowPress = PointerBridge.IsPressed();
        _saveSettings();
        engine.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Resumed at frame {frame} after {away:F1} s: {DesktopHost.State(engine)}"));
    }

    /// <summary>The scene as it was, under the pause menu; a failure is logged once per pause.</summary>
    public void DrawPaused(FrameRenderer renderer) => _pausedDraw.Draw(renderer);

    /// <summary>Where the game screen's layout wants the keys to steer from, if it has a wish.</summary>
    static Vector2? SteerAnchor(int width, int height) =>
        Engine.CurrentOrNull is { } engine ? GameHost.SteerAnchor(engine, width, height) : null;

    /// <summary>
    /// The pad's share of the frame's keys: Start pauses, B goes back, A presses, the d-pad and the
    /// stick move through the pause menu, and (as the arrow keys do, see <see cref="DriveFocus"/>)
    /// through the game's buttons while a panel is up.
    /// </summary>
    static KeyFrame WithPad(in KeyFrame keys, in PadFrame pad) => keys with
    {
        Pause = keys.Pause || pad.Start,
        Back = keys.Back || pad.B,
        Press = keys.Press || pad.A,
        MenuUp = keys.MenuUp || pad.Up,
        MenuDown = keys.MenuDown || pad.Down,
        MenuLeft = keys.MenuLeft || pad.Left,
        MenuRight = keys.MenuRight || pad.Right,
    };

    /// <param name="pad">The pad's frame while it may steer; none otherwise.</param>
    public void DrivePointer(Engine engine, in KeyFrame keys, in PadFrame pad)
    {
        var input = engine.Input;
        // The autoplayer's pointer replaces the mouse's; the screen size still comes from the window.
        if (_autoPlayer != null)
        {
            PointerBridge.SubmitScreen(input);
            _autoPlayer.Tick();
            return;
        }
        if (!PointerBridge.SubmitScreen(input))
        {
            _steering.Release(input);
            return;
        }
        // What the player touched last: the first play's hint shows keys or a hand after it.
        if (keys.Steer != SteerKeys.None || keys.FocusNext || keys.FocusPrevious || keys.Press || pad.Used) input.LastInputWasKey = true;
        else if (PointerBridge.WasUsed()) input.LastInputWasKey = false;
        bool pressed = PointerBridge.IsPressed();
        if (_swallowPress && !pressed) _swallowPress = false;
        // Whichever of mouse and keys or stick began a drag keeps the pointer until it lets go; keys win over the stick.
        bool mouseDragging = pressed && !_steering.IsSteering;
        var tilt = keys.Steer != SteerKeys.None ? SteeringDrag.Direction(keys.Steer) : pad.Tilt;
        if (!_swallowPress && !mouseDragging && _steering.Update(tilt, input, _reachesJoystick!)) return;
        PointerBridge.Submit(input, allowPress: !_swallowPress);
    }

    /// <summary>
    /// The focus ring's keys, applied as a replay applies them; what they were, for the recording. While
    /// a panel is up (the lobby, stage over, stage clear) the steering keys and the pad move the ring
    /// between the buttons on screen; in play they steer.
    /// </summary>
    internal static ReplayKeys DriveFocus(Engine engine, in KeyFrame keys, bool panelUp)
    {
        var focus = ReplayKeys.None;
        if (keys.FocusNext) focus |= ReplayKeys.FocusNext;
        if (keys.FocusPrevious) focus |= ReplayKeys.FocusPrevious;
        if (panelUp && Way(keys) is { } way) focus |= ReplayKeysExtensions.Toward(way);
        if (keys.Press) focus |= ReplayKeys.PressFocused;
        ReplayPlayer.ApplyKeys(engine, focus);
        return focus;
    }

    static FocusDirection? Way(in KeyFrame keys) =>
        keys.MenuUp ? FocusDirection.Up : keys.MenuDown ? FocusDirection.Down : keys.MenuLeft ? FocusDirection.Left : keys.MenuRight ? FocusDirection.Right : null;
}
