using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The desktop app's own settings, kept in <see cref="SettingsFile"/>: the sound levels and the mute,
/// whether the first play's hint has been seen, the text and UI size, reduced motion and the key
/// bindings. Volumes are shares of full loudness in [0, 1], kept there when set.
/// </summary>
/// <remarks><see cref="Version"/> counts the changes, so the host can tell when to apply and save them.</remarks>
public sealed class DesktopSettings
{
    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;

    /// <summary>The step the pause menu's keys move a volume by.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The text and UI sizes offered, in percent of the size laid out.</summary>
    public static readonly int[] UiScales = [100, 125, 150];

    public const int DefaultUiScale = 100;

    float _master = DefaultMasterVolume, _music = DefaultMusicVolume, _effects = DefaultEffectsVolume;
    bool _muted, _hintSeen, _reducedMotion;
    int _uiScale = DefaultUiScale;
    readonly KeyBindings _keys = new();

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

    /// <summary>The text and UI size in percent, one of <see cref="UiScales"/>; anything else is ignored.</summary>
    public int UiScale
    {
        get => _uiScale;
        set
        {
            if (_uiScale == value || !IsUiScale(value)) return;
            _uiScale = value;
            Version++;
        }
    }

    /// <summary>No screen shake, calmer particles and decoration that stands still.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set
        {
            if (_reducedMotion == value) return;
            _reducedMotion = value;
            Version++;
        }
    }

    /// <summary>The keys that steer and work the menus; changed through <see cref="RebindKey"/>, <see cref="ResetKeys"/> and <see cref="SetKeys"/>.</summary>
    public KeyBindings Keys => _keys;

    public static bool IsUiScale(int percent) => Array.IndexOf(UiScales, percent) >= 0;

    /// <summary>The next size offered after the current one (or before it, with <paramref name="step"/> -1), wrapping around.</summary>
    public int NextUiScale(int step)
    {
        int at = Array.IndexOf(UiScales, _uiScale);
        return UiScales[((at + step) % UiScales.Length + UiScales.Length) % UiScales.Length];
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> (see <see cref="KeyBindings.Rebind"/>); false for a key that can't be bound.</summary>
    public bool RebindKey(KeyAction action, KeyboardKey key)
    {
        if (_keys.Key(action, 0) == key) return true;
        if (!_keys.Rebind(action, key)) return false;
        Version++;
        return true;
    }

    public void ResetKeys() => SetKeys(new KeyBindings());

    public void SetKeys(KeyBindings keys)
    {
        if (_keys.Equals(keys)) return;
        _keys.CopyFrom(keys);
        Version++;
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
