/*
 * Rasterises icon painters on the CPU by point sampling. Render makes one canvas and paints the
 * layers onto it in order; Paint first sets the placement and inks that the shape calls then read,
 * and runs the icon's painter. A shape call turns icon fractions into pixels and ends in Fill,
 * which takes a bounding box and an inside test, counts the samples that pass and blends the ink
 * into the shared pixel buffer. ToBytes runs last and converts that buffer to straight alpha
 * bytes.
 */
using System.Numerics;

namespace Boltyard.Platform;

/// <summary>One icon of a composed picture: painted in <paramref name="Tint"/> in the square at
/// (<paramref name="X"/>, <paramref name="Y"/>) of side <paramref name="Size"/>, all in fractions of the picture's side.</summary>
public readonly record struct IconLayer(Icon Icon, Color Tint, float X = 0f, float Y = 0f, float Size = 1f);

/// <summary>
/// Paints icons into pixels without a window or a GPU, for the window's icon and the packages'
/// icon files: RGBA, 8 bits a channel, rows from the top, straight alpha. Each pixel takes 4 x 4
/// samples, so edges are smooth at any size.
/// </summary>
public static class IconRaster
{
    /// <summary>The layers painted in order, one over the other, on a clear square of <paramref name="side"/> pixels.</summary>
    public static byte[] Render(IReadOnlyList<IconLayer> layers, int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        var canvas = new Canvas(side);
        foreach (var layer in layers) canvas.Paint(layer);
        return canvas.ToBytes();
    }

    /// <summary>
    /// Samples per axis, so a pixel has 16 and its coverage moves in steps of 1/16.
    /// </summary>
    const int Samples = 4;

    sealed class Canvas(int side) : IIconCanvas
    {
        // Premultiplied, so layers blend by plain sums.
        readonly Vector4[] _pixels = new Vector4[side * side];
        /// <summary>
        /// Placement of the current layer in pixels. A layer is square, so the unit that icon
        /// fractions are multiplied by equals both width and height.
        /// </summary>
        float _left, _top, _width, _height, _unit;
        Vector2 _centre;
        Vector4 _tint, _shade, _light;

        public void Paint(IconLayer layer)
        {
            // On a 64 pixel side, X = Y = 0.25 and Size = 0.5 give left and top 16, unit 32 and
            // centre (32, 32).
            _left = layer.X * side;
            _top = layer.Y * side;
            _width = _height = _unit = layer.Size * side;
            _centre = new Vector2(_left + _width * 0.5f, _top + _height * 0.5f);
            var t = layer.Tint;
            // The inks keep straight colour; Fill multiplies by alpha once coverage is known.
            _tint = new Vector4(t.R, t.G, t.B, t.A);
            _shade = new Vector4(t.R * 0.75f, t.G * 0.75f, t.B * 0.75f, t.A);
            // A channel of 0.2 becomes 0.2 + 0.8 * 0.45 = 0.56.
            _light = new Vector4(t.R + (1 - t.R) * 0.45f, t.G + (1 - t.G) * 0.45f, t.B + (1 - t.B) * 0.45f, t.A);
            layer.Icon.Paint(this);
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[_pixels.Length * 4];
            for (int i = 0; i < _pixels.Length; i++)
            {
                var p = _pixels[i];
                float a = Math.Clamp(p.W, 0f, 1f);
                // Dividing by alpha undoes the premultiplication; an untouched pixel has alpha 0
                // and must skip the division. Premultiplied (0.5, 0, 0, 0.5) has k = 2 and gives
                // bytes 255, 0, 0, 128.
                float k = a > 0f ? 1f / a : 0f;
                bytes[i * 4] = Byte(p.X * k);
                bytes[i * 4 + 1] = Byte(p.Y * k);
                bytes[i * 4 + 2] = Byte(p.Z * k);
                bytes[i * 4 + 3] = Byte(a);
            }
            return bytes;
        }

        static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

        public void FillRectangle(IconInk ink) => Box(ink, _left, _top, _width, _height, 0f);

        /// <summary>
        /// Segments go unused here and in the other curved shapes: the inside test works on the
        /// true curve, not on a polygon standing in for it.
        /// </summary>
        public void FillRoundedRectangle(float roundness, int segments, IconInk ink) =>
            Box(ink, _left, _top, _width, _height, roundness * MathF.Min(_width, _height) * 0.5f);

