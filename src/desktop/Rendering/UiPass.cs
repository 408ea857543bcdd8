using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UIImage = Boltyard.Platform.Image;

namespace Boltyard.Desktop;

/// <summary>
/// Draws the frame's UI draw list over the world: shapes and their fills, sprite icons, and text,
/// in the list's order. The list is in engine screen pixels (origin bottom left); raylib's 2D
/// drawing has its origin top left, so every rectangle is flipped here and nowhere else.
/// </summary>
public sealed unsafe class UiPass
{
    /// <summary>Fan points for one ellipse or pie; enough that a full-screen circle still looks round.</summary>
    const int EllipseSegments = 64;

    readonly Engine _engine;
    readonly FontAtlas _font;
    readonly IconPainter _icons;
    readonly Vector2[] _fan = new Vector2[EllipseSegments + 8];

    public UiPass(Engine engine, FontAtlas font)
    {
        _engine = engine;
        _font = font;
        _icons = new IconPainter();
        UIModule.Of(engine).FontMetrics = new AtlasFontMetrics(font);
    }

    /// <summary>
    /// Where the game's top bar ends, in raylib pixels from the top: the lowest bottom edge of what
    /// the last frame drew that starts in the top quarter of the screen (full-screen shades aside).
    /// The host's own overlays go below it, so they cover none of the game's information.
    /// </summary>
    public float TopBarBottom { get; private set; }

    /// <summary>Window pixels per UI pixel, which the drawing's matrix applies; the scissor, in window pixels, needs it too.</summary>
    public float Scale { get; set; } = 1f;

