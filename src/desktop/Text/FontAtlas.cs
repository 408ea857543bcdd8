using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// The shipped TTF rasterised once into an atlas, with our own glyph lookup, measuring and line
/// layout. Text goes to raylib glyph by glyph from the string's code points, so drawing hands raylib
/// no strings and allocates nothing; measuring uses the same advances, so layout matches drawing.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; larger text is scaled up with bilinear filtering.</summary>
    public const int AtlasSize = 72;

    /// <summary>Line advance as a multiple of the text size.</summary>
    public const float LineHeight = 1.15f;

    readonly Dictionary<int, int> _glyphIndex = new();
    readonly bool _owned;
    readonly int _fallbackGlyph;

    // Space around each glyph in the atlas, as raylib's own loader leaves.
    const int GlyphPadding = 4;

    /// <summary>The font's glyphs rasterised and packed into one image, nothing on the GPU yet.</summary>
    public sealed class Raster
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
    }

    /// <summary>
    /// Rasterises the TTF at <paramref name="path"/>, on any thread (no GPU involved), so the work can
    /// go on while the window opens; null when the file is missing or not a font.
    /// </summary>
    public static Raster? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
    }

    /// <summary>Puts a rasterised font on the GPU (the window must be open); without one, raylib's built-in font.</summary>
    public FontAtlas(Raster? raster, string path, Action<string> log)
    {
        if (raster is { Atlas.Data: not null })
        {
            Font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = raster.Count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(raster.Atlas),
                Recs = raster.Recs,
                Glyphs = raster.Glyphs,
            };
            Raylib.UnloadImage(raster.Atlas);
            raster.Atlas = default;
            _owned = Raylib.IsFontValid(Font) && Font.Texture.Id != 0;
            if (!_owned) Raylib.UnloadFont(Font);
        }
        if (!_owned)
        {
            log($"Font '{path}' couldn't be loaded; text uses raylib's built-in font.");
            Font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < Font.GlyphCount; i++) _glyphIndex.TryAdd(Font.Glyphs[i].Value, i);
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>
    /// The rasterised font for measuring only, with no window and nothing on the GPU: what a headless
    /// layout check measures with, exactly as drawing measures. Not for drawing.
    /// </summary>
    public static FontAtlas ForMeasuring(Raster raster) => new(raster);

    FontAtlas(Raster raster)
    {
        Font = new Font { BaseSize = AtlasSize, GlyphCount = raster.Count, GlyphPadding = GlyphPadding, Recs = raster.Recs, Glyphs = raster.Glyphs };
        for (int i = 0; i < Font.GlyphCount; i++) _glyphIndex.TryAdd(Font.Glyphs[i].Value, i);
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>ASCII, Latin-1, the few symbols the game's texts use and the number separators of every culture the font can show.</summary>
    /// <remarks>
    /// Numbers are written in the player's culture (the money's "1.2M"): Arabic cultures separate decimals with U+066B
    /// and thousands with U+066C, French groups with a narrow no-break space, some cultures' minus is U+2212.
    /// </remarks>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x2605, 0x2713 });
        list.AddRange(new[] { 0x066B, 0x066C, 0x202F, 0x2212 });
        return list.ToArray();
    }

    /// <summary>Index of a code point's glyph; missing ones draw as '?'.</summary>
    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    public float Scale(float size) => size / Font.BaseSize;

    /// <summary>Horizontal advance of one glyph at a text size.</summary>
    public float Advance(int glyph, float size)
    {
        var info = Font.Glyphs[glyph];
        float advance = info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
        return advance * Scale(size);
    }

    /// <summary>Width of the line that starts at <paramref name="start"/> (up to a newline); <paramref name="next"/> is past it.</summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, float size, out int next)
    {
        float width = 0;
        int i = start;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            if (cp != '\r') width += Advance(GlyphIndex(cp), size);
        }
        next = i;
        return width;
    }

    /// <summary>Number of lines, counting a line after every newline but not after a final one.</summary>
    public static int LineCount(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0;
        int lines = 1;
        for (int i = 0; i < text.Length - 1; i++)
            if (text[i] == '\n') lines++;
        return lines;
    }

    /// <summary>Size of a block of text: the widest line, and line count × line height.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || !(size > 0)) return Vector2.Zero;
        float widest = 0;
        int i = 0;
        while (i < text.Length)
        {
            widest = MathF.Max(widest, LineWidth(text, i, size, out int next));
            i = next;
        }
        return new Vector2(widest, LineCount(text) * size * LineHeight);
    }

    /// <summary>
    /// Draws one line (up to a newline) whose line box has its top-left corner at a raylib screen
    /// point; the glyphs sit in the middle of the box's leading.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, int start, Vector2 topLeft, float size, RlColor tint)
    {
        float scale = Scale(size);
        float pad = Font.GlyphPadding;
        var pen = new Vector2(topLeft.X, topLeft.Y + size * (LineHeight - 1f) * 0.5f);
        int i = start;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            if (cp == '\r') continue;
            int g = GlyphIndex(cp);
            var rec = Font.Recs[g];
            var info = Font.Glyphs[g];
            if (cp != ' ')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen.X + (info.OffsetX - pad) * scale, pen.Y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            pen.X += Advance(g, size);
        }
    }

    /// <summary>The code point at <paramref name="i"/>, joining surrogate pairs; advances past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
