using System.Numerics;

namespace Boltyard.Platform.UI;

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

    public Text() => Color = Color.Black;

    /// <summary>The string shown; none is treated as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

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
    public Vector2 PreferredSize => UIModule.Of(Engine.Current).FontMetrics.Measure(_value, _fontSize);
}