        public void FillEllipse(IconInk ink)
        {
            float rx = _width * 0.5f, ry = _height * 0.5f;
            Fill(ink, _left, _top, _width, _height, p =>
            {
                // Scaling the offset by the two radii maps the ellipse to the unit circle, so one
                // length test decides.
                var d = (p - _centre) / new Vector2(rx, ry);
                return d.LengthSquared() <= 1f;
            });
        }

        public void Box(float x, float y, float width, float height, IconInk ink, float inset)
        {
            // The inset moves the top-left corner in by this much and takes twice as much off the
            // size, so the box stays centred. If nothing is left, the pixel overload of Box draws
            // nothing.
            float by = inset * _unit;
            var at = At(x, y);
            Box(ink, at.X + by, at.Y + by, width * _unit - 2 * by, height * _unit - 2 * by, 0f);
        }

        public void RoundedBox(float x, float y, float width, float height, float roundness, int segments, IconInk ink)
        {
            var at = At(x, y);
            float w = width * _unit, h = height * _unit;
            // With a unit of 100, a 0.72 by 0.5 box of roundness 0.2 gets a radius of 0.2 * 50 *
            // 0.5 = 5 pixels.
            Box(ink, at.X, at.Y, w, h, roundness * MathF.Min(w, h) * 0.5f);
        }

        // As the window draws it: a band of the given thickness round the outside of the box.
        public void RoundedOutline(float x, float y, float width, float height, float roundness, int segments, float thickness, IconInk ink, float inset)
        {
            float by = inset * _unit, t = thickness * _unit;
            var at = At(x, y) + new Vector2(by);
            float w = width * _unit - 2 * by, h = height * _unit - 2 * by, r = roundness * MathF.Min(w, h) * 0.5f;
            // The outer radius is r + t so that both corner arcs share a centre and the band keeps
            // its thickness round the corner. The bounds grow by t as well, or Fill would cut the
            // band off.
            Fill(ink, at.X - t, at.Y - t, w + 2 * t, h + 2 * t, p =>
                InRoundedBox(p, at.X - t, at.Y - t, w + 2 * t, h + 2 * t, r + t) && !InRoundedBox(p, at.X, at.Y, w, h, r));
        }

        public void Circle(float x, float y, float radius, IconInk ink)
        {
            var c = At(x, y);
            float r = radius * _unit;
            Fill(ink, c.X - r, c.Y - r, 2 * r, 2 * r, p => Vector2.DistanceSquared(p, c) <= r * r);
        }

        public void Ring(float x, float y, float innerRadius, float outerRadius, float startDegrees, float endDegrees, int segments, IconInk ink)
        {
            var c = At(x, y);
            float inner = innerRadius * _unit, outer = outerRadius * _unit;
            // A full turn needs no angle test, which also keeps rounding at the start angle from
            // leaving a gap.
            bool whole = endDegrees - startDegrees >= 360f;
            Fill(ink, c.X - outer, c.Y - outer, 2 * outer, 2 * outer, p =>
            {
                float d = Vector2.DistanceSquared(p, c);
                if (d < inner * inner || d > outer * outer) return false;
                if (whole) return true;
                // Degrees clockwise from +x with y down, brought into [start, start + 360).
                float a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * (180f / MathF.PI);
                // The remainder in C# keeps the sign of its left side, hence the added 360 and
                // second remainder. For a ring from 180 to 360, a point straight up has angle -90,
                // which becomes 270 and is inside; one straight down has 90, which becomes 450 and
                // is outside.
                a = startDegrees + ((a - startDegrees) % 360f + 360f) % 360f;
                return a <= endDegrees;
            });
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, IconInk ink) =>
            Polygon(ink, [_centre + a * _unit, _centre + b * _unit, _centre + c * _unit]);

