namespace Boltyard.Platform;

/// <summary>
/// How the player wants the game presented: the size of its UI and whether motion that is only
/// decoration should be calmed. The host sets them from its own settings between frames; canvas
/// scalers, and the game's effects, read them.
/// </summary>
/// <remarks>
/// They change what the scene shows (where UI lies, what moves), so a replay records them with the
/// frames and puts them back as it plays.
/// </remarks>
public sealed class PresentationSettings
{
    /// <summary>The UI's size as laid out: one canvas unit as its scaler makes it.</summary>
    public const float DefaultUiScale = 1f;

    /// <summary>The largest UI scale taken; larger requests are held here.</summary>
    public const float MaxUiScale = 2f;

    float _uiScale = DefaultUiScale;

    /// <summary>
    /// How much larger than laid out the UI is wanted, from 1 to <see cref="MaxUiScale"/> (values
    /// outside are held at the nearer end, a non-finite one is ignored), kept to hundredths as replays
    /// record it. A canvas scaler may grant
    /// less where its canvas would get smaller than its layout holds.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            if (float.IsFinite(value)) _uiScale = MathF.Round(Math.Clamp(value, DefaultUiScale, MaxUiScale) * 100f) / 100f;
        }
    }

    /// <summary>True when motion that is only decoration (shakes, crawling, pulsing, particles) should be calm or still.</summary>
    public bool ReducedMotion { get; set; }
}
