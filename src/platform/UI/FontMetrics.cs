using System.Numerics;

namespace Boltyard.Platform;

/// <summary>Measures text as a font would draw it, so layout can size labels without a window.</summary>
/// <remarks>The desktop host sets real metrics on <see cref="UIModule.FontMetrics"/>; headless runs use <see cref="ApproximateFontMetrics"/>.</remarks>
public interface IFontMetrics
{
    /// <summary>Width and height of the text at a font size (both in the same units as the size). Lines are split at '\n'.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>
/// Fixed-ratio metrics of a typical proportional sans-serif font: every character advances by a
/// fixed fraction of the size, every line is a fixed multiple of it tall.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float AdvanceRatio { get; init; } = 0.55f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeightRatio { get; init; } = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || !(fontSize > 0f)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (c != '\r' && ++current > longest) longest = current;
        }
        return new Vector2(longest * AdvanceRatio * fontSize, lines * LineHeightRatio * fontSize);
    }
}
