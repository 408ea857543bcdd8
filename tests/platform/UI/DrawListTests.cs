/*
 * Checks the draw list that the UI module builds from canvases, images and texts: which elements
 * get a command, in what order, and with which values once screen scale and group alpha are
 * applied. Each test opens a UiFixture, builds a small scene and reads results directly, without
 * stepping a frame. ToSources reduces a list to the graphics behind its commands, so that order
 * and omissions show in one comparison. FixedMetrics stands in for the font metrics to show that
 * text is measured through that interface.
 */
using System.Numerics;
using static Boltyard.Platform.Tests.UiFixture;

namespace Boltyard.Platform.Tests;

public sealed class DrawListTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The tree is walked depth first, a parent before its children and those before its next
    /// sibling, which gives A, B, C. D is created last, but its canvas has order 0 and so goes
    /// ahead of the three with order 1.
    /// </summary>
    [Fact]
    public void Commands_come_in_sorting_order_then_hierarchy_order()
    {
        using var ui = new UiFixture();
        var top = MakeCanvas("Top", sortingOrder: 1);
        var a = MakeImage(top.Transform, "A", Centre, Vector2.Zero, new(100, 100));
        var b = MakeImage(a.Transform, "B", Centre, Vector2.Zero, new(50, 50));
        var c = MakeImage(top.Transform, "C", Centre, Vector2.Zero, new(100, 100));
        var d = MakeImage(MakeCanvas("Bottom", sortingOrder: 0).Transform, "D", Centre, Vector2.Zero, new(100, 100));

        var list = ui.Module.BuildDrawList();

        Assert.Equal(new Graphic[] { d, a, b, c }, ToSources(list));
        Assert.Equal(new[] { 0, 1, 1, 1 }, list.Commands.ToArray().Select(x => x.SortingOrder));
    }

    [Fact]
    public void Image_and_text_commands_carry_pixels_fill_sprite_and_group_alpha()
    {
        using var ui = new UiFixture(621, 1344);
        var canvas = MakeCanvas("Canvas");
        // The group is on the canvas object and so reaches both elements below: the image alpha
        // 0.8 becomes 0.4 and the text's 1 becomes 0.5.
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var gauge = MakeImage(canvas.Transform, "Gauge", new(0, 0), new(200, 100), new(400, 80), new Color(1f, 0.5f, 0.5f, 0.8f));
        gauge.Shape = ImageShape.RoundedRectangle;
        gauge.CornerRadius = 20;
        gauge.FillAmount = 0.3f;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillOrigin = 1;
        gauge.Sprite = new Sprite { Name = "battery" };
        var label = new SceneObject("Label", gauge.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "LEVEL 3";
        text.FontSize = 60;
        text.Alignment = TextAlignment.UpperRight;

        var list = ui.Module.BuildDrawList();
        Assert.Equal(2, list.Count);

        var image = list[0];
        Assert.Equal(UIDrawKind.Image, image.Kind);
        // The position (200, 100) is the centre of a 400 x 80 box, so its lower left corner is (0,
        // 60) in units and (0, 30) in pixels.
        Assert.Equal(new UIRect(0, 30, 200, 40), image.Rect); // half-size screen: half a pixel per unit
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.4f), image.Color);
        Assert.Equal((ImageShape.RoundedRectangle, 10f), (image.Shape, image.CornerRadius));
        // The fill amount is a ratio and is not scaled with the screen. Clockwise is not set
        // above, so true is its default.
        Assert.Equal((FillMethod.Vertical, 0.3f, 1, true), (image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise));
        Assert.Equal("battery", image.SpriteName);

        var line = list[1];
        Assert.Equal(UIDrawKind.Text, line.Kind);
        Assert.Equal(("LEVEL 3", 30f, TextAlignment.UpperRight), (line.Text.ToString(), line.FontSize, line.Alignment));
        // The stretched label has no size of its own and takes the gauge's rectangle.
        Assert.Equal(new UIRect(0, 30, 200, 40), line.Rect);
        Assert.Equal(Color.Black with { A = 0.5f }, line.Color);
    }

    [Fact]
    public void A_label_set_from_characters_draws_and_hashes_as_its_string_would_without_allocating_once_it_has_room()
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var label = new SceneObject("Money", canvas.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "1.2K";
        ulong asString = SceneDigest.Of(ui.Host.Engine);

        // This round runs outside the measured block, so that one-time allocations are over before
        // counting starts. It also moves the label away from "1.2K", so the measured call has a
        // real change to make.
        text.SetChars("7");
        ui.Module.BuildDrawList();
        UIDrawCommand line = default;
        long allocated = Allocations.Of(() =>
        {
            text.SetChars("1.2K");
            line = ui.Module.BuildDrawList()[0];
        });

        // The strings are made below this point, because ToString inside the block would count as
        // an allocation.
        Assert.Equal(0, allocated);
        Assert.Equal("1.2K", line.Text.ToString());
        Assert.Equal(asString, SceneDigest.Of(ui.Host.Engine));
        Assert.Equal("1.2K", text.Value);
        // A string set afterwards replaces the characters.
        text.Value = "9";
        Assert.Equal("9", text.Chars.ToString());
    }

    public enum Hidden { ColourClear, FillEmpty, TextEmpty, ImageDisabled, NoCanvas }

    [Theory]
    [InlineData(Hidden.ColourClear)]
    [InlineData(Hidden.FillEmpty)]
    [InlineData(Hidden.TextEmpty)]
    [InlineData(Hidden.ImageDisabled)]
    [InlineData(Hidden.NoCanvas)]
    public void Invisible_elements_are_left_out(Hidden hidden)
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var image = MakeImage(canvas.Transform, "Image", Centre, Vector2.Zero, new(100, 100));
        // The text is a child of the image, which lets the cases show that an image left out does
        // not take its children with it.
        var text = new SceneObject("Text", image.Transform).AddComponent<Text>();
        text.Value = "x";

        switch (hidden)
        {
            case Hidden.ColourClear: image.Color = Color.Clear; break;
            case Hidden.FillEmpty: image.FillAmount = 0f; break;
            case Hidden.TextEmpty: text.Value = ""; break;
            case Hidden.ImageDisabled: image.Enabled = false; break;
            case Hidden.NoCanvas: canvas.Enabled = false; break;
        }

        var sources = ToSources(ui.Module.BuildDrawList());
        // Turning off the canvas removes both elements. In the image cases the text remains, since
        // they change the Image component and not its scene object.
        Graphic[] expected = hidden switch
        {
            Hidden.TextEmpty => new Graphic[] { image },
            Hidden.NoCanvas => Array.Empty<Graphic>(),
            _ => new Graphic[] { text },
        };
        Assert.Equal(expected, sources);
    }

    [Fact]
    public void Text_measures_with_the_engine_font_metrics()
    {
        using var ui = new UiFixture();
        var text = new SceneObject("Label").AddComponent<Text>();
        text.Value = "12345\n12";
        text.FontSize = 100;

        // Five characters at 0.55 of the size, two lines at 1.2.
        Assert.Equal(275f, text.PreferredSize.X, 3);
        Assert.Equal(240f, text.PreferredSize.Y, 3);

        ui.Module.FontMetrics = new FixedMetrics();
        // The eight characters include the line break, so the metrics get the whole string in one
        // call and do the line splitting themselves. The text has not changed since the last
        // reading, so new metrics must take effect without a new value.
        Assert.Equal(new Vector2(8, 100), text.PreferredSize);
    }

    sealed class FixedMetrics : IFontMetrics
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length, fontSize);
    }

    static Graphic[] ToSources(UIDrawList list)
    {
        var result = new Graphic[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = list[i].Source;
        return result;
    }
}
