namespace Boltyard.Desktop.Settings;

/// <summary>
/// The desktop app's own settings, kept in <see cref="SettingsFile"/>: the sound levels and the mute,
/// and whether the first play's hint has been seen. Volumes are shares of full loudness in [0, 1], kept there when set.
/// </summary>
/// <remarks><see cref="Version"/> counts the changes, so the host can tell when to apply and save them.</remarks>
public sealed class DesktopSettings
{
    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;

    /// <summary>The step the pause menu's keys move a volume by.</summary>
    public const float VolumeStep = 0.1f;

    float _master = DefaultMasterVolume, _music = DefaultMusicVolume, _effects = DefaultEffectsVolume;
    bool _muted, _hintSeen;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set => Set(ref _master, value);
    }

    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, value);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Version++;
        }
    }

    /// <summary>True once the player has steered past the first play's hint: it is not shown again.</summary>
    public bool HintSeen
    {
        get => _hintSeen;
        set
        {
            if (_hintSeen == value) return;
            _hintSeen = value;
            Version++;
        }
    }

    /// <summary>True for a volume the settings take as it is.</summary>
    public static bool IsVolume(double value) => double.IsFinite(value) && value is >= 0 and <= 1;

    void Set(ref float field, float value)
    {
        if (!float.IsFinite(value)) return;
        // Kept to hundredths, as the file and the menu show them.
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        if (field == value) return;
        field = value;
        Version++;
    }
}
