using System.Globalization;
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

    /// <summary>The line over the film, in a player's words.</summary>
    public string Banner() => Player.IsFinished
        ? Player.Matches
            ? "This replay played back exactly as recorded. Escape leaves."
            : $"By {Clock(Player.FirstMismatchSeconds ?? Player.SecondsPlayed)} this replay no longer played back as recorded: what followed is not what was played. Escape leaves."
        : IsPaused
            ? "Replay paused: Space plays on, Up and Down change the speed, Escape leaves."
            : $"Replay at {SpeedText(Speed)}: Space pauses, Up and Down change the speed, Escape leaves.";

    static string SpeedText(float speed) => speed == 1f ? "normal speed" : string.Create(CultureInfo.InvariantCulture, $"{speed:0.##}x speed");

    /// <summary>Minutes and seconds into the play, as a clock shows them (0:42, 12:05).</summary>
    public static string Clock(double seconds)
    {
        long whole = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
