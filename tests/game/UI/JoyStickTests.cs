/*
 * Drives a JoyStickController on a headless host and checks the vectors it publishes, where its
 * base and handle images stand, and whether they are enabled. Most tests build a Stick, which
 * wires the scene and runs one frame, then call Down, Move and Up, each of which sends one pointer
 * event and steps one frame. Fixed and Follow offsets are measured from the press point, HardFixed
 * ones from the base where the layout put it.
 */
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.Tests.UiKit;

namespace Boltyard.Game.Tests;

public sealed class JoyStickTests
{
    /// <summary>
    /// In canvas units. The test offsets are chosen around it: 200 is twice the bound, 130
    /// overshoots by 30, and 50 lies inside.
    /// </summary>
    const float Bound = 100f;

    /// <summary>
    /// A joystick on a full-screen canvas with its base anchored bottom left, a button in the top
    /// half, and a listener that records what is published. At the default 2688 px screen height one
    /// pixel is one canvas unit.
    /// </summary>
    sealed class Stick : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game exists by the time the
        /// canvas and images are made.
        /// </summary>
        public readonly HeadlessGame Game = new(loadGame: false);
        public readonly JoyStickController Joystick;
        public readonly Image Base, Handle;
        public readonly Button Button;
        /// <summary>
        /// Kept in order of publication: the count tells how many times the joystick published, and
        /// the last entry is the newest offset.
        /// </summary>
        public readonly List<Vector2> Published = new();

        public Stick(JoyStickMethod method, bool ready = true)
        {
            MakeEventSystem();
            var canvas = MakeCanvas();
            Button = MakeImage(canvas.Transform, "Button", Centre, new(0, 800), new(400, 200)).SceneObject.AddComponent<Button>();
            // Raycasts are off for both images, so a press on the joystick itself does not count
            // as a press over the UI the way one on the button does.
            Base = MakeImage(canvas.Transform, "JoyStick", BottomLeft, new(500, 500), new(320, 320), raycast: false);
            // Starts off centre, so the zero expected after a HardFixed release has to be written
            // by the controller.
            Handle = MakeImage(Base.Transform, "Handle", Centre, new(7, 7), new(150, 150), raycast: false);
            Joystick = Base.SceneObject.AddComponent<JoyStickController>();
            Joystick.JoyStickBound = Bound;
            Joystick.Init(method, Base);
            Joystick.JoystickAction += Published.Add;
            Joystick.IsReady = ready;
            Game.Host.Step();
        }

        public HeadlessHost Host => Game.Host;
        /// <summary>
        /// The base is anchored bottom left, so this compares directly with pointer positions.
        /// HandleAt is relative to the centre of the base instead.
        /// </summary>
        public Vector2 BaseAt => ((RectTransform)Base.Transform).AnchoredPosition;
        public Vector2 HandleAt => ((RectTransform)Handle.Transform).AnchoredPosition;
        /// <summary>
        /// True only with both images enabled. Its negation would accept one image still showing,
        /// so the hidden checks test both for being off.
        /// </summary>
        public bool Shown => Base.Enabled && Handle.Enabled;

        /// <summary>
        /// The step after the event keeps two calls from sharing a frame; the frame-by-frame
        /// expectations below rely on that.
        /// </summary>
        public void Down(Vector2 p) { Host.PointerDown(p); Host.Step(); }
        public void Move(Vector2 p) { Host.PointerMove(p); Host.Step(); }
        public void Up() { Host.PointerUp(); Host.Step(); }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Away from the base's laid-out (500, 500), so a base that jumps to the press can be told from
    /// one that stays.
    /// </summary>
    static readonly Vector2 Press = new(300, 300);

    /// <summary>
    /// A component added in code starts with a bound of 0, while the one on the loaded screen has
    /// 130. Stick therefore has to set its own.
    /// </summary>
    [Fact]
    public void The_bound_comes_with_the_template_alone()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var bare = new SceneObject("Bare").AddComponent<JoyStickController>();

