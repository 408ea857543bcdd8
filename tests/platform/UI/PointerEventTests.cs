/*
 * Checks how presses, releases and moves become button clicks, handler calls and drags. Tests
 * queue pointer input on the host and step frames, and how actions are spread over the steps is
 * part of what is tested, since press, move and release can share a frame. TwoButtons supplies a
 * ready scene with click counters, and Recorder keeps the order of the events it receives. The
 * last tests cover failure and absence: a throwing handler, a destroyed button, and event systems
 * that come and go.
 */
using System.Numerics;
using static Boltyard.Platform.Tests.UiFixture;

namespace Boltyard.Platform.Tests;

public sealed class PointerEventTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Two buttons side by side and empty space around them.</summary>
    sealed class TwoButtons : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly Button A, B;
        public int ClicksA, ClicksB;

        /// <summary>
        /// The buttons are 300 wide with centres 400 apart, which leaves a gap of 100 between them.
        /// One frame runs before a test sends input.
        /// </summary>
        public TwoButtons()
        {
            var canvas = MakeCanvas("Canvas");
            A = MakeButton(canvas.Transform, "A", Centre, new(-200, 0), new(300, 150));
            B = MakeButton(canvas.Transform, "B", Centre, new(200, 0), new(300, 150));
            A.OnClick.AddListener(() => ClicksA++);
            B.OnClick.AddListener(() => ClicksB++);
            Ui.Host.Step();
        }

        /// <summary>
        /// Names other than "A" and "B" give a point near the lower left corner, away from both
        /// buttons.
        /// </summary>
        public Vector2 At(string where) => where switch
        {
            "A" => CentreOf(A),
            "B" => CentreOf(B),
            _ => new Vector2(50, 50),
        };

        /// <summary>
        /// Owns the fixture, so a test disposes this object and not the fixture itself.
        /// </summary>
        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("A", null, "A", 1, 0)]
    [InlineData("A", "none", "A", 1, 0)] // off and back before release still clicks
    [InlineData("A", null, "B", 0, 0)]
    [InlineData("A", null, "none", 0, 0)]
    [InlineData("none", "A", "A", 0, 0)] // a press that began elsewhere
    [InlineData("B", "A", "B", 0, 1)]
    public void Click_needs_down_and_up_on_the_same_element(string press, string? via, string release, int clicksA, int clicksB)
    {
        using var s = new TwoButtons();

        s.Ui.Host.PointerDown(s.At(press));
        s.Ui.Host.Step();
        if (via != null)
        {
            s.Ui.Host.PointerMove(s.At(via));
            s.Ui.Host.Step();
        }
        s.Ui.Host.PointerMove(s.At(release));
        s.Ui.Host.Step();
        s.Ui.Host.PointerUp();
        s.Ui.Host.Step();

        Assert.Equal((clicksA, clicksB), (s.ClicksA, s.ClicksB));
        // No button may stay pressed after the release, even when it came over empty space or the
        // other button.
        Assert.False(s.A.IsPressed || s.B.IsPressed);
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks()
    {
        using var s = new TwoButtons();
        s.Ui.Host.PointerMove(s.At("A"));
        // Both edges arrive before a single step. The pointer is already up again when the frame
        // runs, so a check of its current state would miss the click.
        s.Ui.Host.Engine.Input.SubmitEdges(wentDown: true, wentUp: true);
        s.Ui.Host.Step();
        Assert.Equal(1, s.ClicksA);
    }

    public enum Disabler { NotInteractable, GroupNotInteractable, ButtonComponentDisabled }

    [Theory]
    [InlineData(Disabler.NotInteractable)]
    [InlineData(Disabler.GroupNotInteractable)]
    [InlineData(Disabler.ButtonComponentDisabled)]
    public void A_button_that_cannot_be_used_does_not_fire(Disabler disabler)
    {
        using var s = new TwoButtons();
        switch (disabler)
        {
            case Disabler.NotInteractable: s.A.Interactable = false; break;
            // Unlike BlocksRaycasts, this flag leaves the button hittable, which the last
            // assertion relies on.
            case Disabler.GroupNotInteractable: s.A.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Disabler.ButtonComponentDisabled: s.A.Enabled = false; break;
        }

        s.Ui.Host.Click(s.At("A"));

        Assert.Equal(0, s.ClicksA);
        Assert.False(s.A.IsPressed);
        // Still over UI: a disabled button keeps presses from reaching the game.
        Assert.True(s.Ui.Events!.IsPointerOverUI());
    }

    [Fact]
    public void A_press_on_a_label_goes_to_the_button_above_it()
    {
        using var s = new TwoButtons();
        // Relies on MakeButton making the label the button's first child.
        var label = s.A.Transform.GetChild(0).SceneObject;

        s.Ui.Host.PointerDown(s.At("A"));
        s.Ui.Host.Step();

        var data = s.Ui.Events!.PointerData;
        // The label is what lies under the pointer, but it has no press handler, so the press
        // passes up to the button. The data keeps both: PressedElement is the graphic that was hit
        // and PressedObject is the object that took the press.
        Assert.Same(label, data.HitObject);
        Assert.Same(label, data.PressedElement);
        Assert.Same(s.A.SceneObject, data.PressedObject);
        Assert.True(s.A.IsPressed);
    }

    /// <summary>Records every pointer event it gets, with the data it saw.</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Position and delta are stored as values at each drag, so they stay as the handler saw
        /// them even if the event data changes later.
        /// </summary>
        public readonly List<(Vector2 Position, Vector2 Delta)> Drags = new();
        public Vector2 PressPosition;

        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");

        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag");
            Drags.Add((e.Position, e.Delta));
            PressPosition = e.PressPosition;
        }
    }

    [Fact]
    public void Drag_events_follow_a_press_past_the_threshold_with_position_and_delta()
    {
        using var ui = new UiFixture();
        var pad = MakeImage(MakeCanvas("Canvas").Transform, "Pad", Centre, Vector2.Zero, new(600, 600));
        var recorder = pad.SceneObject.AddComponent<Recorder>();
        var start = CentreOf(pad);

        ui.Host.PointerDown(start);
        ui.Host.Step();
        ui.Host.PointerMove(start + new Vector2(4, 0)); // under the 10-pixel threshold
        ui.Host.Step();
        ui.Host.Step(); // held still: nothing
        ui.Host.PointerMove(start + new Vector2(24, 0));
        ui.Host.Step();
        ui.Host.PointerMove(start + new Vector2(24, 30));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();

        // A drag on the same object that took the press does not cancel the click, as the pointer
        // is still over the pad at release. The end of the drag comes after it.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, recorder.Events);
        // The delta is counted from the last position and not from the press: the first drag goes
        // from 4 to 24 and gives 20, though no drag was reported at 4.
        Assert.Equal(new[] { (start + new Vector2(24, 0), new Vector2(20, 0)), (start + new Vector2(24, 30), new Vector2(0, 30)) },
            recorder.Drags);
        Assert.Equal(start, recorder.PressPosition);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_press_on_the_button_inside()
    {
        using var ui = new UiFixture();
        var canvas = MakeCanvas("Canvas");
        var list = MakeImage(canvas.Transform, "List", Centre, Vector2.Zero, new(800, 800));
        var scroller = list.SceneObject.AddComponent<Recorder>();
        var item = MakeButton(list.Transform, "Item", Centre, Vector2.Zero, new(300, 150));
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);

        ui.Host.PointerDown(CentreOf(item));
        ui.Host.Step();
        Assert.True(item.IsPressed);
        // A move of 40 is past the threshold but still inside the button, which reaches 75 from
        // its centre. The press is therefore lost to the parent's drag and not to leaving the
        // button.
        ui.Host.PointerMove(CentreOf(item) + new Vector2(0, 40));
        ui.Host.Step();
        Assert.False(item.IsPressed);
        ui.Host.PointerMove(CentreOf(item));
        ui.Host.PointerUp();
        ui.Host.Step();

        // Coming back to the button before the release does not bring the click back. The scroller
        // gets no "down" or "up" either, since the button took the press.
        Assert.Equal(0, clicks);
        // The move in the release frame is not a drag: the release ends the gesture first.
        Assert.Equal(new[] { "begin", "drag", "end" }, scroller.Events);
    }

    sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_handlers_after_it_still_run()
    {
        using var s = new TwoButtons();
        // Both handlers are added after the button, and the thrower before the counter, so the
        // exception falls between the button's click and the counter's.
        s.A.SceneObject.AddComponent<Thrower>();
        var after = s.A.SceneObject.AddComponent<ClickCounter>();

        s.Ui.Host.Click(s.At("A"));
        // The second click shows that an exception neither removes a handler nor leaves the
        // gesture stuck.
        s.Ui.Host.Click(s.At("A"));

        Assert.Equal(2, s.ClicksA);
        Assert.Equal(2, after.Clicks);
        Assert.Equal(2, s.Ui.Host.Engine.Log.Count("InvalidOperationException: boom"));
        Assert.True(s.Ui.Host.Engine.Log.Contains("Thrower"));
    }

    [Fact]
    public void Destroying_the_pressed_button_mid_press_ends_the_gesture_quietly()
    {
        using var s = new TwoButtons();
        s.Ui.Host.PointerDown(s.At("A"));
        s.Ui.Host.Step();
        // The button goes away while the event system still holds it as pressed, so the release
        // finds no live target.
        SceneObject.Destroy(s.A.SceneObject);
        s.Ui.Host.Step();
        s.Ui.Host.PointerUp();
        s.Ui.Host.Step();

        Assert.Equal(0, s.Ui.Host.Engine.Log.ErrorCount);
        // A click elsewhere must work normally, which shows that nothing of the broken gesture is
        // left.
        s.Ui.Host.Click(s.At("B"));
        Assert.Equal((0, 1), (s.ClicksA, s.ClicksB));
    }

    [Fact]
    public void The_enabled_event_system_is_the_engine_UI_system()
    {
        using var ui = new UiFixture(eventSystem: false);
        var engine = ui.Host.Engine;
        Assert.Null(EventSystem.Current);
        Assert.Null(engine.UI);

        var first = new SceneObject("ES1").AddComponent<EventSystem>();
        var second = new SceneObject("ES2").AddComponent<EventSystem>();
        // The system enabled last is current. When it is disabled the earlier one takes over, and
        // with none left both properties are null.
        Assert.Same(second, EventSystem.Current);
        Assert.Same(second, engine.UI);

        second.Enabled = false;
        Assert.Same(first, EventSystem.Current);
        Assert.Same(first, engine.UI);

        // DestroyNow is used because the assertions follow without a step, so the removal has to
        // take effect at once.
        SceneObject.DestroyNow(first.SceneObject);
        Assert.Null(EventSystem.Current);
        Assert.Null(engine.UI);
    }

    [Fact]
    public void Without_an_event_system_nothing_is_delivered()
    {
        using var ui = new UiFixture(eventSystem: false);
        var button = MakeButton(MakeCanvas("Canvas").Transform, "A", Centre, Vector2.Zero, new(300, 150));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Click(CentreOf(button));

        Assert.Equal(0, clicks);
    }
}
