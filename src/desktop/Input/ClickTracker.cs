namespace Boltyard.Desktop;

/// <summary>
/// The left mouse button as the pause menu and the engine should see it. raylib keeps the button's
/// state at each frame only, so a press and release that both come between two frames (a touchpad
/// tap, a fast click) leave no trace there; the server's own count of releases still has them. Such
/// a click goes down and up within its frame for the pause menu, and reaches the engine, which samples
/// a held flag once a frame, as a down in this frame and the up in the next.
/// </summary>
public sealed class ClickTracker
{
    // At most this many quick clicks wait to be played to the engine; a burst beyond it is fewer clicks.
    const int MaxWaiting = 2;

    int _unexplained, _waiting;
    bool _upDue;

    /// <summary>The button went down this frame, a quick click included.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The button came up this frame, a quick click included.</summary>
    public bool WentUp { get; private set; }

    /// <summary>What the engine should sample as held this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Once a frame, before anything reads the button: raylib's down, pressed and released of the frame,
    /// and the releases the server reported since the last frame.
    /// </summary>
    public void Sample(bool down, bool pressed, bool released, int serverReleases)
    {
        _unexplained += serverReleases;
        if (released && _unexplained > 0) _unexplained--;
        // While raylib holds the button, a release it hasn't seen yet is that press's own.
        int quick = down || released ? 0 : _unexplained;
        if (quick > 0) _unexplained = 0;
        WentDown = pressed || quick > 0;
        WentUp = released || quick > 0;
        _waiting = Math.Min(MaxWaiting, _waiting + quick);

        if (_upDue)
        {
            // The engine saw a quick click's down last frame: now its up, before anything new.
            Held = false;
            _upDue = false;
        }
        else if (_waiting > 0)
        {
            _waiting--;
            Held = true;
            _upDue = true;
        }
        else Held = down;
    }

    /// <summary>This frame's clicks were someone else's (the pause menu's): the engine gets none of them.</summary>
    public void Forget()
    {
        _waiting = 0;
        if (!_upDue) return;
        _upDue = false;
        Held = false;
    }
}
