using System.Numerics;

namespace Boltyard.Platform;

/// <summary>Which colour a part of an icon is painted in, all three from the sprite's tint.</summary>
public enum IconInk
{
    Tint,

    /// <summary>The tint darkened to three quarters.</summary>
    Shade,

    /// <summary>The tint taken 45% of the way to white.</summary>
    Light,
}

/// <summary>
/// What an <see cref="Icon"/> paints with. The host implements it over its own drawing and hands it
/// to the icon once per draw. The fill calls cover the whole rectangle the sprite is drawn in; the
/// others are placed in the largest square centred in it, in fractions of that square's side from
/// its centre, x to the right and y downwards as a picture is drawn, angles in degrees clockwise
/// from +x, so an icon keeps its proportions in any rectangle.
/// </summary>
/// <remarks>
/// Roundness is the corner radius as a share of half the shorter side (0 square, 1 round);
/// segments are per corner, or around a ring. Inset shrinks a box on every side before it is drawn.
/// </remarks>
public interface IIconCanvas
{
    void FillRectangle(IconInk ink = IconInk.Tint);

    void FillRoundedRectangle(float roundness, int segments, IconInk ink = IconInk.Tint);

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    void FillEllipse(IconInk ink = IconInk.Tint);

    /// <summary>A box with its top-left corner at (x, y).</summary>
    void Box(float x, float y, float width, float height, IconInk ink = IconInk.Tint, float inset = 0f);

    void RoundedBox(float x, float y, float width, float height, float roundness, int segments, IconInk ink = IconInk.Tint);

    /// <summary>The outline of a rounded box, <paramref name="thickness"/> wide.</summary>
    void RoundedOutline(float x, float y, float width, float height, float roundness, int segments, float thickness,
        IconInk ink = IconInk.Tint, float inset = 0f);

    void Circle(float x, float y, float radius, IconInk ink = IconInk.Tint);

    /// <summary>The band between two circles about (x, y), from one angle to another.</summary>
    void Ring(float x, float y, float innerRadius, float outerRadius, float startDegrees, float endDegrees, int segments,
        IconInk ink = IconInk.Tint);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, IconInk ink = IconInk.Tint);

    /// <summary>A regular polygon with its corners on a circle, the first at <paramref name="rotationDegrees"/>.</summary>
    void Polygon(float x, float y, float radius, int sides, float rotationDegrees, IconInk ink = IconInk.Tint);

    /// <summary>A five-pointed star, one point straight up.</summary>
    void Star(float x, float y, float outerRadius, float innerRadius, IconInk ink = IconInk.Tint);
}