    public void Draw(int width, int height)
    {
        TopBarBottom = 0f;
        var module = _engine.TryGetModule<UIModule>();
        if (module == null || module.Canvases.Count == 0) return;
        var commands = module.BuildDrawList().Commands;
        if (commands.IsEmpty) return;

        // Our fans and icons come in either winding; the UI has no back faces to cull.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var rect = ToRaylib(c.Rect, height);
            if (!(rect.Width > 0f && rect.Height > 0f)) continue;
            if (c.Color.A > 0f) TopBarBottom = TopBar(TopBarBottom, rect, width, height);
            if (c.Kind == UIDrawKind.Text) DrawText(c, rect);
            else if (c.Kind == UIDrawKind.FocusOutline) DrawFocusOutline(c, rect, height);
            else DrawImage(c, rect);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The top bar's bottom edge with <paramref name="rect"/> (raylib coordinates) taken in.</summary>
    public static float TopBar(float bottom, Rectangle rect, int width, int height)
    {
        bool fromTop = rect.Y < height * 0.25f;
        bool shade = rect.Width * rect.Height > 0.5f * width * height;
        return fromTop && !shade ? MathF.Max(bottom, MathF.Min(height, rect.Y + rect.Height)) : bottom;
    }

    /// <summary>An engine screen rectangle (bottom-left corner, y up) as a raylib one (top-left corner, y down).</summary>
    public static Rectangle ToRaylib(UIRect r, int screenHeight) => new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    void DrawText(in UIDrawCommand c, Rectangle rect)
    {
        var text = c.Text.Span;
        float size = c.FontSize;
        if (text.IsEmpty || !(size > 0f)) return;
        var tint = ColorConvert.ToRaylib(c.Color);
        int column = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
        float blockHeight = FontAtlas.LineCount(text) * size * FontAtlas.LineHeight;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        int start = 0;
        while (start < text.Length)
        {
            float lineWidth = _font.LineWidth(text, start, size, out int next);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.X + rect.Width - lineWidth,
            };
            // Whole pixels keep small glyphs crisp.
            _font.DrawLine(text, start, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
            y += size * FontAtlas.LineHeight;
            start = next;
        }
    }

    /// <summary>The keyboard focus: a light ring just outside the element, edged in dark so it shows on light and dark alike.</summary>
    static void DrawFocusOutline(in UIDrawCommand c, Rectangle rect, int screenHeight)
    {
        var tint = ColorConvert.ToRaylib(c.Color);
        if (tint.A == 0) return;
        float line = MathF.Max(2f, screenHeight * 0.0035f);
        float gap = line * 1.5f;
        float corner = c.Shape switch
        {
            ImageShape.Circle => float.MaxValue,
            ImageShape.RoundedRectangle => c.CornerRadius,
            _ => 0f,
        };
        Ring(rect, gap + line, corner, line * 2f, new RlColor((byte)20, (byte)24, (byte)32, (byte)(tint.A * 0.8f)));
        Ring(rect, gap, corner, line, tint);

        static void Ring(Rectangle r, float outset, float corner, float thickness, RlColor color)
        {
            var grown = new Rectangle(r.X - outset, r.Y - outset, r.Width + 2 * outset, r.Height + 2 * outset);
            float shortest = MathF.Min(grown.Width, grown.Height);
            float roundness = corner > 0f ? MathF.Min(1f, 2f * (MathF.Min(corner, shortest) + outset) / shortest) : 0f;
            Raylib.DrawRectangleRoundedLinesEx(grown, roundness, 12, thickness, color);
        }
    }

    void DrawImage(in UIDrawCommand c, Rectangle rect)
    {
        var color = c.Color;
        var sprite = (c.Source as UIImage)?.Sprite;
        if (sprite != null) color *= sprite.Tint;
        var tint = ColorConvert.ToRaylib(color);
        if (tint.A == 0) return;
        float fill = c.FillAmount;

        if (fill < 1f && c.FillMethod == FillMethod.Radial360)
        {
            DrawPie(rect, c.Shape, fill, c.FillOrigin, c.FillClockwise, tint);
            return;
        }

        bool clipped = fill < 1f;
        if (clipped)
        {
            var cut = LinearCut(rect, c.FillMethod, c.FillOrigin, fill);
            int x0 = (int)MathF.Floor(cut.X), y0 = (int)MathF.Floor(cut.Y);
            int x1 = (int)MathF.Ceiling(cut.X + cut.Width), y1 = (int)MathF.Ceiling(cut.Y + cut.Height);
            if (x1 <= x0 || y1 <= y0) return;
            if (c.Shape == ImageShape.Rectangle && sprite == null)
            {
                Raylib.DrawRectangleRec(cut, tint);
                return;
            }
            if (Scale == 1f) Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            else
            {
                int sx = (int)MathF.Floor(x0 * Scale), sy = (int)MathF.Floor(y0 * Scale);
                Raylib.BeginScissorMode(sx, sy, (int)MathF.Ceiling(x1 * Scale) - sx, (int)MathF.Ceiling(y1 * Scale) - sy);
            }
        }

        if (sprite != null) _icons.Draw(sprite.Icon, rect, tint, _fan);
        else DrawShape(rect, c.Shape, c.CornerRadius, tint);

        if (clipped) Raylib.EndScissorMode();
    }

    void DrawShape(Rectangle rect, ImageShape shape, float cornerRadius, RlColor tint)
    {
        switch (shape)
        {
            case ImageShape.Circle:
                FillEllipse(rect, tint);
                break;
            case ImageShape.RoundedRectangle when cornerRadius > 0f:
                float shortest = MathF.Min(rect.Width, rect.Height);
                float roundness = MathF.Min(1f, 2f * cornerRadius / shortest);
                Raylib.DrawRectangleRounded(rect, roundness, 8, tint);
                break;
            default:
                Raylib.DrawRectangleRec(rect, tint);
                break;
        }
    }

    /// <summary>
    /// The part of a rectangle a horizontal or vertical fill shows. Origin 0 is the left or the
    /// bottom edge, as the engine has it; bottom on screen is the larger raylib y.
    /// </summary>
    public static Rectangle LinearCut(Rectangle r, FillMethod method, int origin, float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return origin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fill;
        return origin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    void FillEllipse(Rectangle rect, RlColor tint)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var radii = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        _fan[0] = centre;
        for (int i = 0; i <= EllipseSegments; i++)
        {
            float a = 2f * MathF.PI * i / EllipseSegments;
            _fan[i + 1] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        fixed (Vector2* p = _fan) Raylib.DrawTriangleFan(p, EllipseSegments + 2, tint);
    }

    /// <summary>
    /// A radial fill: a pie from the centre, starting at the bottom (origin 0), right (1), top (2) or
    /// left (3) and sweeping <paramref name="fill"/> of a turn, clockwise as seen on screen or against it.
    /// A rectangle's pie follows its edges; a circle's follows the ellipse.
    /// </summary>
    void DrawPie(Rectangle rect, ImageShape shape, float fill, int origin, bool clockwise, RlColor tint)
    {
        int n = PieOutline(rect, shape == ImageShape.Circle, fill, origin, clockwise, _fan);
        if (n < 3) return;
        fixed (Vector2* p = _fan) Raylib.DrawTriangleFan(p, n, tint);
    }

    /// <summary>Fills <paramref name="points"/> with the pie's fan (centre first); returns the point count.</summary>
    public static int PieOutline(Rectangle rect, bool ellipse, float fill, int origin, bool clockwise, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return 0;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        // Angles on screen, y down: 0 right, π/2 bottom. Clockwise on screen is increasing angle.
        float start = (origin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        float direction = clockwise ? 1f : -1f;
        float sweep = fill * 2f * MathF.PI;
        int count = 0;
        points[count++] = centre;
        if (ellipse)
        {
            int steps = Math.Max(2, (int)MathF.Ceiling(fill * EllipseSegments));
            for (int i = 0; i <= steps; i++)
            {
                float a = start + direction * sweep * i / steps;
                points[count++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            }
            return count;
        }

        // A rectangle's pie is straight between its corners: the start, each corner passed, the end.
        points[count++] = centre + ToRectEdge(new Vector2(MathF.Cos(start), MathF.Sin(start)), half);
        Span<float> passed = stackalloc float[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 0 or 3 ? half.X : -half.X, k < 2 ? half.Y : -half.Y);
            float along = (MathF.Atan2(corner.Y, corner.X) - start) * direction;
            along -= MathF.Floor(along / (2f * MathF.PI)) * 2f * MathF.PI;
            if (along <= 0f || along >= sweep) continue;
            int at = corners++;
            while (at > 0 && passed[at - 1] > along)
            {
                passed[at] = passed[at - 1];
                at--;
            }
            passed[at] = along;
        }
        for (int i = 0; i < corners; i++)
        {
            float a = start + direction * passed[i];
            points[count++] = centre + ToRectEdge(new Vector2(MathF.Cos(a), MathF.Sin(a)), half);
        }
        float end = start + direction * sweep;
        points[count++] = centre + ToRectEdge(new Vector2(MathF.Cos(end), MathF.Sin(end)), half);
        return count;
    }

    /// <summary>Where a ray from the centre leaves a rectangle of half size <paramref name="half"/>.</summary>
    static Vector2 ToRectEdge(Vector2 dir, Vector2 half)
    {
        float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }
}
