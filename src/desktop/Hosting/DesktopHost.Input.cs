using System.Globalization;
using Boltyard.Game;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

// Pause, and routing the frame's keys, pad and pointer to the menu, the engine or the host.
public sealed partial class DesktopHost
{
    void UpdatePause(Engine engine, in KeyFrame keys)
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
            if (action == PauseAction.Resume) Resume(engine);
            else if (action == PauseAction.Quit) _quit = true;
        }
        else if (keys.Pause || keys.Back) Pause(engine, PauseReason.Menu);
        // A scripted run is a recording, not a session: where the focus goes doesn't stop it.
        else if (!_options.IsScripted && minimised && !_wasMinimised) Pause(engine, PauseReason.Minimised);
        else if (!_options.IsScripted && _wasFocused && !focused) Pause(engine, PauseReason.FocusLost);
        _wasFocused = focused;
        _wasMinimised = minimised;
    }

    void Pause(Engine engine, PauseReason reason)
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
        _pausedDrawFailed = false;
        string why = reason switch
        {
            PauseReason.FocusLost => "the window lost focus",
            PauseReason.Minimised => "the window was minimised",
            _ => "Escape",
        };
        engine.Log.Write(LogLevel.Info, $"Paused ({why}) at frame {_hostFrame}: {State(engine)}");
    }

    void Resume(Engine engine)
    {
        double away = _clock.Resume(Raylib.GetTime());
        _pause.Close();
        // The click that came back is not the game's: the pointer stays up until it is released.
        _swallowPress = PointerBridge.IsPressed();
        // Levels changed in the menu are kept as soon as the menu closes.
        if (!_options.IsScripted) _sound.SaveIfChanged(_settingsFile);
        engine.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Resumed at frame {_hostFrame} after {away:F1} s: {State(engine)}"));
    }

    /// <summary>Where the game screen's layout wants the keys to steer from, if it has a wish.</summary>
    static System.Numerics.Vector2? SteerAnchor(int width, int height)
    {
        // Only a game already started is asked: asking would start the service hub in the showcase.
        if (Engine.CurrentOrNull is not { } engine || !Managers.IsStartedIn(engine)) return null;
        var screen = Managers.Game?.ui_GameScene;
        return screen is { IsDestroyed: false } ? screen.SceneObject.GetComponent<GameScreenLayout>()?.SteerAnchor(width, height) : null;
    }

    /// <summary>The scene as it stands: for the pause lines, so a run shows that nothing moved while paused.</summary>
    static string State(Engine engine)
    {
        long steps = engine.TryGetModule<PhysicsWorld>()?.StepCount ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"game time {engine.Time.GameTime:F3} s, {steps} physics steps, scene {SceneDigest.Format(SceneDigest.Of(engine))}");
    }

    void DrawPaused(FrameRenderer renderer)
    {
        try
        {
            renderer.Draw();
        }
        catch (Exception e) when (!_pausedDrawFailed)
        {
            _pausedDrawFailed = true;
            Log.Exception(e, "Drawing the paused scene failed");
        }
        catch (Exception)
        {
            // Logged once per pause; the menu still draws over whatever is there.
        }
    }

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

    /// <summary>The player's UI size and motion settings, handed to the engine before each frame (a film keeps the recorded ones).</summary>
    void Present(PresentationSettings presentation)
    {
        presentation.UiScale = _sound.Settings.UiScale / 100f;
        presentation.ReducedMotion = _sound.Settings.ReducedMotion;
    }

    /// <param name="pad">The pad's frame while it may steer; none otherwise.</param>
    void DrivePointer(Engine engine, in KeyFrame keys, in PadFrame pad)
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

    /// <summary>The settings written when they changed, except in a scripted run, which leaves the files as they were.</summary>
    void SaveSettings()
    {
        if (!_options.IsScripted) _sound.SaveIfChanged(_settingsFile);
    }

    void ToggleMute(Engine engine)
    {
        _sound.ToggleMute(engine);
        if (!_options.IsScripted && !_pause.IsOpen) _sound.SaveIfChanged(_settingsFile);
    }

    void ToggleFullscreen(Engine engine)
    {
        _window.ToggleFullscreen();
        engine.Log.Write(LogLevel.Info, GameWindow.IsFullscreen ? "Window: fullscreen" : "Window: windowed");
    }

    void ToggleStats()
    {
        _stats.Visible = !_stats.Visible;
        if (_stats.Visible) _stats.Compose();
    }
}
