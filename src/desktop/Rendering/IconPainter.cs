/*
 * Turns an icon's drawing calls into raylib calls by acting as the canvas the icon paints on. Draw
 * stores the rectangle, its derived square and three ink colours, then hands itself to the icon's
 * Paint, which calls back into the shape methods. Those methods read that stored state, so they
 * only make sense during a Draw, and the next Draw overwrites it. The Fill methods use the whole
 * rectangle, while the others take fractions of the square's side measured from its centre, with y
 * growing downwards.
 */
using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// Paints any <see cref="Icon"/> with raylib primitives in a screen rectangle (raylib coordinates),
/// tinted: the icon's square is the largest one centred in the rectangle, its fills the whole of it.
/// </summary>
public sealed unsafe class IconPainter : IIconCanvas
{
    Rectangle _rect;
    Vector2 _centre;
    float _side;
    RlColor _tint, _shade, _light;
    /// <summary>
    /// Borrowed from the caller of Draw and overwritten by each ellipse, polygon or star, so
    /// nothing in it lasts from one shape to the next.
    /// </summary>
    Vector2[] _fan = [];

    /// <param name="scratch">Fan points for ellipses, polygons and stars: at least 50.</param>
    public void Draw(Icon? icon, Rectangle r, RlColor tint, Vector2[] scratch)
    {
        _rect = r;
        _side = MathF.Min(r.Width, r.Height);
        _centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _tint = tint;
        // A channel of 100 becomes 75 here and 169 in the light ink; both keep the tint's alpha.
        _shade = Shade(tint, 0.75f);
        _light = Mix(tint, 0.45f);
        _fan = scratch;
        (icon ?? Icons.Rectangle).Paint(this);
    }

    public void FillRectangle(IconInk ink) => Raylib.DrawRectangleRec(_rect, Ink(ink));

    public void FillRoundedRectangle(float roundness, int segments, IconInk ink) => Raylib.DrawRectangleRounded(_rect, roundness, segments, Ink(ink));

    public void FillEllipse(IconInk ink) => Ellipse(_centre, new Vector2(_rect.Width, _rect.Height) * 0.5f, Ink(ink), _fan);

    /// <summary>
    /// Coordinates name the top left corner, so -0.5, -0.5, 1, 1 covers the whole square. The inset
    /// is also a fraction of the side: 0.05 of a 100 pixel square trims 5 pixels from each edge.
    /// </summary>
    public void Box(float x, float y, float width, float height, IconInk ink, float inset) =>
        Raylib.DrawRectangleRec(Inset(Box(x, y, width, height), _side * inset), Ink(ink));

    public void RoundedBox(float x, float y, float width, float height, float roundness, int segments, IconInk ink) =>
        Raylib.DrawRectangleRounded(Box(x, y, width, height), roundness, segments, Ink(ink));

    public void RoundedOutline(float x, float y, float width, float height, float roundness, int segments, float thickness, IconInk ink, float inset) =>
        Raylib.DrawRectangleRoundedLinesEx(Inset(Box(x, y, width, height), _side * inset), roundness, segments, _side * thickness, Ink(ink));

    public void Circle(float x, float y, float radius, IconInk ink) => Raylib.DrawCircleV(At(x, y), _side * radius, Ink(ink));

    public void Ring(float x, float y, float innerRadius, float outerRadius, float startDegrees, float endDegrees, int segments, IconInk ink) =>
        Raylib.DrawRing(At(x, y), _side * innerRadius, _side * outerRadius, startDegrees, endDegrees, segments, Ink(ink));

    /// <summary>
    /// The corners are passed on in the order given, and raylib expects them counter-clockwise.
    /// </summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, IconInk ink) =>
        Raylib.DrawTriangle(_centre + a * _side, _centre + b * _side, _centre + c * _side, Ink(ink));

    public void Polygon(float x, float y, float radius, int sides, float rotationDegrees, IconInk ink)
    {
        var c = At(x, y);
        float r = _side * radius, rotation = rotationDegrees * (MathF.PI / 180f);
        // The fan needs the centre plus sides + 1 rim points, so 50 scratch points allow at most
        // 48 sides. Fewer than 5 would make Clamp throw.
        sides = Math.Clamp(sides, 3, _fan.Length - 2);
        _fan[0] = c;
        // The last pass repeats the first rim point, which closes the shape.
        for (int i = 0; i <= sides; i++)
        {
            float a = rotation + 2f * MathF.PI * i / sides;
            _fan[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        fixed (Vector2* p = _fan) Raylib.DrawTriangleFan(p, sides + 2, Ink(ink));
    }

    public void Star(float x, float y, float outerRadius, float innerRadius, IconInk ink)
    {
        var c = At(x, y);
        float outer = _side * outerRadius, inner = _side * innerRadius;
        _fan[0] = c;
        // Ten rim points 36 degrees apart, the first repeated to close; with the centre that fills
        // 12 entries.
        for (int i = 0; i <= 10; i++)
        {
            // Starts at -90 degrees, straight up on screen, so even points are the outer tips and
            // one of them points up.
            float a = -MathF.PI / 2 + MathF.PI * i / 5;
            _fan[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        fixed (Vector2* p = _fan) Raylib.DrawTriangleFan(p, 12, Ink(ink));
    }

    RlColor Ink(IconInk ink) => ink switch
    {
        IconInk.Shade => _shade,
        IconInk.Light => _light,
        _ => _tint,
    };

    Vector2 At(float x, float y) => _centre + new Vector2(x * _side, y * _side);

    /// <summary>A rectangle given in fractions of the icon square, relative to its centre.</summary>
    Rectangle Box(float x, float y, float w, float h) => new(_centre.X + x * _side, _centre.Y + y * _side, w * _side, h * _side);

    /// <summary>
    /// An inset over half the size gives zero width or height, not a negative one.
    /// </summary>
    static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>Towards white by <paramref name="k"/>.</summary>
    static RlColor Mix(RlColor c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    static void Ellipse(Vector2 c, Vector2 radii, RlColor tint, Vector2[] fan)
    {
        // Uses 48 segments, or fewer when the scratch array is shorter than 50.
        int segments = Math.Min(48, fan.Length - 2);
        fan[0] = c;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            fan[i + 1] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, segments + 2, tint);
    }
}