        Assert.Equal(0f, bare.JoyStickBound);
        Assert.Equal(130f, screen.Joystick!.JoyStickBound);
    }

    [Theory]
    [InlineData(200, 0, 100, 0)] // twice the bound: clamped to it, towards the finger
    [InlineData(-120, 160, -60, 80)]
    [InlineData(60, 80, 60, 80)] // exactly the bound: left alone
    [InlineData(30, -40, 30, -40)]
    public void Fixed_clamps_the_handle_to_the_bound_around_the_press_point(float dx, float dy, float x, float y)
    {
        using var s = new Stick(JoyStickMethod.Fixed);
        s.Down(Press);
        s.Move(Press + new Vector2(dx, dy));

        Assert.Equal(Press, s.BaseAt);
        // Two frames have run but one value is expected: the press sets the origin and the move
        // publishes.
        var published = Assert.Single(s.Published);
        Assert.Equal(x, published.X, 3);
        Assert.Equal(y, published.Y, 3);
        Assert.True(s.Shown);
    }

    [Fact]
    public void Follow_drags_the_base_by_the_overshoot_and_publishes_the_bound_on_the_next_frame()
    {
        using var s = new Stick(JoyStickMethod.Follow);
        s.Down(Press);
        var finger = Press + new Vector2(Bound + 30, 0);
        // This frame still publishes the raw 130, and the base moves 30 towards the finger, from x
        // 300 to 330.
        s.Move(finger);
        // The finger stays put; the extra frame measures it from the moved base: 430 - 330 = 100,
        // the bound.
        s.Move(finger);

        Assert.Equal(Press + new Vector2(30, 0), s.BaseAt);
        Assert.Equal(new[] { new Vector2(Bound + 30, 0), new Vector2(Bound, 0) }, s.Published);

        // Within the bound the base stays put.
        s.Move(finger - new Vector2(50, 0));
        Assert.Equal(Press + new Vector2(30, 0), s.BaseAt);
        Assert.Equal(new Vector2(Bound - 50, 0), s.Published[^1]);
    }

    [Theory]
    [InlineData(JoyStickMethod.Fixed, false)]
    [InlineData(JoyStickMethod.Follow, false)]
    [InlineData(JoyStickMethod.HardFixed, true)]
    public void Only_hard_fixed_publishes_in_the_press_frame_and_no_mode_publishes_a_release(JoyStickMethod method, bool onPress)
    {
        using var s = new Stick(method);
        s.Down(Press);
        // HardFixed already has an offset at the press because it measures from the base; the
        // other two take the press itself as origin.
        Assert.Equal(onPress ? 1 : 0, s.Published.Count);
        s.Move(Press + new Vector2(40, 0));
        // Counted after the move, so anything added later can only come from the release or the
        // idle frames after it.
        int held = s.Published.Count;

        s.Up();
        s.Host.RunFrames(3);

        Assert.Equal(held, s.Published.Count);
        if (method == JoyStickMethod.HardFixed)
        {
            // Centred on release, the base never moved and stays shown.
            Assert.Equal(Vector2.Zero, s.HandleAt);
            Assert.Equal(new Vector2(500, 500), s.BaseAt);
            Assert.True(s.Shown);
        }
        else
        {
            // Hidden on release; the handle keeps its last offset.
            Assert.Equal(new Vector2(40, 0), s.HandleAt);
            Assert.False(s.Base.Enabled || s.Handle.Enabled);
        }
    }

    [Fact]
    public void Hard_fixed_measures_the_finger_from_the_laid_out_base()
    {
        using var s = new Stick(JoyStickMethod.HardFixed);
        Assert.True(s.Shown);
        // The finger is 300 above the base, so the press alone publishes, clamped to 100 straight
        // up.
        s.Down(new Vector2(500, 500) + new Vector2(0, 300));
        Assert.Equal(new Vector2(0, Bound), Assert.Single(s.Published));
        Assert.Equal(new Vector2(500, 500), s.BaseAt);
    }

    [Theory]
    [InlineData(JoyStickMethod.DoNotUse)]
    [InlineData(JoyStickMethod.SlowFollow)]
    public void Modes_without_behaviour_publish_nothing(JoyStickMethod method)
    {
        using var s = new Stick(method);
        // DoNotUse deactivates the joystick's whole scene object; SlowFollow leaves it active but
        // does not steer.
        Assert.Equal(method != JoyStickMethod.DoNotUse, s.Base.SceneObject.ActiveSelf);
        s.Down(Press);
        s.Move(Press + new Vector2(50, 0));
        Assert.Empty(s.Published);
        Assert.Equal(new Vector2(500, 500), s.BaseAt);
    }

    [Fact]
    public void A_press_over_the_UI_is_not_seen_and_a_drag_off_it_steers_from_the_previous_press()
    {
        using var s = new Stick(JoyStickMethod.Fixed);
        s.Down(Press);
        s.Up();

        s.Down(CentreOf(s.Button));
        // The base still stands at the earlier press, which shows that the press on the button set
        // no new origin.
        Assert.Equal(Press, s.BaseAt);
        Assert.False(s.Base.Enabled || s.Handle.Enabled);

        s.Move(Press + new Vector2(0, 50)); // off the button, still held
        // Measured from the earlier press: (300, 350) - (300, 300). Steering runs although both
        // images stay hidden, so hidden does not mean idle.
        Assert.Equal(new Vector2(0, 50), Assert.Single(s.Published));
        Assert.False(s.Base.Enabled || s.Handle.Enabled);
    }

    [Fact]
    public void Not_ready_publishes_nothing_and_hides_both_images()
    {
        using var s = new Stick(JoyStickMethod.Follow);
        s.Down(Press);
        s.Move(Press + new Vector2(20, 0));
        Assert.True(s.Shown);

        s.Joystick.IsReady = false;
        // Checked without a step in between: the setter itself hides the images, not the next
        // frame.
        Assert.False(s.Base.Enabled || s.Handle.Enabled);
        s.Move(Press + new Vector2(60, 0));
        s.Up();
        // A press while not ready is not recorded, so the base and the origin stay at the first
        // press.
        s.Down(Press + new Vector2(400, 0));
        s.Move(Press + new Vector2(500, 0));
        Assert.Single(s.Published);
        Assert.Equal(Press, s.BaseAt);

        // Ready again while held: it goes on against the old press point, still hidden.
        s.Joystick.IsReady = true;
        Assert.False(s.Base.Enabled || s.Handle.Enabled);
        // The pointer is still down from the press at x 700, yet the result is (0, 30), counted
        // from the first press at x 300.
        s.Move(Press + new Vector2(0, 30));
        Assert.Equal(new Vector2(0, 30), s.Published[^1]);
        Assert.False(s.Base.Enabled || s.Handle.Enabled);
    }

    /// <summary>
    /// Init never runs here, so the setter and the frames have to cope without a base image or a
    /// method.
    /// </summary>
    [Fact]
    public void Not_ready_before_init_is_harmless()
    {
        using var game = new HeadlessGame(loadGame: false);
        var joystick = new SceneObject("JoyStick").AddComponent<JoyStickController>();
        joystick.IsReady = false;
        joystick.IsReady = true;
        game.Host.RunFrames(2);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Pointer_pixels_become_canvas_units_by_the_screen_height()
    {
        using var s = new Stick(JoyStickMethod.Fixed);
        // 1344 is half of 2688, so one pixel is two canvas units and (100, 200) lands on (200,
        // 400).
        s.Host.SetScreenSize(621, 1344);
        s.Down(new Vector2(100, 200));
        Assert.Equal(new Vector2(200, 400), s.BaseAt);
    }

    [Fact]
    public void A_screen_without_height_is_ignored_until_it_has_one_again()
    {
        using var s = new Stick(JoyStickMethod.Follow);
        s.Down(Press);
        s.Move(Press + new Vector2(20, 0));

        // Pixels are scaled by the screen height, so with a height of zero there is no usable
        // position and the held drag has to pause.
        s.Host.SetScreenSize(0, 0); // minimised while held
        s.Move(Press + new Vector2(40, 0));
        s.Host.RunFrames(3);
        Assert.Single(s.Published);
        Assert.Equal(Press, s.BaseAt);
        Assert.Equal(0, s.Game.Engine.Log.ErrorCount);

        s.Host.SetScreenSize(1242, 2688);
        // The pointer was never released, so the drag goes on from the original press point
        // without a new press.
        s.Move(Press + new Vector2(40, 0));
        Assert.Equal(new Vector2(40, 0), s.Published[^1]);
    }
}
