using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// Draws the host's own layers over the game's frame: the pause menu, then the statistics. Runs
/// after the engine drew, in raylib's 2D coordinates; text goes through the font atlas from spans,
/// so nothing here allocates.
/// </summary>
public sealed class OverlayPass
{
    static readonly RlColor Shade = new(8, 12, 20, 150);
    static readonly RlColor Panel = new(32, 38, 48, 240);
    static readonly RlColor Title = new(255, 255, 255, 255);
    static readonly RlColor HintColor = new(200, 206, 216, 255);
    static readonly RlColor ResumeColor = new(46, 178, 104, 255);
    static readonly RlColor QuitColor = new(96, 104, 118, 255);
    static readonly RlColor FocusRing = new(255, 255, 255, 255);
    static readonly RlColor StatsBack = new(0, 0, 0, 170);
    static readonly RlColor StatsText = new(180, 255, 170, 255);
    static readonly RlColor Trough = new(70, 78, 92, 255);
    static readonly RlColor Level = new(242, 193, 46, 255);
    static readonly RlColor MutedLevel = new(140, 146, 156, 255);
    static readonly RlColor SoundOnColor = new(58, 120, 196, 255);

    // "0%" to "200%", made once so drawing the menu allocates nothing.
    static readonly string[] Percents = Enumerable.Range(0, 201).Select(p => p + "%").ToArray();

    const string On = "On", Off = "Off", Waiting = "Press a key";

    readonly FontAtlas _font;
    readonly string[] _keyNames = new string[KeyBindings.ActionCount];
    int _keyNamesVersion = -1;

    public OverlayPass(FontAtlas font)
    {
        _font = font;
        _metrics = new AtlasFontMetrics(font);
    }

    readonly AtlasFontMetrics _metrics;

    public void DrawPauseMenu(PauseMenu menu, int width, int height)
    {
        if (!menu.IsOpen || width <= 0 || height <= 0) return;
        var layout = menu.LayoutFor(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        Raylib.DrawRectangleRounded(layout.Panel, 0.12f, 8, Panel);
        Centred(menu.Title, layout.Title, layout.TitleSize, Title);
        Centred(menu.Hint, layout.Hint, layout.HintSize, HintColor);
        var items = PauseMenu.Items(menu.Page);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (PauseMenu.IsVolume(item)) VolumeRow(menu, item, layout.Rows[i], layout);
            else if (PauseMenu.IsButton(item)) Button(menu, item, layout.Rows[i], layout, ButtonColor(item));
            else ValueRow(menu, item, layout.Rows[i], layout);
        }
    }

    static RlColor ButtonColor(MenuItem item) => item switch
    {
        MenuItem.Resume => ResumeColor,
        MenuItem.Settings or MenuItem.Keys => SoundOnColor,
        _ => QuitColor,
    };

    /// <summary>A setting's name at the left, its value at the right; a key row waiting for its key says so.</summary>
    void ValueRow(PauseMenu menu, MenuItem item, Rectangle row, PauseLayout layout)
    {
        float size = layout.ButtonTextSize * 0.8f;
        float y = MathF.Round(row.Y + (row.Height - size) * 0.5f);
        _font.DrawLine(PauseMenu.Label(item), 0, new Vector2(MathF.Round(row.X), y), size, Title);
        var value = Value(menu, item);
        float valueWidth = _font.Measure(value, size).X;
        bool on = item switch
        {
            MenuItem.Sound => !menu.Settings.Muted,
            MenuItem.ReducedMotion => menu.Settings.ReducedMotion,
            _ => false,
        };
        _font.DrawLine(value, 0, new Vector2(MathF.Round(row.X + row.Width - valueWidth), y), size, on || PauseMenu.ActionOf(item) == menu.Capturing && menu.Capturing != null ? Level : HintColor);
        Ring(menu, item, row, layout);
    }

