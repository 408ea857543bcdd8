using System.Globalization;

namespace Boltyard.Platform;

/// <summary>
/// Plays a replay into an engine that was started as the replay says (see <see cref="ReplayFile.Start"/>):
/// before each frame <see cref="BeforeFrame"/> hands it the recorded pointer, screen, keys and presentation settings and
/// gives the frame's times; after it <see cref="AfterFrame"/> compares the scene with the checkpoint due.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Engine _engine;
    ReplayFrameReader _frames;
    int _checkpoint;

    public ReplayPlayer(Engine engine, ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        _engine = engine;
        Replay = replay;
        _frames = replay.ReadFrames();
    }

    public ReplayFile Replay { get; }

    /// <summary>Frames handed to the engine so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool IsFinished => FramesPlayed >= Replay.FrameCount;

    /// <summary>Game time handed to the engine so far, in seconds: the sum of the played frames' times.</summary>
    public double SecondsPlayed { get; private set; }

    /// <summary>The first recorded checkpoint the replayed scene differed from, or none so far.</summary>
    public ReplayCheckpoint? FirstMismatch { get; private set; }

    /// <summary>How far into the play, in seconds of game time, <see cref="FirstMismatch"/> was found.</summary>
    public double? FirstMismatchSeconds { get; private set; }

    /// <summary>The replayed scene's hash at the last checkpoint reached, or none before the first.</summary>
    public ulong? ReplayedHash { get; private set; }

    /// <summary>Checkpoints compared so far.</summary>
    public int CheckpointsCompared => _checkpoint;

    /// <summary>True when every checkpoint compared so far matched.</summary>
    public bool Matches => FirstMismatch == null;

    /// <summary>Feeds the next recorded frame's input to the engine; false when every frame has been played.</summary>
    public bool BeforeFrame(out float frameSeconds, out double realSeconds)
    {
        if (IsFinished || !_frames.TryNext(out var frame))
        {
            frameSeconds = 0f;
            realSeconds = 0;
            return false;
        }
        var input = _engine.Input;
        input.SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
        input.Restore(frame.Pointer);
        input.LastInputWasKey = (frame.Keys & ReplayKeys.LastInputWasKey) != 0;
        _engine.Presentation.UiScale = frame.UiScale;
        _engine.Presentation.ReducedMotion = frame.ReducedMotion;
        ApplyKeys(_engine, frame.Keys);
        FramesPlayed++;
        SecondsPlayed += frame.FrameSeconds;
        frameSeconds = frame.FrameSeconds;
        realSeconds = frame.RealSeconds;
        return true;
    }

    /// <summary>Compares the scene with the checkpoint of the frame just run, if there is one.</summary>
    public void AfterFrame()
    {
        var checkpoints = Replay.Checkpoints;
        if (_checkpoint >= checkpoints.Count || checkpoints[_checkpoint].Frame != FramesPlayed) return;
        ulong hash = SceneDigest.Of(_engine);
        ReplayedHash = hash;
        if (hash != checkpoints[_checkpoint].Hash && FirstMismatch == null)
        {
            FirstMismatch = checkpoints[_checkpoint];
            FirstMismatchSeconds = SecondsPlayed;
        }
        _checkpoint++;
    }

    /// <summary>
    /// What the focus keys do between two frames, in the one order hosts and replays share: a move
    /// of the focus ring (next wins over previous, then a move one way on screen), then the press of
    /// the button it marks.
    /// </summary>
    public static void ApplyKeys(Engine engine, ReplayKeys keys)
    {
        if ((keys & ~ReplayKeys.LastInputWasKey) == ReplayKeys.None) return;
        var focus = FocusNavigation.Of(engine);
        if ((keys & ReplayKeys.FocusNext) != 0) focus.MoveNext();
        else if ((keys & ReplayKeys.FocusPrevious) != 0) focus.MovePrevious();
        if (keys.Way() is { } way) focus.Move(way);
        if ((keys & ReplayKeys.PressFocused) != 0) focus.PressFocused();
    }

    /// <summary>
    /// The outcome in one line: "replay: N frames, recorded hash H1, replayed hash H2, match", or
    /// "… MISMATCH at frame F" naming the first checkpoint that differed; a replay stopped early says how far it got.
    /// </summary>
    public string Summary()
    {
        string head = IsFinished
            ? $"replay: {FramesPlayed} frames"
            : $"replay: stopped after {FramesPlayed} of {Replay.FrameCount} frames";
        string recorded = SceneDigest.Format(IsFinished ? Replay.FinalHash : LastReachedHash());
        string replayed = ReplayedHash is { } h ? SceneDigest.Format(h) : "none";
        string verdict = FirstMismatch is { } m
            ? $"MISMATCH at frame {m.Frame.ToString(CultureInfo.InvariantCulture)}"
            : _checkpoint == 0 ? "no checkpoint reached" : "match";
        return $"{head}, recorded hash {recorded}, replayed hash {replayed}, {verdict}";
    }

    ulong LastReachedHash() => _checkpoint > 0 ? Replay.Checkpoints[_checkpoint - 1].Hash : 0;
}
