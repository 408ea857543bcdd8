namespace Boltyard.Platform;

/// <summary>What a UI draw command draws.</summary>
public enum UIDrawKind
{
    /// <summary>A filled shape or sprite (<see cref="UIDrawCommand.Shape"/>, fill, sprite name).</summary>
    Image = 0,

    /// <summary>A string (<see cref="UIDrawCommand.Text"/>, size, alignment) placed in the rectangle.</summary>
    Text = 1,

    /// <summary>The keyboard focus: an outline around the rectangle (with the shape and corner radius of the focused graphic).</summary>
    FocusOutline = 2,
}

/// <summary>One element for the host to draw. Rectangles, radii and font sizes are in screen pixels, origin bottom left, y up.</summary>
public readonly struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }

    /// <summary>The element's rectangle on screen (the whole image, before any fill cut).</summary>
    public UIRect Rect { get; init; }

    /// <summary>The graphic's colour times its button's tint, alpha times the canvas groups above it.</summary>
    public Color Color { get; init; }

    public ImageShape Shape { get; init; }
    public float CornerRadius { get; init; }
    public FillMethod FillMethod { get; init; }

    /// <summary>1 for a whole image.</summary>
    public float FillAmount { get; init; }

    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }

    /// <summary>The sprite's name, or none for a plain shape.</summary>
    public string? SpriteName { get; init; }

    /// <summary>The characters of a text, valid until its label changes.</summary>
    public ReadOnlyMemory<char> Text { get; init; }
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }

    /// <summary>Sorting order of the layer the element belongs to.</summary>
    public int SortingOrder { get; init; }

    /// <summary>The graphic the command was made from.</summary>
    public Graphic Source { get; init; }
}

/// <summary>
/// The UI of one frame as a flat list of draw commands in draw order: layers by sorting order,
/// then hierarchy order inside each. Built on demand by <see cref="UIModule.BuildDrawList"/>;
/// the same instance and buffer are reused by every build.
/// </summary>
/// <remarks>Invisible elements (zero alpha after groups and tint, an empty fill, an empty string) are left out.</remarks>
public sealed class UIDrawList
{
    UIDrawCommand[] _commands = new UIDrawCommand[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UIDrawCommand> Commands => new(_commands, 0, Count);

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    internal void Fill(UILayoutPass pass)
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
        var focused = Engine.CurrentOrNull?.TryGetModule<FocusNavigation>()?.OutlinedGraphic;
        for (int l = 0; l < pass.LayerCount; l++)
        {
            var layer = pass.Layer(l);
            for (int e = 0; e < layer.Count; e++) AddElement(layer.Elements[e], layer.SortingOrder, focused);
        }
    }

    void AddElement(in UIElement element, int sortingOrder, Graphic? focused)
    {
        var color = element.Graphic.TintedColor;
        color = color with { A = color.A * element.Alpha };
        if (!(color.A > 0f)) return;
        float pixelsPerUnit = element.Frame.PixelsPerUnit;

        UIDrawCommand command;
        switch (element.Graphic)
        {
            case Image image:
                if (!(image.FillAmount > 0f)) return;
                command = new UIDrawCommand
                {
                    Kind = UIDrawKind.Image,
                    Rect = element.Screen,
                    Color = color,
                    Shape = image.Shape,
                    CornerRadius = image.CornerRadius * pixelsPerUnit,
                    FillMethod = image.FillMethod,
                    FillAmount = image.FillAmount,
                    FillOrigin = image.FillOrigin,
                    FillClockwise = image.FillClockwise,
                    SpriteName = image.Sprite is { Name.Length: > 0 } sprite ? sprite.Name : null,
                    SortingOrder = sortingOrder,
                    Source = image,
                };
                break;
            case Text text:
                if (text.Chars.IsEmpty) return;
                command = new UIDrawCommand
                {
                    Kind = UIDrawKind.Text,
                    Rect = element.Screen,
                    Color = color,
                    Text = text.Memory,
                    FontSize = text.FontSize * pixelsPerUnit,
                    Alignment = text.Alignment,
                    SortingOrder = sortingOrder,
                    Source = text,
                };
                break;
            default:
                return;
        }
        Add(command);
        // Right after the focused graphic, so whatever is drawn over the button covers its outline too.
        if (element.Graphic == focused)
        {
            Add(command with
            {
                Kind = UIDrawKind.FocusOutline,
                Color = FocusNavigation.OutlineColor with { A = element.Alpha },
                Text = null,
                SpriteName = null,
                FillAmount = 1f,
            });
        }
    }

    void Add(in UIDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }
}
