using System.Numerics;
using Boltyard.Platform.Assets;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop.Rendering;

/// <summary>
/// Draws each <see cref="SpriteIcon"/> from raylib primitives in a screen rectangle (raylib
/// coordinates), tinted. Icons keep their proportions: they fill the largest centred square,
/// except the plain shapes, which fill the whole rectangle.
/// </summary>
public sealed unsafe class IconPainter
{
    public void Draw(SpriteIcon icon, Rectangle r, RlColor tint, Vector2[] scratch)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var shade = Shade(tint, 0.75f);
        var light = Mix(tint, 0.45f);
        switch (icon)
        {
            case SpriteIcon.Rectangle:
                Raylib.DrawRectangleRec(r, tint);
                break;
            case SpriteIcon.RoundedRectangle:
                Raylib.DrawRectangleRounded(r, 0.35f, 8, tint);
                break;
            case SpriteIcon.Circle:
                Ellipse(c, new Vector2(r.Width, r.Height) * 0.5f, tint, scratch);
                break;
            case SpriteIcon.Ring:
                Raylib.DrawRing(c, s * 0.34f, s * 0.48f, 0f, 360f, 48, tint);
                break;
            case SpriteIcon.Triangle:
                Raylib.DrawTriangle(c + new Vector2(0, -0.42f * s), c + new Vector2(-0.45f * s, 0.36f * s), c + new Vector2(0.45f * s, 0.36f * s), tint);
                break;
            case SpriteIcon.Play:
                Raylib.DrawTriangle(c + new Vector2(-0.3f * s, -0.4f * s), c + new Vector2(-0.3f * s, 0.4f * s), c + new Vector2(0.42f * s, 0), tint);
                break;
            case SpriteIcon.Arrow:
                Raylib.DrawRectangleRec(Box(c, -0.42f, -0.1f, 0.5f, 0.2f, s), tint);
                Raylib.DrawTriangle(c + new Vector2(0.05f * s, -0.32f * s), c + new Vector2(0.05f * s, 0.32f * s), c + new Vector2(0.46f * s, 0), tint);
                break;
            case SpriteIcon.Length:
                Raylib.DrawRectangleRec(Box(c, -0.3f, -0.07f, 0.6f, 0.14f, s), tint);
                Raylib.DrawTriangle(c + new Vector2(-0.48f * s, 0), c + new Vector2(-0.22f * s, -0.24f * s), c + new Vector2(-0.22f * s, 0.24f * s), tint);
                Raylib.DrawTriangle(c + new Vector2(0.48f * s, 0), c + new Vector2(0.22f * s, -0.24f * s), c + new Vector2(0.22f * s, 0.24f * s), tint);
                break;
            case SpriteIcon.Star:
                Star(c, s * 0.48f, s * 0.2f, tint, scratch);
                break;
            case SpriteIcon.Coin:
                Raylib.DrawCircleV(c, s * 0.47f, shade);
                Raylib.DrawCircleV(c, s * 0.40f, tint);
                Raylib.DrawRing(c, s * 0.26f, s * 0.31f, 0f, 360f, 36, shade);
                break;
            case SpriteIcon.Cash:
                var note = Box(c, -0.48f, -0.26f, 0.96f, 0.52f, s);
                Raylib.DrawRectangleRounded(note, 0.2f, 6, tint);
                Raylib.DrawRectangleRoundedLinesEx(Inset(note, s * 0.05f), 0.2f, 6, s * 0.03f, shade);
                Raylib.DrawCircleV(c, s * 0.13f, shade);
                break;
            case SpriteIcon.Battery:
                var body = Box(c, -0.44f, -0.24f, 0.8f, 0.48f, s);
                Raylib.DrawRectangleRoundedLinesEx(body, 0.15f, 6, s * 0.07f, tint);
                Raylib.DrawRectangleRec(Box(c, 0.38f, -0.1f, 0.08f, 0.2f, s), tint);
                Raylib.DrawRectangleRec(Inset(body, s * 0.12f), tint);
                break;
            case SpriteIcon.Magnet:
                Raylib.DrawRing(c + new Vector2(0, -0.05f * s), s * 0.16f, s * 0.42f, 180f, 360f, 24, tint);
                Raylib.DrawRectangleRec(Box(c, -0.42f, -0.05f, 0.26f, 0.3f, s), tint);
                Raylib.DrawRectangleRec(Box(c, 0.16f, -0.05f, 0.26f, 0.3f, s), tint);
                Raylib.DrawRectangleRec(Box(c, -0.42f, 0.25f, 0.26f, 0.15f, s), light);
                Raylib.DrawRectangleRec(Box(c, 0.16f, 0.25f, 0.26f, 0.15f, s), light);
                break;
            case SpriteIcon.Bolt:
                Polygon(c + new Vector2(0, -0.28f * s), s * 0.22f, 6, MathF.PI / 6, tint, scratch);
                Raylib.DrawRectangleRec(Box(c, -0.09f, -0.12f, 0.18f, 0.58f, s), tint);
                for (int i = 0; i < 4; i++) Raylib.DrawRectangleRec(Box(c, -0.09f, 0.0f + i * 0.12f, 0.18f, 0.035f, s), shade);
                break;
            case SpriteIcon.Lock:
                Raylib.DrawRing(c + new Vector2(0, -0.08f * s), s * 0.16f, s * 0.25f, 180f, 360f, 24, tint);
                Raylib.DrawRectangleRec(Box(c, -0.25f, -0.09f, 0.09f, 0.05f, s), tint);
                Raylib.DrawRectangleRec(Box(c, 0.16f, -0.09f, 0.09f, 0.05f, s), tint);
                Raylib.DrawRectangleRounded(Box(c, -0.36f, -0.05f, 0.72f, 0.5f, s), 0.2f, 6, tint);
                Raylib.DrawCircleV(c + new Vector2(0, 0.17f * s), s * 0.07f, shade);
                break;
            case SpriteIcon.Hand:
                Raylib.DrawRectangleRounded(Box(c, -0.08f, -0.46f, 0.16f, 0.5f, s), 1f, 6, tint);
                Raylib.DrawRectangleRounded(Box(c, -0.3f, -0.04f, 0.6f, 0.5f, s), 0.4f, 8, tint);
                break;
            default:
                Raylib.DrawRectangleRec(r, tint);
                break;
        }
    }

    /// <summary>A rectangle given in fractions of the icon square, relative to its centre.</summary>
    static Rectangle Box(Vector2 c, float x, float y, float w, float h, float s) => new(c.X + x * s, c.Y + y * s, w * s, h * s);

    static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>Towards white by <paramref name="k"/>.</summary>
    static RlColor Mix(RlColor c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    static void Ellipse(Vector2 c, Vector2 radii, RlColor tint, Vector2[] fan)
    {
        int segments = Math.Min(48, fan.Length - 2);
        fan[0] = c;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            fan[i + 1] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, segments + 2, tint);
    }

    static void Polygon(Vector2 c, float radius, int sides, float rotation, RlColor tint, Vector2[] fan)
    {
        fan[0] = c;
        for (int i = 0; i <= sides; i++)
        {
            float a = rotation + 2f * MathF.PI * i / sides;
            fan[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, sides + 2, tint);
    }

    static void Star(Vector2 c, float outer, float inner, RlColor tint, Vector2[] fan)
    {
        fan[0] = c;
        for (int i = 0; i <= 10; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / 5;
            fan[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, 12, tint);
    }
}
