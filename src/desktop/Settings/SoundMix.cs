using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The player's sound settings put to work on an engine: the master level (nothing while muted or
/// paused) on the audio device, the music and effects levels on the game's two sources. The host
/// calls <see cref="Apply"/> every frame; it does its work only when something changed.
/// </summary>
/// <remarks>While the game is paused nothing is heard: the master is held at 0 until it resumes.</remarks>
public sealed class SoundMix
{
    int _appliedVersion = -1;
    bool _appliedPaused;
    int _savedVersion;

    public SoundMix(DesktopSettings settings)
    {
        Settings = settings;
        _savedVersion = settings.Version;
    }

    public DesktopSettings Settings { get; }

    /// <summary>The gain over everything heard: the master level, or 0 while muted or paused.</summary>
    public static float MasterGain(DesktopSettings settings, bool paused) => paused || settings.Muted ? 0f : settings.MasterVolume;

    /// <summary>True when the settings changed since they were last saved.</summary>
    public bool HasUnsavedChanges => Settings.Version != _savedVersion;

    public void Apply(Engine engine, bool paused)
    {
        if (Settings.Version == _appliedVersion && paused == _appliedPaused) return;
        _appliedVersion = Settings.Version;
        _appliedPaused = paused;
        AudioSystem.For(engine).MasterVolume = MasterGain(Settings, paused);
        GameSounds.SetLevels(engine, Settings.MusicVolume, Settings.EffectsVolume);
    }

    /// <summary>M: the sound off, or back on.</summary>
    public void ToggleMute(Engine engine)
    {
        Settings.Muted = !Settings.Muted;
        engine.Log.Write(LogLevel.Info, Settings.Muted ? "Sound off" : "Sound on");
    }

    /// <summary>Writes the settings when they changed since the last save.</summary>
    public void SaveIfChanged(SettingsFile file)
    {
        if (!HasUnsavedChanges) return;
        if (file.Save(Settings)) _savedVersion = Settings.Version;
    }
}
