using System.Numerics;

namespace Boltyard.Platform;

/// <summary>The outline an image is drawn with when it has no sprite (and the mask of its sprite when it has one).</summary>
public enum ImageShape
{
    Rectangle = 0,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle = 1,

    /// <summary>The ellipse inscribed in the rectangle; the pointer hits only inside it.</summary>
    Circle = 2,
}

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>Cut left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal = 0,

    /// <summary>Cut bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical = 1,

    /// <summary>A pie around the centre, starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360 = 2,
}

/// <summary>
/// A coloured shape or a sprite filling its rectangle, optionally only partly (a gauge).
/// Disable the component to stop drawing it; its object stays active.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] ImageShape _shape = ImageShape.Rectangle;
    [SerializeField] float _cornerRadius;
    [SerializeField] Sprite? _sprite;
    [SerializeField] float _fillAmount = 1f;
    [SerializeField] FillMethod _fillMethod = FillMethod.Horizontal;
    [SerializeField] int _fillOrigin;
    [SerializeField] bool _fillClockwise = true;

    public ImageShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Corner radius of a <see cref="ImageShape.RoundedRectangle"/>, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The sprite drawn in the rectangle (tinted by the colour); none draws the plain shape.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The shown fraction in [0, 1]: 1 draws the whole image, 0 nothing. Clamped; non-finite values are ignored.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsFinite(value)) _fillAmount = MathUtil.Clamp01(value);
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning of each value.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    internal override bool HitsShape(in UIRect screenRect, Vector2 point)
    {
        if (_shape != ImageShape.Circle) return true;
        var half = screenRect.Size * 0.5f;
        var d = (point - screenRect.Center) / half;
        return d.LengthSquared() <= 1f;
    }
}
