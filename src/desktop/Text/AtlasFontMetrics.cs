using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>The UI's text measure, answered by the font the host draws with.</summary>
public sealed class AtlasFontMetrics(FontAtlas font) : IFontMetrics
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => font.Measure(text, fontSize);
}
