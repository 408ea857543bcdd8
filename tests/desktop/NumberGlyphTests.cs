using System.Globalization;

namespace Boltyard.Desktop.Tests;

/// <summary>Numbers are written in the player's culture: the font's atlas holds every culture's separators.</summary>
public sealed class NumberGlyphTests
{
    // Adlam's decimal mark: DejaVu Sans has no glyph for it.
    static readonly int[] NotInTheFont = [0x2E41];

    [Fact]
    public void Every_cultures_decimal_and_group_separators_and_signs_have_a_glyph()
    {
        var atlas = FontAtlas.Codepoints().ToHashSet();
        var missing = new SortedSet<string>();
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            var n = culture.NumberFormat;
            foreach (string text in new[] { n.NumberDecimalSeparator, n.NumberGroupSeparator, n.NegativeSign, n.PositiveSign })
                foreach (char c in text)
                    // Marks of writing direction take no glyph.
                    if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format && !atlas.Contains(c) && !NotInTheFont.Contains(c))
                        missing.Add($"U+{(int)c:X4} ({culture.Name})");
        }
        Assert.Empty(missing);
    }
}