    string Value(PauseMenu menu, MenuItem item)
    {
        var settings = menu.Settings;
        switch (item)
        {
            case MenuItem.Sound: return settings.Muted ? Off : On;
            case MenuItem.ReducedMotion: return settings.ReducedMotion ? On : Off;
            case MenuItem.UiScale: return Percents[Math.Clamp(settings.UiScale, 0, Percents.Length - 1)];
        }
        if (PauseMenu.ActionOf(item) is not { } action) return "";
        if (menu.Capturing == action) return Waiting;
        if (_keyNamesVersion != settings.Version)
        {
            // Made again only when a binding (or another setting) changed.
            _keyNamesVersion = settings.Version;
            for (int a = 0; a < _keyNames.Length; a++)
                _keyNames[a] = string.Join(", ", settings.Keys.KeysOf((KeyAction)a).Select(KeyBindings.Name));
        }
        return _keyNames[(int)action];
    }

    /// <summary>A level: its name, a bar filled to it, and its percentage; greyed while the sound is off.</summary>
    void VolumeRow(PauseMenu menu, MenuItem item, Rectangle row, PauseLayout layout)
    {
        float size = layout.ButtonTextSize * 0.8f;
        var bar = PauseLayout.Bar(row);
        float level = menu.Volume(item);
        _font.DrawLine(PauseMenu.Label(item), 0, new Vector2(MathF.Round(row.X), MathF.Round(row.Y + (row.Height - size) * 0.5f)), size, Title);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Trough);
        if (level > 0f)
            Raylib.DrawRectangleRounded(bar with { Width = MathF.Max(bar.Height, bar.Width * level) }, 1f, 8, menu.Settings.Muted ? MutedLevel : Level);
        var value = Percents[(int)MathF.Round(level * 100f)];
        float valueWidth = _font.Measure(value, size).X;
        _font.DrawLine(value, 0, new Vector2(MathF.Round(row.X + row.Width - valueWidth), MathF.Round(row.Y + (row.Height - size) * 0.5f)), size, HintColor);
        Ring(menu, item, row, layout);
    }

    void Ring(PauseMenu menu, MenuItem item, Rectangle row, PauseLayout layout)
    {
        if (menu.FocusedItem != item && menu.HoveredItem != item) return;
        float gap = MathF.Max(2f, layout.ButtonTextSize * 0.12f);
        var ring = new Rectangle(row.X - gap, row.Y, row.Width + 2 * gap, row.Height);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.4f, 8, MathF.Max(1f, gap * 0.6f), menu.FocusedItem == item ? FocusRing : Trough);
    }

    void Button(PauseMenu menu, MenuItem item, Rectangle rect, PauseLayout layout, RlColor color)
    {
        if (menu.PressedItem == item) color = Scale(color, 0.8f);
        else if (menu.HoveredItem == item) color = Scale(color, 1.15f);
        Raylib.DrawRectangleRounded(rect, 0.5f, 8, color);
        if (menu.FocusedItem == item)
        {
            float gap = MathF.Max(2f, layout.ButtonTextSize * 0.15f);
            var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.5f, 8, MathF.Max(2f, gap * 0.7f), FocusRing);
        }
        Centred(PauseMenu.Label(item), rect, layout.ButtonTextSize, Title);
    }

    /// <summary>One line in a dark band along the bottom: what a film is doing and how to steer it.</summary>
    /// <summary>Most lines a banner wraps to; what is left past them goes on the last line.</summary>
    public const int MaxBannerLines = 6;

    /// <summary>A band along the window's bottom with the text centred in it, wrapped at spaces to the window's width.</summary>
    public void DrawBanner(ReadOnlySpan<char> text, int width, int height)
    {
        if (text.IsEmpty || width <= 0 || height <= 0) return;
        float size = MathF.Max(12f, MathF.Min(height * 0.018f, width * 0.03f));
        Span<Range> lines = stackalloc Range[MaxBannerLines];
        int count = WrapLines(text, _metrics, size, width - size * 2f, lines);
        float lineHeight = size * FontAtlas.LineHeight;
        float band = count * lineHeight + size * (2f - FontAtlas.LineHeight);
        var box = new Rectangle(0, height - band, width, band);
        Raylib.DrawRectangleRec(box, StatsBack);
        float top = box.Y + (band - count * lineHeight) * 0.5f;
        for (int i = 0; i < count; i++)
            Centred(text[lines[i]], new Rectangle(0, top + i * lineHeight, width, lineHeight), size, Title);
    }

    /// <summary>
    /// Splits one line of text at spaces into lines no wider than <paramref name="room"/> (a single word
    /// wider than that keeps its own line); the count of <paramref name="lines"/> filled.
    /// </summary>
    public static int WrapLines(ReadOnlySpan<char> text, IFontMetrics font, float size, float room, Span<Range> lines)
    {
        int count = 0, start = 0;
        while (start < text.Length && count < lines.Length)
        {
            while (start < text.Length && text[start] == ' ') start++;
            if (start == text.Length) break;
            int end = text.Length;
            if (count < lines.Length - 1 && font.Measure(text[start..end], size).X > room)
            {
                // The last space that still leaves the line within the room; else the first one.
                int fit = -1;
                for (int i = start + 1; i < text.Length; i++)
                {
                    if (text[i] != ' ') continue;
                    if (font.Measure(text[start..i], size).X > room) break;
                    fit = i;
                }
                if (fit < 0) fit = text[start..].IndexOf(' ') is int space and > 0 ? start + space : text.Length;
                end = fit;
            }
            lines[count++] = new Range(start, end);
            start = end;
        }
        return count;
    }

    /// <summary>
    /// The statistics in a dark box at the right edge, just below <paramref name="top"/> (where the
    /// game's top bar ends, in pixels from the top), over the world rather than the game's numbers.
    /// </summary>
    public void DrawStats(FrameStats stats, int width, int height, float top)
    {
        if (!stats.Visible) return;
        var text = stats.Text;
        if (text.IsEmpty) return;
        float size = MathF.Max(12f, height * 0.015f);
        var box = StatsBox(_font.Measure(text, size).X, FontAtlas.LineCount(text) * size * FontAtlas.LineHeight, size, width, height, top);
        Raylib.DrawRectangleRec(box, StatsBack);
        float pad = size * 0.5f;
        float y = box.Y + pad;
        int start = 0;
        while (start < text.Length)
        {
            _font.LineWidth(text, start, size, out int next);
            _font.DrawLine(text, start, new Vector2(MathF.Round(box.X + pad), MathF.Round(y)), size, StatsText);
            y += size * FontAtlas.LineHeight;
            start = next;
        }
    }

    /// <summary>The box for text of the given size: at the right edge, a small gap below <paramref name="top"/>, inside the window.</summary>
    public static Rectangle StatsBox(float textWidth, float textHeight, float size, int width, int height, float top)
    {
        float pad = size * 0.5f;
        float w = textWidth + 2 * pad, h = textHeight + 2 * pad;
        float y = Math.Clamp(top + pad, 0f, MathF.Max(0f, height - h));
        return new Rectangle(MathF.Max(0f, width - w), y, w, h);
    }

    void Centred(ReadOnlySpan<char> text, Rectangle box, float size, RlColor tint)
    {
        var measured = _font.Measure(text, size);
        var at = new Vector2(box.X + (box.Width - measured.X) * 0.5f, box.Y + (box.Height - measured.Y) * 0.5f);
        _font.DrawLine(text, 0, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, tint);
    }

    static RlColor Scale(RlColor c, float k) =>
        new((byte)Math.Min(255, c.R * k), (byte)Math.Min(255, c.G * k), (byte)Math.Min(255, c.B * k), c.A);
}