        public void Polygon(float x, float y, float radius, int sides, float rotationDegrees, IconInk ink)
        {
            var c = At(x, y);
            float r = radius * _unit, rotation = rotationDegrees * (MathF.PI / 180f);
            // Fewer than three corners enclose no area, so lower counts are drawn as a triangle.
            sides = Math.Max(3, sides);
            var corners = new Vector2[sides];
            for (int i = 0; i < sides; i++)
            {
                // With y downwards a growing angle turns clockwise, as the canvas contract asks.
                float a = rotation + 2f * MathF.PI * i / sides;
                corners[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            Polygon(ink, corners);
        }

        public void Star(float x, float y, float outerRadius, float innerRadius, IconInk ink)
        {
            var c = At(x, y);
            float outer = outerRadius * _unit, inner = innerRadius * _unit;
            // Not convex: painted as the five points and the pentagon between them.
            var pentagon = new Vector2[5];
            for (int i = 0; i < 5; i++)
            {
                // Starts at -90 degrees, which is up when y runs down, and goes on by 72 degrees a
                // point. The inner corners lie 36 degrees to either side of the tip.
                float tip = -MathF.PI / 2 + 2f * MathF.PI * i / 5;
                float step = MathF.PI / 5;
                var left = c + new Vector2(MathF.Cos(tip - step), MathF.Sin(tip - step)) * inner;
                var right = c + new Vector2(MathF.Cos(tip + step), MathF.Sin(tip + step)) * inner;
                Polygon(ink, [left, c + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * outer, right]);
                // A point's right corner is also the next point's left corner, so the five right
                // corners are enough to make the pentagon.
                pentagon[i] = right;
            }
            Polygon(ink, pentagon);
        }

        Vector2 At(float x, float y) => _centre + new Vector2(x, y) * _unit;

        void Box(IconInk ink, float x, float y, float w, float h, float radius)
        {
            // An inset can use up the whole box; a size of zero or less must stop here, before the
            // inside test.
            if (w <= 0f || h <= 0f) return;
            Fill(ink, x, y, w, h, p => InRoundedBox(p, x, y, w, h, radius));
        }

        static bool InRoundedBox(Vector2 p, float x, float y, float w, float h, float r)
        {
            if (p.X < x || p.Y < y || p.X > x + w || p.Y > y + h) return false;
            // Caps the radius at half the shorter side, so that the inner rectangle below can't
            // turn inside out; a roundness above 1 draws the same as 1.
            r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
            if (r <= 0f) return true;
            // Distance past the inner rectangle whose corners are the arcs' centres.
            float dx = MathF.Max(0f, MathF.Max(x + r - p.X, p.X - (x + w - r)));
            float dy = MathF.Max(0f, MathF.Max(y + r - p.Y, p.Y - (y + h - r)));
            // In a 10 by 10 box with r = 2, the point (1, 1) gives 1 + 1 <= 4 and is inside, while
            // (0.25, 0.25) gives about 6.1 and is cut off. Along the straight edges dx or dy is 0,
            // so the test passes.
            return dx * dx + dy * dy <= r * r;
        }

        /// <summary>A convex polygon, either winding.</summary>
        void Polygon(IconInk ink, Vector2[] corners)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var v in corners)
            {
                (minX, minY) = (MathF.Min(minX, v.X), MathF.Min(minY, v.Y));
                (maxX, maxY) = (MathF.Max(maxX, v.X), MathF.Max(maxY, v.Y));
            }
            Fill(ink, minX, minY, maxX - minX, maxY - minY, p =>
            {
                bool anyPositive = false, anyNegative = false;
                for (int i = 0; i < corners.Length; i++)
                {
                    var a = corners[i];
                    var b = corners[(i + 1) % corners.Length];
                    // The sign says on which side of the edge the point lies. Inside a convex
                    // polygon the signs agree, all positive or all negative depending on the
                    // winding; a zero, on the edge's line, counts for neither and so doesn't
                    // exclude the point.
                    float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                    anyPositive |= cross > 0f;
                    anyNegative |= cross < 0f;
                }
                return !(anyPositive && anyNegative);
            });
        }

        /// <summary>Blends the ink over every pixel of the bounds by the share of its samples <paramref name="inside"/> takes.</summary>
        void Fill(IconInk ink, float x, float y, float w, float h, Func<Vector2, bool> inside)
        {
            var colour = ink switch
            {
                IconInk.Shade => _shade,
                IconInk.Light => _light,
                _ => _tint,
            };
            // Bounds are widened to whole pixels, then cut to the picture, so a shape may stick
            // out past the edge; one wholly outside leaves the loops with nothing to do.
            int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
            int x1 = Math.Min(side - 1, (int)MathF.Ceiling(x + w)), y1 = Math.Min(side - 1, (int)MathF.Ceiling(y + h));
            for (int py = y0; py <= y1; py++)
                for (int px = x0; px <= x1; px++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                            if (inside(new Vector2(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples))) hits++;
                    if (hits == 0) continue;
                    // Coverage scales the ink's alpha: 8 hits of 16 with an opaque tint give 0.5.
                    float a = colour.W * hits / (Samples * Samples);
                    ref var d = ref _pixels[py * side + px];
                    // Source-over blending, which adds up this simply only while the buffer stays
                    // premultiplied. Half-covered opaque white over opaque black gives colour 0.5
                    // and alpha 0.5 + 1 * 0.5 = 1.
                    d = new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a) + d * (1f - a);
                }
        }
    }
}
