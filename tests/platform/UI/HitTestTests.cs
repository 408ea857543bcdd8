/*
 * Checks which graphic the UI module finds under a screen point, and what the event system reports
 * about the pointer being over UI. Most tests build overlapping images around the screen centre
 * and call Raycast directly, so a changed property must count at once, without a frame in between.
 * Tests of IsPointerOverUI go through the host instead: they move the pointer and then step a
 * frame. Where drawing and hitting depend on the same state, such as group alpha or canvas
 * sorting, the draw list is checked beside the raycast.
 */
using System.Numerics;
using static Boltyard.Platform.Tests.UiFixture;

namespace Boltyard.Platform.Tests;

public sealed class HitTestTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The centre of the 1242 x 2688 screen, where an image with centre anchors and no offset lies.
    /// </summary>
    static readonly Vector2 Point = new(621, 1344);

    [Fact]
    public void Topmost_element_wins_by_sorting_order_then_enable_order()
    {
        using var ui = new UiFixture();
        var high = MakeImage(MakeCanvas("High", sortingOrder: 5).Transform, "A", Centre, Vector2.Zero, new(200, 200));
        var lowCanvas = MakeCanvas("Low", sortingOrder: 0);
        var low = MakeImage(lowCanvas.Transform, "B", Centre, Vector2.Zero, new(200, 200));

        Assert.Same(high, ui.Module.Raycast(Point));

        lowCanvas.SortingOrder = 10;
        Assert.Same(low, ui.Module.Raycast(Point));

        // Equal orders: the canvas enabled last is on top.
        lowCanvas.SortingOrder = 5;
        Assert.Same(low, ui.Module.Raycast(Point));
    }

    [Fact]
    public void Inside_a_canvas_later_siblings_and_children_are_on_top()
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var first = MakeImage(canvas.Transform, "First", Centre, Vector2.Zero, new(400, 400));
        var child = MakeImage(first.Transform, "Child", Centre, new(-100, 0), new(100, 100));
        var second = MakeImage(canvas.Transform, "Second", Centre, new(100, 0), new(100, 100));

        // First spans 200 pixels each way from the centre. Child covers x from -150 to -50 and
        // Second covers 50 to 150, both on top of First, so the two points 100 pixels to the sides
        // tell child and sibling order apart.
        Assert.Same(child, ui.Module.Raycast(Point - new Vector2(100, 0)));
        Assert.Same(second, ui.Module.Raycast(Point + new Vector2(100, 0)));
        // At 150 up, Child and Second have ended, as they reach 50, but First still covers the
        // point. At 250 up, First has ended too and the result is null.
        Assert.Same(first, ui.Module.Raycast(Point + new Vector2(0, 150)));
        Assert.Null(ui.Module.Raycast(Point + new Vector2(0, 250)));
    }

    public enum Blocker { RaycastTargetOff, GroupAlphaZero, GroupBlocksRaycastsOff, ImageDisabled, ObjectInactive, ZeroScale, SizeNegative }

    [Theory]
    [InlineData(Blocker.RaycastTargetOff)]
    [InlineData(Blocker.GroupAlphaZero)]
    [InlineData(Blocker.GroupBlocksRaycastsOff)]
    [InlineData(Blocker.ImageDisabled)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.ZeroScale)]
    [InlineData(Blocker.SizeNegative)]
    public void An_element_that_does_not_count_lets_the_pointer_through(Blocker blocker)
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var below = MakeImage(canvas.Transform, "Below", Centre, Vector2.Zero, new(300, 300));
        var top = MakeImage(canvas.Transform, "Top", Centre, Vector2.Zero, new(300, 300));
        // Top must be hit before the blocker is applied, or a later hit on Below would prove
        // nothing.
        Assert.Same(top, ui.Module.Raycast(Point));

        switch (blocker)
        {
            case Blocker.RaycastTargetOff: top.RaycastTarget = false; break;
            // The groups are put on Top itself, so its sibling Below is not affected by them.
            case Blocker.GroupAlphaZero: top.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Blocker.GroupBlocksRaycastsOff: top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.ImageDisabled: top.Enabled = false; break;
            case Blocker.ObjectInactive: top.SceneObject.SetActive(false); break;
            case Blocker.ZeroScale: top.Transform.LocalScale = Vector3.Zero; break;
            // Top's anchors meet in one point, so the size delta is its whole size and the width
            // becomes -300.
            case Blocker.SizeNegative: top.RectTransform!.SizeDelta = new(-300, 300); break;
        }

        Assert.Same(below, ui.Module.Raycast(Point));
    }

    [Fact]
    public void A_faint_group_still_counts_and_groups_multiply_down_the_tree()
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        // Anchors from zero to one with no offset make the panel fill the canvas, so the image
        // stays centred on Point.
        var panel = MakeRect(canvas.Transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = MakeImage(panel, "Image", Centre, Vector2.Zero, new(100, 100));
        var inner = image.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.02f;

        // The alphas multiply to 0.5 * 0.02 = 0.01. That is nearly invisible but above zero, so
        // the image is still hit and still drawn.
        Assert.Same(image, ui.Module.Raycast(Point));
        Assert.Equal(0.01f, ui.Module.BuildDrawList()[0].Color.A, 5);

        // Off on a parent hides everything under it, whatever the children say.
        inner.Alpha = 1f;
        panel.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Null(ui.Module.Raycast(Point));
        Assert.Equal(0, ui.Module.BuildDrawList().Count);
    }

    public enum CanvasState { NoRaycaster, RaycasterDisabled, CanvasDisabled, CanvasInactive }

    [Theory]
    [InlineData(CanvasState.NoRaycaster)]
    [InlineData(CanvasState.RaycasterDisabled)]
    [InlineData(CanvasState.CanvasDisabled)]
    [InlineData(CanvasState.CanvasInactive)]
    public void A_canvas_that_does_not_take_the_pointer_is_never_hit(CanvasState state)
    {
        using var ui = new UiFixture();
        // The case without a raycaster is made here, which is why the switch below has no branch
        // for it.
        var canvas = MakeCanvas("Canvas", raycaster: state != CanvasState.NoRaycaster);
        MakeImage(canvas.Transform, "Image", Centre, Vector2.Zero, new(300, 300));

        switch (state)
        {
            case CanvasState.RaycasterDisabled: canvas.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case CanvasState.CanvasDisabled: canvas.Enabled = false; break;
            case CanvasState.CanvasInactive: canvas.SceneObject.SetActive(false); break;
        }

        Assert.Null(ui.Module.Raycast(Point));
        // The event system must agree with the direct raycast, and it needs a frame to take in the
        // pointer position.
        ui.Host.PointerMove(Point);
        ui.Host.Step();
        Assert.False(ui.Events!.IsPointerOverUI());
    }

    [Fact]
    public void A_circle_is_hit_inside_its_ellipse_only()
    {
        using var ui = new UiFixture();
        var circle = MakeImage(MakeCanvas("Canvas").Transform, "Knob", Centre, Vector2.Zero, new(200, 100));
        circle.Shape = ImageShape.Circle;

        // The half axes are 100 and 50. The point (95, 0) gives 0.95² = 0.90 and (0, 48) gives
        // 0.96² = 0.92, both within 1. The point (90, 45) gives 0.81 + 0.81 = 1.62, so it misses
        // although it lies inside the rectangle.
        Assert.Same(circle, ui.Module.Raycast(Point + new Vector2(95, 0)));
        Assert.Same(circle, ui.Module.Raycast(Point + new Vector2(0, 48)));
        Assert.Null(ui.Module.Raycast(Point + new Vector2(90, 45)));
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_is_a_layer_of_its_own()
    {
        using var ui = new UiFixture();
        var outer = MakeCanvas("Outer", sortingOrder: 0);
        var popupHost = MakeRect(outer.Transform, "Popup", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var nested = popupHost.SceneObject.AddComponent<Canvas>();
        // With the override on, order 20 competes with the other canvases directly and beats
        // Middle's 10. With it off, the outer canvas's order 0 counts and Middle wins.
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        popupHost.SceneObject.AddComponent<GraphicRaycaster>();
        var inNested = MakeImage(popupHost, "InNested", Centre, Vector2.Zero, new(100, 100));
        var middle = MakeImage(MakeCanvas("Middle", sortingOrder: 10).Transform, "Middle", Centre, Vector2.Zero, new(100, 100));

        Assert.Same(inNested, ui.Module.Raycast(Point));
        var list = ui.Module.BuildDrawList();
        // The list is drawn back to front, so the graphic that wins the raycast comes last.
        Assert.Equal(new Graphic[] { middle, inNested }, new[] { list[0].Source, list[1].Source });

        // Without its own sorting the nested canvas is part of the outer layer, under the middle one.
        nested.OverrideSorting = false;
        Assert.Same(middle, ui.Module.Raycast(Point));
    }

    /// <summary>
    /// Asks from inside Update and keeps one answer per frame, so the test sees what game code
    /// would see during that frame. It needs a current event system.
    /// </summary>
    sealed class OverUIProbe : Behaviour
    {
        public readonly List<bool> Seen = new();

        protected internal override void Update() => Seen.Add(EventSystem.Current!.IsPointerOverUI());
    }

    [Fact]
    public void Pointer_over_UI_is_reported_in_the_frame_the_pointer_is_there()
    {
        using var ui = new UiFixture();
        var button = MakeButton(MakeCanvas("Canvas").Transform, "Play", Centre, Vector2.Zero, new(300, 150));
        var probe = new SceneObject("Probe").AddComponent<OverUIProbe>();
        ui.Host.Step();

        ui.Host.PointerMove(new Vector2(100, 100));
        ui.Host.Step();
        ui.Host.PointerMove(CentreOf(button));
        ui.Host.Step();
        ui.Host.PointerDown(CentreOf(button));
        ui.Host.Step();
        ui.Host.PointerMove(new Vector2(100, 100));
        ui.Host.Step();

        // One entry for each of the five steps: no move yet, empty space, on the button, pressed,
        // and moved away with the button still held. The last is false, so the answer follows the
        // pointer's position and not the pressed element.
        Assert.Equal(new[] { false, false, true, true, false }, probe.Seen);
    }

    [Fact]
    public void Pointer_over_UI_sees_an_element_shown_earlier_in_the_same_frame()
    {
        using var ui = new UiFixture();
        var image = MakeImage(MakeCanvas("Canvas").Transform, "Panel", Centre, Vector2.Zero, new(300, 300));
        image.SceneObject.SetActive(false);
        ui.Host.PointerMove(Point);
        ui.Host.Step();
        Assert.False(ui.Events!.IsPointerOverUI());

        // The pointer does not move after this, so the answer can change only if the hit test runs
        // again for a pointer at rest.
        image.SceneObject.SetActive(true);
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.Same(image, ui.Events.PointerOverGraphic());
    }
}
