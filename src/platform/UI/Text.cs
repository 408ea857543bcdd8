using System.Numerics;

namespace Boltyard.Platform;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>A label drawn in its rectangle: a string, a font size in canvas units, a colour and an alignment.</summary>
/// <remarks>As a raycast target (the default) a label on a button passes presses on to the button above it.</remarks>
public sealed class Text : Graphic
{
    [SerializeField] string _value = "";
    [SerializeField] float _fontSize = 48f;
    [SerializeField] TextAlignment _alignment = TextAlignment.MiddleCenter;

    // What SetChars gave, shown instead of _value until a string is asked for or set.
    char[]? _chars;
    int _charCount;
    bool _showsChars;

    public Text() => Color = Color.Black;

    /// <summary>The string shown; none is treated as empty.</summary>
    /// <remarks>After <see cref="SetChars"/> the first read makes the string of them.</remarks>
    public string Value
    {
        get
        {
            if (_showsChars)
            {
                _value = new string(_chars!, 0, _charCount);
                _showsChars = false;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _showsChars = false;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _showsChars ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>
    /// Shows a copy of <paramref name="chars"/>, kept in the label's own buffer: a label that changes
    /// all through play (a running total) allocates nothing once its buffer is long enough, unless
    /// someone reads <see cref="Value"/>. The drawing and the scene's digest read <see cref="Chars"/>.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_chars == null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _showsChars = true;
    }

    /// <summary>The characters shown, as memory the draw list can hold until the next change.</summary>
    internal ReadOnlyMemory<char> Memory => _showsChars ? _chars.AsMemory(0, _charCount) : _value.AsMemory();

    /// <summary>Font size in canvas units; a non-positive or non-finite size is refused.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (float.IsFinite(value) && value > 0f) _fontSize = value;
            else Log.Error($"Refused font size {value} on '{(IsDestroyed ? "(destroyed)" : Name)}'.");
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>The size the text needs, in canvas units, by the engine's font metrics.</summary>
    public Vector2 PreferredSize => UIModule.Of(Engine.Current).FontMetrics.Measure(Chars, _fontSize);
}
