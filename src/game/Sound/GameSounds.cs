using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// The sounds of the game's events and the one way game code plays them: each through
/// <see cref="Managers.Sound"/>, effects as one-shots on the effect source, the music on the music
/// source. A cue plays only once its clip has been fetched (<see cref="Fetch"/>), at most once per
/// its interval, at a pitch picked from its own set; nothing plays while a scene change is under way,
/// since the change has just stopped and forgotten every sound.
/// </summary>
/// <remarks>
/// What a cue has fetched, when it last played and the counts live per engine. A play allocates
/// nothing. The pitch picks come from a random source of their own, so sounds never change what
/// the game's seeded random numbers give.
/// </remarks>
public static class GameSounds
{
    /// <summary>Seconds of one grain of the magnet's hum; grains are played half overlapped.</summary>
    public const float HumGrain = 1f;

    public const string MusicName = "Music";
    public const string MusicPath = "Sounds/" + MusicName;

    public static readonly SoundCue Click = new("Click", volume: 0.8f, minInterval: 0.03f);
    public static readonly SoundCue Denied = new("Denied", minInterval: 0.25f);
    public static readonly SoundCue Upgrade = new("Upgrade", minInterval: 0.1f);
    public static readonly SoundCue FieldOn = new("FieldOn", volume: 0.8f, minInterval: 0.2f);
    public static readonly SoundCue FieldOff = new("FieldOff", volume: 0.8f, minInterval: 0.2f);
    public static readonly SoundCue Hum = new("Hum", volume: 0.7f);
    public static readonly SoundCue Clink = new("Clink", 0.8f, 0.045f, -5, -3, 0, 2, 4, 7);
    public static readonly SoundCue Knock = new("Knock", 1f, 0.09f, -2, -1, 0, 1, 2);
    public static readonly SoundCue Coin = new("Coin", 0.8f, 0.07f, 0, 0, 2, 4);
    public static readonly SoundCue Cash = new("Cash", volume: 0.9f, minInterval: 0.1f);
    public static readonly SoundCue BatteryLow = new("BatteryLow", minInterval: 1f);
    public static readonly SoundCue PowerDown = new("PowerDown", minInterval: 1f);
    public static readonly SoundCue StageClear = new("StageClear", minInterval: 1f);
    public static readonly SoundCue StageOver = new("StageOver", minInterval: 1f);

    /// <summary>Every effect cue.</summary>
    public static IReadOnlyList<SoundCue> Effects { get; } = new[]
    {
        Click, Denied, Upgrade, FieldOn, FieldOff, Hum, Clink, Knock, Coin, Cash, BatteryLow, PowerDown, StageClear, StageOver,
    };

    /// <summary>
    /// The player's levels of the music and of the effects, in [0, 1]: the volumes of the sound manager's
    /// music and effect sources. They apply at once when the game's services are up, else from the first play.
    /// </summary>
    public static void SetLevels(Engine engine, float music, float effects)
    {
        var state = State.Of(engine);
        state.Music = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : 1f;
        state.Effects = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 1f;
        if (Managers.IsStartedIn(engine)) ApplyLevels(state);
    }

    /// <summary>Puts the levels last set on the sound manager's sources (done by every play; for code that plays clips itself).</summary>
    public static void ApplyLevels() => ApplyLevels(State.Of(Engine.Current));

    static void ApplyLevels(State state)
    {
        // The setters do nothing when the value is already there.
        if (Managers.Sound.GetSource(SoundType.Bgm) is { } music) music.Volume = state.Music;
        if (Managers.Sound.GetSource(SoundType.Effect) is { } effects) effects.Volume = state.Effects;
    }

    /// <summary>Plays the cue as a one-shot, its pitch and volume times the given ones; false when it was dropped.</summary>
    public static bool Play(SoundCue cue, float pitch = 1f, float volume = 1f)
    {
        var state = State.Of(Engine.Current);
        if (!state.Enabled) return false;
        var clip = state.Clips[cue.Index];
        if (clip == null || Managers.Scene.IsChanging) return false;
        double now = Time.RealTime;
        ref double last = ref state.LastPlayed[cue.Index];
        if (now - last < cue.MinInterval) return false;
        last = now;
        ApplyLevels(state);
        Managers.Sound.Play(clip, SoundType.Effect, pitch * PickPitch(state, cue), cue.Volume * volume);
        state.Count(cue.Index);
        return true;
    }

    /// <summary>Starts the music loop from its beginning on the music source.</summary>
    public static void PlayMusic()
    {
        var state = State.Of(Engine.Current);
        if (!state.Enabled) return;
        ApplyLevels(state);
        Managers.Sound.Play(MusicPath, SoundType.Bgm);
        state.MusicStarts++;
    }

    /// <summary>Fetches the cue's clip through the sound manager; the cue plays from when it has come.</summary>
    public static async Task Fetch(SoundCue cue)
    {
        var clip = await Managers.Sound.GetOrAddAudioClip(cue.Path);
        State.Of(Engine.Current).Clips[cue.Index] = clip;
        if (clip != null) AudioSystem.Current.Prepare(clip);
    }

    /// <summary>True once the cue's clip has been fetched in the current engine.</summary>
    public static bool IsReady(SoundCue cue) => State.Of(Engine.Current).Clips[cue.Index] != null;

    /// <summary>False stops every cue and the music from playing (for measuring a run without them).</summary>
    public static bool Enabled
    {
        get => State.Of(Engine.Current).Enabled;
        set => State.Of(Engine.Current).Enabled = value;
    }

    /// <summary>Plays of the cue in the current engine so far.</summary>
    public static long Plays(SoundCue cue) => State.Of(Engine.Current).PlayCounts[cue.Index];

    /// <summary>Times the music was started in the current engine.</summary>
    public static int MusicStarts => State.Of(Engine.Current).MusicStarts;

    static float PickPitch(State state, SoundCue cue)
    {
        var pitches = cue.Pitches;
        if (pitches.Count == 1) return pitches[0];
        ref int lastPick = ref state.LastPitch[cue.Index];
        int pick = state.Random.Range(0, pitches.Count - 1);
        // One of the others: the set less the last pick, so no two plays in a row match.
        if (pick >= lastPick && lastPick >= 0) pick++;
        lastPick = pick;
        return pitches[pick];
    }

    sealed class State
    {
        public readonly AudioClip?[] Clips = new AudioClip?[SoundCue.Count];
        public readonly double[] LastPlayed = new double[SoundCue.Count];
        public readonly int[] LastPitch = new int[SoundCue.Count];
        public readonly long[] PlayCounts = new long[SoundCue.Count];
        public readonly RandomSource Random = new(0x50D);
        public bool Enabled = true;
        public int MusicStarts;
        public float Music = 1f, Effects = 1f;

        State()
        {
            Array.Fill(LastPlayed, double.NegativeInfinity);
            Array.Fill(LastPitch, -1);
        }

        public static State Of(Engine engine) => engine.GetModule(() => new State());

        public void Count(int index) => PlayCounts[index]++;
    }
}
