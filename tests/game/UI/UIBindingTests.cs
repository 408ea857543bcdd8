/*
 * Tests how UI_Base ties enum member names to scene objects and attaches pointer callbacks to
 * them. BindProbe opens the protected binding calls, and canvases built with UiKit take the place
 * of a real screen. The binding tests read the slots and the log straight after binding, without
 * running a frame. The event tests build a TouchPad, attach callbacks, step a frame and then send
 * pointer input through the host, counting or recording the calls.
 */
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.Defs;
using static Boltyard.Game.Tests.UiKit;

namespace Boltyard.Game.Tests;

public sealed class UIBindingTests
{
    /// <summary>
    /// The member names are the object names that binding looks for, and their values are the
    /// indexes given to the getters.
    /// </summary>
    enum Slots { JoyStick, GameOver, Battery, ButtonsBG }

    enum Parts { Panel, Label, Hidden }

    /// <summary>Opens the protected binding operations to the tests.</summary>
    sealed class BindProbe : UI_Base
    {
        /// <summary>
        /// Left empty so that each test alone decides what is bound and when.
        /// </summary>
        public override void Init()
        {
        }

        public void BindAs<T>(Type names) where T : class => Bind<T>(names);
        public T? GetAs<T>(int index) where T : class => Get<T>(index);
        public Image? Image(int index) => GetImage(index);
        public Text? Label(int index) => GetText(index);
        public SceneObject? Object(int index) => GetObject(index);
    }

    /// <summary>
    /// Matches the start of the message without a name, so a failure for any member is counted.
    /// </summary>
    static int FailedLines(HeadlessGame game) => game.Engine.Log.Count("Failed to bind(");

    [Fact]
    public void A_member_without_its_element_logs_one_line_and_leaves_only_its_slot_empty()
    {
        using var game = new HeadlessGame(loadGame: false);
        var canvas = MakeCanvas("Screen");
        var probe = canvas.SceneObject.AddComponent<BindProbe>();
        var joystick = MakeImage(canvas.Transform, "JoyStick", Centre, Vector2.Zero, new(100, 100));
        var gameOver = MakeImage(canvas.Transform, "GameOver", Centre, Vector2.Zero, new(100, 100));
        MakeRect(canvas.Transform, "Battery", Centre, Vector2.Zero, new(100, 100)); // no image on it
        var buttonsBG = MakeImage(canvas.Transform, "ButtonsBG", Centre, Vector2.Zero, new(100, 100));

        probe.BindAs<Image>(typeof(Slots));

        Assert.Same(joystick, probe.Image((int)Slots.JoyStick));
        Assert.Same(gameOver, probe.Image((int)Slots.GameOver));
        Assert.Null(probe.Image((int)Slots.Battery));
        Assert.Same(buttonsBG, probe.Image((int)Slots.ButtonsBG));
        // Of the four members only Battery fails, and ButtonsBG after it is still bound, so one
        // failure neither stops the search nor shifts the later slots.
        Assert.Equal(1, FailedLines(game));
        Assert.True(game.Engine.Log.Contains("Failed to bind(Battery)"));

        // Never bound: nothing. Destroyed after binding: nothing either.
        Assert.Null(probe.Label(0));
        // Destroys at once, so the next line can check the slot without a frame in between.
        SceneObject.DestroyNow(gameOver.SceneObject);
        Assert.Null(probe.Image((int)Slots.GameOver));
        // A failed binding is logged, but not as an error.
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Binding_searches_active_objects_root_first_in_hierarchy_order()
    {
        using var game = new HeadlessGame(loadGame: false);
        var root = MakeCanvas("Panel");
        var probe = root.SceneObject.AddComponent<BindProbe>();
        // The image sits on the canvas object itself, which is named Panel, so it is found only if
        // the search includes the root.
        var rootImage = root.SceneObject.AddComponent<Image>();
        var group = MakeRect(root.Transform, "Group", Centre, Vector2.Zero, new(100, 100));
        var nested = MakeImage(group, "Label", Centre, Vector2.Zero, new(50, 50));
        MakeImage(root.Transform, "Label", Centre, Vector2.Zero, new(50, 50)); // a shallower twin, later in order
        MakeImage(root.Transform, "Hidden", Centre, Vector2.Zero, new(50, 50)).SceneObject.SetActive(false);

        probe.BindAs<Image>(typeof(Parts));
        probe.BindAs<SceneObject>(typeof(Parts));

        Assert.Same(rootImage, probe.Image((int)Parts.Panel));
        // Group's child comes before Group's later sibling in a depth-first walk, so the deeper
        // Label wins over the shallower one.
        Assert.Same(nested, probe.Image((int)Parts.Label));
        Assert.Null(probe.Image((int)Parts.Hidden));
        Assert.Same(root.SceneObject, probe.Object((int)Parts.Panel));
        Assert.Same(nested.SceneObject, probe.Object((int)Parts.Label));
        Assert.Null(probe.Object((int)Parts.Hidden));
        // Hidden is missed once by the Image binding and once by the SceneObject binding, which
        // makes two lines.
        Assert.Equal(2, game.Engine.Log.Count("Failed to bind(Hidden)"));

        // An element type binds once per component.
        Assert.Throws<ArgumentException>(() => probe.BindAs<Image>(typeof(Slots)));
    }

    /// <summary>A canvas with one raycast-target image in the middle of the screen, and an event system.</summary>
    static Image TouchPad()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        return MakeImage(canvas.Transform, "Pad", Centre, Vector2.Zero, new(600, 600));
    }

