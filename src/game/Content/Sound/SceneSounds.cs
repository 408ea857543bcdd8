using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The game scene's sound: fetches every effect's clip through the sound manager as soon as the
/// bank has rendered it, and starts the music once its clip is ready. Fetching only what is
/// rendered keeps the main thread from ever waiting for the synthesizer.
/// </summary>
public sealed class SceneSounds : Behaviour
{
    readonly bool[] _asked = new bool[GameSounds.Effects.Count];
    bool _musicStarted;

    protected override void Update()
    {
        if (_musicStarted) return;
        bool allAsked = true;
        var effects = GameSounds.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            if (_asked[i]) continue;
            if (!SoundBank.Game.IsRendered(effects[i].Name))
            {
                allAsked = false;
                continue;
            }
            _asked[i] = true;
            GameSounds.Fetch(effects[i]).FireAndForget("Fetching " + effects[i].Path);
        }
        if (!allAsked || !SoundBank.Game.IsRendered(GameSounds.MusicName)) return;
        _musicStarted = true;
        GameSounds.PlayMusic();
    }
}
