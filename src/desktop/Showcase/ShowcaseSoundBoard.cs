using Boltyard.Game;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Desktop;

/// <summary>
/// Every clip of the game on a key of its own, so a person can hear each and judge it: the number
/// row 1 to 0, then Q to T, in the bank's order (the host reads the keys and calls <see cref="Press"/>). Each plays through the sound manager by its path,
/// as the game finds it; the music on the music source, the rest as effects. The first press silences
/// the showcase's own hum and clinks.
/// </summary>
public sealed class ShowcaseSoundBoard : Behaviour
{
    static readonly string[] KeyNames = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "Q", "W", "E", "R", "T" };

    string[] _names = Array.Empty<string>();
    string[] _paths = Array.Empty<string>();

    /// <summary>"1 Click, 2 Denied, …": which key plays which clip.</summary>
    public static string Legend()
    {
        var names = SoundBank.Game.Names.ToArray();
        return string.Join(", ", names.Take(KeyNames.Length).Select((n, i) => KeyNames[i] + " " + n));
    }

    protected override void Start()
    {
        _names = SoundBank.Game.Names.Take(KeyNames.Length).ToArray();
        _paths = _names.Select(n => "Sounds/" + n).ToArray();
        Log.Info("Showcase clips, a key each: " + Legend());
    }

    /// <summary>Plays the clips of the sound keys pressed, one bit each by the key's index (the host reads the keys).</summary>
    public void Press(int keys)
    {
        for (int key = 0; key < _paths.Length; key++)
        {
            if ((keys & 1 << key) == 0) continue;
            SceneObject.FindFirst<ShowcaseSounds>()?.Silence();
            GameSounds.ApplyLevels();
            var type = _names[key] == GameSounds.MusicName ? SoundType.Bgm : SoundType.Effect;
            Managers.Sound.Play(_paths[key], type);
            Log.Info($"Showcase clip: {_names[key]} (key {KeyNames[key]})");
        }
    }
}