    [Fact]
    public void The_same_callback_bound_twice_is_called_once_and_unknown_kinds_attach_nothing()
    {
        using var game = new HeadlessGame(loadGame: false);
        var pad = TouchPad();
        int drags = 0, clicks = 0, actions = 0;
        // Kept in variables because the same delegate must be passed twice; the same lambda
        // written out twice would give two different delegates.
        Action<PointerEventData> onDrag = _ => drags++;
        Action<PointerEventData> onClick = _ => clicks++;
        Action onAction = () => actions++;

        UI_Base.BindEvent(pad.SceneObject, onDrag, UIEvent.Drag);
        UI_Base.BindEvent(pad.SceneObject, onDrag, UIEvent.Drag);
        UI_Base.BindEvent(pad.SceneObject, onClick, UIEvent.Click);
        UI_Base.BindEvent(pad.SceneObject, onClick, UIEvent.Click);
        UI_Base.BindEvent(pad.SceneObject, onAction);
        UI_Base.BindEvent(pad.SceneObject, onAction);
        game.Host.Step();

        var at = CentreOf(pad);
        game.Host.PointerDown(at);
        game.Host.Step();
        // Three moves to 40, 80 and 120 pixels right of the centre, then a fourth back to it, give
        // the four drag calls expected below. A callback attached twice would give eight.
        for (int i = 1; i <= 3; i++)
        {
            game.Host.PointerMove(at + new Vector2(40 * i, 0));
            game.Host.Step();
        }
        // Returning to the centre puts the pointer over the pad at release, so the drag also
        // counts as a click.
        game.Host.PointerMove(at);
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();
        game.Host.Click(at);
        Assert.Equal(4, drags); // one per moving frame once dragging
        Assert.Equal(2, clicks); // the drag ended over the pad, then the plain click
        Assert.Equal(2, actions);

        var other = MakeImage(pad.Transform, "Other", Centre, Vector2.Zero, new(10, 10));
        // The handler component is still added for an unknown kind, but the callback lands in none
        // of its slots, not even the drag slot its name suggests.
        UI_Base.BindEvent(other.SceneObject, onDrag, (UIEvent)7);
        var handler = other.SceneObject.GetComponent<UI_EventHandler>();
        Assert.NotNull(handler);
        Assert.Null(handler.OnClickHandler);
        Assert.Null(handler.OnDragHandler);
        Assert.Null(handler.OnClickAction);
        // All six bindings on the pad share one handler component.
        Assert.Single(pad.SceneObject.Components.OfType<UI_EventHandler>());
    }

    [Fact]
    public void A_click_runs_the_handler_then_the_action_and_presses_and_releases_are_relayed()
    {
        using var game = new HeadlessGame(loadGame: false);
        var pad = TouchPad();
        var calls = new List<string>();
        UI_Base.BindEvent(pad.SceneObject, _ => calls.Add("drag"), UIEvent.Drag);
        UI_Base.BindEvent(pad.SceneObject, () => calls.Add("action"));
        // Bound after the action yet expected to run before it, so the order comes from the kind
        // of callback and not from the order of binding.
        UI_Base.BindEvent(pad.SceneObject, d => calls.Add($"handler {d.HitObject?.Name}"), UIEvent.Click);
        var handler = pad.SceneObject.GetComponent<UI_EventHandler>()!;
        handler.OnDownHandler += _ => calls.Add("down");
        handler.OnUpHandler += _ => calls.Add("up");
        game.Host.Step();

        game.Host.Click(CentreOf(pad));

        // There is no "drag" entry, because the click presses and releases at one point without
        // moving.
        Assert.Equal(new[] { "down", "up", "handler Pad", "action" }, calls);
    }
}
