using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// A replay shown in the window: how many recorded frames each window frame plays, at the speed
/// and pause the keys set. Every other input is ignored; the recording is the only player.
/// </summary>
/// <remarks>
/// Speeds run from a quarter to eight times: faster plays several recorded frames in one window
/// frame, slower holds each recorded frame for several window frames. The recorded frame times
/// are what the engine gets either way, so the speed never changes what happens.
/// </remarks>
public sealed class ReplayFilm
{
    static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };
    const int NormalSpeed = 2;

    int _speed = NormalSpeed;
    float _owed;

    public ReplayFilm(ReplayPlayer player) => Player = player;

    public ReplayPlayer Player { get; }

    public bool IsPaused { get; private set; }

    public bool LeaveAsked { get; private set; }

    public float Speed => Speeds[_speed];

    /// <summary>Bumped whenever what the banner says changes.</summary>
    public int Version { get; private set; }

    /// <summary>Escape leaves, Enter or Space pause and resume, Up and Down change the speed.</summary>
    public void OnKeys(in KeyFrame keys)
    {
        if (keys.Pause) LeaveAsked = true;
        if (keys.Press && !Player.IsFinished)
        {
            IsPaused = !IsPaused;
            Version++;
        }
        if (keys.MenuUp && _speed < Speeds.Length - 1) { _speed++; Version++; }
        if (keys.MenuDown && _speed > 0) { _speed--; Version++; }
    }

    /// <summary>Recorded frames to play in this window frame.</summary>
    public int FramesNow()
    {
        if (IsPaused || Player.IsFinished) return 0;
        _owed += Speed;
        int frames = (int)_owed;
        _owed -= frames;
        return frames;
    }

    /// <summary>The line over the film.</summary>
    public string Banner() => Player.IsFinished
        ? Player.Matches
            ? $"Replay over: {Player.FramesPlayed} frames, the scene hash matched. Escape leaves."
            : $"Replay over: the scene differs from the recording from frame {Player.FirstMismatch!.Value.Frame} on. Escape leaves."
        : $"Replay {(IsPaused ? "paused" : $"x{Speed:0.##}")}: Space pauses, Up and Down change the speed, Escape leaves.";
}
