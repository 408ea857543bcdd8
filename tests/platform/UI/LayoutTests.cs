/*
 * Checks how anchors, pivots, scale and the canvas scaler turn into screen rectangles, and how
 * layout copes with unusable screens and values. BuildNested makes one hierarchy that several
 * tests share, and its expected pixels are worked out for a 1242 x 2688 reference screen with y
 * pointing up. Rectangles are read straight after a change, so layout has to be current when asked
 * for and not only after a step. AssertRect compares them with a small tolerance, while the scaler
 * tests compare the scale factor itself.
 */
using System.Numerics;
using static Boltyard.Platform.Tests.UiFixture;

namespace Boltyard.Platform.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// Canvas ─ TopBar (top stretch) and Panel (bottom stretch) ─ Card (top-left of Panel)
    /// ─ Holder (plain transform) ─ Icon (stretched with a 20-unit margin).
    /// </summary>
    sealed record Screen(RectTransform TopBar, RectTransform Panel, RectTransform Card, RectTransform Icon);

    /// <summary>
    /// Builds the hierarchy in the current fixture, so a fixture must be open first. The pivots are
    /// set after creation and decide which point of the box the position places. On the reference
    /// screen the top bar's upper edge is at 2688 - 50 = 2638 and its lower edge at 2438.
    /// </summary>
    static Screen BuildNested()
    {
        var canvas = MakeCanvas("Canvas");
        var topBar = MakeRect(canvas.Transform, "TopBar", new(0, 1), new(1, 1), new(0, -50), new(0, 200));
        topBar.Pivot = new(0.5f, 1f);
        var panel = MakeRect(canvas.Transform, "Panel", new(0, 0), new(1, 0), new(0, 100), new(-100, 600));
        panel.Pivot = new(0.5f, 0f);
        // The panel's top left corner is (50, 700) on the reference screen, so the card's top left
        // is (70, 680) and its lower edge is at 480.
        var card = MakeRect(panel, "Card", new(0, 1), new(20, -20), new(300, 200));
        card.Pivot = new(0f, 1f);
        // A scene object without a RectTransform between two rectangles: the icon must still
        // stretch to the card, 300 - 40 = 260 by 200 - 40 = 160.
        var holder = new SceneObject("Holder", card);
        var icon = MakeRect(holder.Transform, "Icon", Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, -40));
        return new Screen(topBar, panel, card, icon);
    }

    /// <summary>
    /// Expected screen rectangles in the order top bar, panel, card, icon, as x, y, width and
    /// height from the lower left corner. The icon's x of 90 units, for example, becomes 45 at half
    /// a pixel per unit and 64.29 at 5/7.
    /// </summary>
    public static TheoryData<int, int, UIRect, UIRect, UIRect, UIRect> NestedCases => new()
    {
        // The reference screen: one unit per pixel.
        { 1242, 2688, new(0, 2438, 1242, 200), new(50, 100, 1142, 600), new(70, 480, 300, 200), new(90, 500, 260, 160) },
        // Half the reference: everything halves.
        { 621, 1344, new(0, 1219, 621, 100), new(25, 50, 571, 300), new(35, 240, 150, 100), new(45, 250, 130, 80) },
        // A wider aspect: 2688 units tall (5/7 px per unit), so the canvas is 1512 units wide.
        { 1080, 1920, new(0, 1741.43f, 1080, 142.86f), new(35.71f, 71.43f, 1008.57f, 428.57f), new(50, 342.86f, 214.29f, 142.86f),
            new(64.29f, 357.14f, 185.71f, 114.29f) },
    };

    [Theory]
    [MemberData(nameof(NestedCases))]
    public void Nested_anchored_hierarchy_lays_out_for_the_screen(int width, int height, UIRect topBar, UIRect panel, UIRect card, UIRect icon)
    {
        using var ui = new UiFixture(width, height);
        var screen = BuildNested();

        AssertRect(topBar, screen.TopBar.ScreenRect);
        AssertRect(panel, screen.Panel.ScreenRect);
        AssertRect(card, screen.Card.ScreenRect);
        AssertRect(icon, screen.Icon.ScreenRect);
        // Size is in canvas units, so it is the same on each of the screens while ScreenRect
        // changes.
        Assert.Equal(new Vector2(260, 160), screen.Icon.Size);
    }

    [Fact]
    public void Layout_follows_a_screen_resize_and_the_draw_list_agrees()
    {
        using var ui = new UiFixture();
        var screen = BuildNested();
        // The one graphic in the hierarchy, hence the single command expected below.
        screen.Icon.SceneObject.AddComponent<Image>();

        ui.Host.SetScreenSize(621, 1344);
        var list = ui.Module.BuildDrawList();

        Assert.Equal(1, list.Count);
        AssertRect(new UIRect(45, 250, 130, 80), list[0].Rect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_its_pivot()
    {
        using var ui = new UiFixture();
        var screen = BuildNested();
        screen.Card.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Card pivot (top left) stays at (70, 680).
        AssertRect(new UIRect(70, 580, 150, 100), screen.Card.ScreenRect);
        // The icon shrinks about the card's pivot and not its own: its left edge, 20 from the
        // pivot, comes to 10, and its lower edge, 180 below it, comes to 90, which gives (80,
        // 590).
        AssertRect(new UIRect(80, 590, 130, 80), screen.Icon.ScreenRect);
    }

    /// <summary>
    /// On 1080 x 1920 the width ratio is 0.870 and the height ratio 0.714. A weight of 0 follows
    /// the width and 1 the height. Expand takes the smaller ratio, so the whole reference area
    /// fits, and ignores the weight, as its 0 would otherwise give 0.870. Shrink takes the larger.
    /// </summary>
    public static TheoryData<ScaleMode, ScreenMatchMode, float, int, int, float> ScalerCases => new()
    {
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1344, 2688, 1f },
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1080, 1920, 1920f / 2688f },
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1080, 1920, 1080f / 1242f },
        // Halfway in log space: the geometric mean of the two ratios.
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1080, 1920, MathF.Sqrt(1080f / 1242f * (1920f / 2688f)) },
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 1080, 1920, 1920f / 2688f },
        { ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 1080, 1920, 1080f / 1242f },
        { ScaleMode.ConstantPixelSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1080, 1920, 1f },
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void Scaler_gives_pixels_per_canvas_unit(ScaleMode mode, ScreenMatchMode match, float weight, int width, int height, float expected)
    {
        using var ui = new UiFixture(width, height);
        var canvas = MakeCanvas("Canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = mode;
        scaler.ScreenMatchMode = match;
        scaler.MatchWidthOrHeight = weight;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Theory]
    // Granted whole where the canvas keeps its minimum size, cut to what keeps it elsewhere, never below none.
    [InlineData(1280, 720, 1.5f, 1.5f)]
    [InlineData(444, 480, 1.5f, 1.5f)]
    [InlineData(440, 960, 1.5f, 1f)]
    [InlineData(540, 960, 1.5f, 540f * 2688f / 960f / 1242f)]
    [InlineData(1280, 720, 3f, 1.5f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    // A canvas whose units come out too small for its words (a legible scale) grows on its own the same way.
    [InlineData(444, 960, 1f, 1f, 0.229f)]
    [InlineData(444, 480, 1f, 0.229f / (480f / 2688f), 0.229f)]
    [InlineData(444, 480, 1.5f, 1.5f, 0.229f)]
    [InlineData(300, 400, 1f, 1.5f, 0.229f)]
    public void A_UI_scale_makes_canvas_units_larger_as_far_as_the_canvas_keeps_its_minimum_size(int width, int height, float asked, float granted, float legible = 0f)
    {
        using var ui = new UiFixture(width, height);
        var canvas = MakeCanvas("Canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 1f;
        scaler.MinimumSize = new Vector2(1242, 1792);
        // Read before the legible scale and the UI scale are set, because it is the base that the
        // granted factor multiplies. For 444 x 480 it is 0.179, and reaching 0.229 takes a factor
        // of 1.28.
        float laidOut = canvas.ScaleFactor;
        scaler.LegibleScale = legible;
        ui.Host.Engine.Presentation.UiScale = asked;

        Assert.Equal(granted, canvas.UiScale, 3);
        Assert.Equal(laidOut * granted, canvas.ScaleFactor, 4);
        float unitsWide = width / canvas.ScaleFactor, unitsHigh = height / canvas.ScaleFactor;
        // Never smaller than the minimum, unless the screen laid it out smaller to begin with.
        Assert.True(unitsWide >= MathF.Min(1242f, width / laidOut) - 0.01f && unitsHigh >= 1792f - 0.01f, $"the canvas is {unitsWide}x{unitsHigh} units");
    }

    [Fact]
    public void Degenerate_scaler_settings_fall_back_to_one_pixel_per_unit()
    {
        using var ui = new UiFixture();
        var scaler = MakeCanvas("Canvas").GetComponent<CanvasScaler>()!;

        // A zero width would make the ratio infinite and a NaN height would spread through the
        // result. A negative constant scale would turn the canvas over. In each case the answer is
        // 1.
        scaler.ReferenceResolution = new Vector2(0, 2688);
        Assert.Equal(1f, scaler.ScaleFor(1242, 2688));
        scaler.ReferenceResolution = new Vector2(1242, float.NaN);
        Assert.Equal(1f, scaler.ScaleFor(1242, 2688));
        scaler.ScaleMode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = -2f;
        Assert.Equal(1f, scaler.ScaleFor(1242, 2688));
    }

    [Theory]
    [InlineData(0, 2688)]
    [InlineData(1242, 0)]
    [InlineData(0, 0)]
    public void A_screen_without_area_lays_out_nothing_and_hits_nothing(int width, int height)
    {
        using var ui = new UiFixture();
        var screen = BuildNested();
        var image = screen.Icon.SceneObject.AddComponent<Image>();
        // The point lies inside the icon, which covers (90, 500) to (350, 660), so the checks
        // after the restore can find it again without another move.
        ui.Host.PointerMove(new Vector2(100, 520));

        ui.Host.SetScreenSize(width, height);
        ui.Host.Step();

        Assert.Equal(default, screen.Icon.ScreenRect);
        Assert.Equal(Vector2.Zero, screen.Icon.Size);
        Assert.Equal(0, ui.Module.BuildDrawList().Count);
        Assert.False(ui.Events!.IsPointerOverUI());
        Assert.Null(ui.Module.Raycast(new Vector2(0, 0)));
        // Division by a zero scale would spread infinities or NaN, so the factor must stay finite
        // even with no area to lay out.
        Assert.True(float.IsFinite(screen.Icon.GetComponent<Image>()!.Canvas!.ScaleFactor));

        // Restored, the same screen is back.
        ui.Host.SetScreenSize(1242, 2688);
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.Same(image, ui.Module.Raycast(new Vector2(100, 520)));
    }

    [Fact]
    public void Non_finite_values_are_refused_and_logged()
    {
        using var ui = new UiFixture();
        var rect = MakeRect(MakeCanvas("Canvas").Transform, "R", new(0.5f, 0.5f), new(10, 10), new(100, 100));

        rect.AnchoredPosition = new Vector2(float.NaN, 0);
        rect.SizeDelta = new Vector2(0, float.PositiveInfinity);

        // The vector is refused as a whole: the valid 0 beside the NaN is not taken either, and
        // both old components remain. Each refused assignment logs its own entry.
        Assert.Equal(new Vector2(10, 10), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), rect.SizeDelta);
        Assert.Equal(2, ui.Host.Engine.Log.Count("Refused a non-finite"));
    }

    [Fact]
    public void A_template_copy_keeps_its_rectangles_and_image_settings()
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var template = SceneObject.CreateTemplate("Gauge");
        // Anchored to the top left with a centred pivot: the centre is at (200, 2688 - 300 =
        // 2388), so the lower left corner is (0, 2348).
        template.AddComponent<RectTransform>().SetLayout(new(0, 1), new(0, 1), new(200, -300), new(400, 80));
        var image = template.AddComponent<Image>();
        image.FillAmount = 0.25f;
        image.FillMethod = FillMethod.Radial360;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12;
        image.Color = Color.Red;

        var copy = SceneObject.Instantiate(template, canvas.Transform);

        // The copy's transform must itself be a RectTransform, or it would have lost the layout
        // set on the template.
        var rt = Assert.IsType<RectTransform>(copy.Transform);
        AssertRect(new UIRect(0, 2348, 400, 80), rt.ScreenRect);
        var copied = copy.GetComponent<Image>()!;
        Assert.Equal((0.25f, FillMethod.Radial360, ImageShape.RoundedRectangle, 12f, Color.Red),
            (copied.FillAmount, copied.FillMethod, copied.Shape, copied.CornerRadius, copied.Color));
    }

    /// <summary>
    /// Expected values are rounded to two decimals, such as 1741.43 for 1741.4286, so exact
    /// equality would fail. A NaN fails the check, because comparisons with it are false.
    /// </summary>
    static void AssertRect(UIRect expected, UIRect actual)
    {
        const float tolerance = 0.02f;
        bool close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                     MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"Expected {expected}, got {actual}.");
    }
}
