namespace Boltyard.Platform;

/// <summary>How a canvas scaler chooses the size of a canvas unit.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the proportions of <see cref="CanvasScaler.ReferenceResolution"/> as the screen changes.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>How a screen whose aspect differs from the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference in either direction.</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference in either direction.</summary>
    Shrink = 2,
}

/// <summary>
/// Sets how many screen pixels one canvas unit covers on the root canvas of its object. Without a
/// scaler a canvas unit is one pixel.
/// </summary>
/// <remarks>
/// With <see cref="ScaleMode.ScaleWithScreenSize"/>, a reference of W x H and a match of 1 (height),
/// one canvas unit is ScreenHeight / H pixels: a full-screen canvas is always H units tall.
/// A degenerate setting (a non-positive reference or factor) falls back to one pixel per unit.
/// The player's UI scale (<see cref="PresentationSettings.UiScale"/>) makes every unit that much
/// larger, as far as the canvas stays at least <see cref="MinimumSize"/> units: beyond that the layout
/// would no longer fit, and the scale granted is what still fits (never less than none). A screen too
/// small for the canvas's text (<see cref="LegibleScale"/>) grows it the same way without being asked.
/// </remarks>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] ScaleMode _scaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] float _scaleFactor = 1f;
    [SerializeField] System.Numerics.Vector2 _referenceResolution = new(PointerInput.DefaultScreenWidth, PointerInput.DefaultScreenHeight);
    [SerializeField] ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float _matchWidthOrHeight;
    [SerializeField] System.Numerics.Vector2 _minimumSize;
    [SerializeField] float _legibleScale;

    public ScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>Pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value;
    }

    /// <summary>The screen size, in pixels, the UI was laid out for.</summary>
    public System.Numerics.Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _screenMatchMode;
        set => _screenMatchMode = value;
    }

    /// <summary>0 matches the reference width, 1 the height, values between blend (in log space); clamped to [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = float.IsFinite(value) ? MathUtil.Clamp01(value) : _matchWidthOrHeight;
    }

    /// <summary>
    /// The smallest canvas, in canvas units, the layout holds: a UI scale is granted only as far as
    /// the canvas keeps this size. Zero on an axis sets no limit there.
    /// </summary>
    public System.Numerics.Vector2 MinimumSize
    {
        get => _minimumSize;
        set => _minimumSize = value;
    }

    /// <summary>
    /// The fewest pixels per canvas unit that keep the canvas's smallest text readable. Where the
    /// screen gives less, the canvas takes a larger UI scale on its own, as far as
    /// <see cref="MinimumSize"/> and the largest UI scale allow. Zero asks for nothing.
    /// </summary>
    public float LegibleScale
    {
        get => _legibleScale;
        set => _legibleScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Pixels per canvas unit on a screen of the given size, with the UI scale <paramref name="uiScale"/> asks for; 1 for a degenerate setting or screen.</summary>
    public float ScaleFor(int screenWidth, int screenHeight, float uiScale = PresentationSettings.DefaultUiScale)
    {
        float scale = LaidOutScale(screenWidth, screenHeight);
        float granted = UiScaleFor(screenWidth, screenHeight, uiScale, scale);
        // Exactly the laid-out scale when no UI scale is granted, not a product that rounds.
        return granted == 1f ? scale : scale * granted;
    }

    /// <summary>The part of <paramref name="uiScale"/> the canvas takes on a screen of the given size: 1 up to what keeps <see cref="MinimumSize"/>.</summary>
    public float UiScaleFor(int screenWidth, int screenHeight, float uiScale) =>
        UiScaleFor(screenWidth, screenHeight, uiScale, LaidOutScale(screenWidth, screenHeight));

    float UiScaleFor(int screenWidth, int screenHeight, float uiScale, float laidOut)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float wanted = float.IsFinite(uiScale) ? uiScale : 1f;
        if (_legibleScale > 0f && laidOut > 0f) wanted = MathF.Max(wanted, _legibleScale / laidOut);
        if (!(wanted > 1f)) return 1f;
        float granted = MathF.Min(wanted, PresentationSettings.MaxUiScale);
        var minimum = _minimumSize;
        if (minimum.X > 0f && float.IsFinite(minimum.X)) granted = MathF.Min(granted, screenWidth / (laidOut * minimum.X));
        if (minimum.Y > 0f && float.IsFinite(minimum.Y)) granted = MathF.Min(granted, screenHeight / (laidOut * minimum.Y));
        return granted > 1f ? granted : 1f;
    }

    float LaidOutScale(int screenWidth, int screenHeight)
    {
        if (_scaleMode == ScaleMode.ConstantPixelSize)
            return _scaleFactor > 0f && float.IsFinite(_scaleFactor) ? _scaleFactor : 1f;

        var reference = _referenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || !(reference.X > 0f) || !(reference.Y > 0f) ||
            !float.IsFinite(reference.X) || !float.IsFinite(reference.Y))
            return 1f;

        float byWidth = screenWidth / reference.X;
        float byHeight = screenHeight / reference.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            // Blending logarithms keeps a wider screen and a taller one of the same ratio symmetric.
            _ => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), MathUtil.Clamp01(_matchWidthOrHeight))),
        };
    }
}
