/*
 * Checks buttons and their click events: which listeners survive copying a template, how the
 * listener list behaves when it changes during a click, and how state tints the graphic.
 * Persistent listeners belong to the template and are aimed at the copy's own components on
 * instantiation, while run-time listeners belong to one instance. Some tests click through the
 * host's pointer or call Invoke on a button, and others use a bare ClickEvent without any UI.
 * UiFixture supplies the host and the helpers for canvases and buttons.
 */
using System.Numerics;
using static Boltyard.Platform.Tests.UiFixture;

namespace Boltyard.Platform.Tests;

public sealed class ButtonTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen component that template buttons call back into.</summary>
    sealed class Screen : Behaviour
    {
        /// <summary>
        /// Records calls in order on the component itself, so a test can tell which copy of the
        /// screen was reached.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnPlay() => Calls.Add("play");
        public void OnBuy() => Calls.Add("buy");
    }

    /// <summary>Template: a screen root with a button child whose persistent listeners call the root's screen.</summary>
    static SceneObject MakeTemplate(Screen? outsider = null)
    {
        var template = SceneObject.CreateTemplate("UI_Screen");
        template.AddComponent<RectTransform>().Stretch();
        var screen = template.AddComponent<Screen>();
        var buttonObj = new SceneObject("Play", template.Transform);
        buttonObj.AddComponent<RectTransform>().SetLayout(Centre, Centre, Vector2.Zero, new(300, 150));
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        button.OnClick.AddPersistentListener(screen.OnPlay);
        button.OnClick.AddPersistentListener(screen, s => s.OnBuy());
        if (outsider != null) button.OnClick.AddPersistentListener(outsider.OnPlay);
        return template;
    }

    [Fact]
    public void Removing_run_time_listeners_keeps_the_template_ones_which_call_the_copy()
    {
        using var ui = new UiFixture();
        var outsider = new SceneObject("Outsider").AddComponent<Screen>();
        var template = MakeTemplate(outsider);
        var canvas = MakeCanvas("Canvas");
        var copy = SceneObject.Instantiate(template, canvas.Transform);
        var screen = copy.GetComponent<Screen>()!;
        var button = copy.Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
        var runtime = new List<string>();
        button.OnClick.AddListener(() => runtime.Add("old"));

        // Clears the run-time listener "old" but leaves the three persistent ones, as the counts
        // at the end show: 3 persistent and 1 run-time.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => runtime.Add("new"));
        // Goes through real pointer input at the button's centre, so the layout and hit test take
        // part as well.
        ui.Host.Click(CentreOf(button));

        Assert.Equal(new[] { "play", "buy" }, screen.Calls);
        Assert.Equal(new[] { "new" }, runtime);
        Assert.Equal(new[] { "play" }, outsider.Calls); // outside the tree: shared as it was
        Assert.Empty(template.GetComponent<Screen>()!.Calls);
        Assert.Equal((3, 1), (button.OnClick.PersistentListenerCount, button.OnClick.ListenerCount));
    }

    [Fact]
    public void Every_instance_calls_its_own_copy_and_run_time_listeners_are_not_copied()
    {
        using var ui = new UiFixture();
        var template = MakeTemplate();
        // A listener that throws serves as the alarm: had it been copied, invoking the second copy
        // would log an error, and the error count below would not be 0.
        template.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => throw new InvalidOperationException());

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        second.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Empty(first.GetComponent<Screen>()!.Calls);
        Assert.Equal(new[] { "play", "buy" }, second.GetComponent<Screen>()!.Calls);
        Assert.Equal(0, ui.Host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void RemoveListener_removes_that_listener_only_and_changes_take_effect_next_click()
    {
        using var ui = new UiFixture();
        var e = new ClickEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = null!;
        b = () =>
        {
            calls.Add("b");
            // Changes the list in the middle of an invocation. The running click still calls what
            // was registered when it began, so the second a is called after b has removed it.
            e.RemoveListener(a);
            e.AddListener(() => calls.Add("late"));
        };
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);

        e.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        calls.Clear();
        // With b gone too, one call of "late" shows that the single RemoveListener(a) dropped both
        // registrations of a.
        e.RemoveListener(b);
        e.Invoke();
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void A_listener_that_clicks_the_same_event_again_leaves_the_outer_click_whole()
    {
        using var ui = new UiFixture();
        var e = new ClickEvent();
        var calls = new List<string>();
        int depth = 0;
        e.AddListener(() =>
        {
            calls.Add("first");
            // The depth counter lets only the outermost call click again, which stops endless
            // recursion.
            if (depth++ == 0) e.Invoke();
        });
        e.AddListener(() => calls.Add("second"));

        e.Invoke();

        // The outer "first" starts an inner click that runs "first" and "second" in full, then the
        // outer click goes on with its own "second". An inner click that disturbed shared
        // iteration state would lose that last entry.
        Assert.Equal(new[] { "first", "first", "second", "second" }, calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_run()
    {
        using var ui = new UiFixture();
        var e = new ClickEvent();
        int after = 0;
        // The failing listener must not end the click: its exception is logged, and the run-time
        // listener still gets its turn.
        e.AddPersistentListener(() => throw new InvalidOperationException("listener broke"));
        e.AddListener(() => after++);

        e.Invoke();

        Assert.Equal(1, after);
        Assert.True(ui.Host.Engine.Log.Contains("listener broke"));
    }

    [Fact]
    public void A_listener_on_a_destroyed_target_is_skipped()
    {
        using var ui = new UiFixture();
        var screen = new SceneObject("Screen").AddComponent<Screen>();
        var e = new ClickEvent();
        e.AddPersistentListener(screen, s => s.OnPlay());
        // DestroyNow takes effect before the next line, so the event still holds a listener whose
        // target is gone. The Calls list stays readable because it is an ordinary managed object.
        SceneObject.DestroyNow(screen.SceneObject);

        e.Invoke();

        Assert.Empty(screen.Calls);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_and_dimmed_when_disabled()
    {
        using var ui = new UiFixture();
        var button = MakeButton(MakeCanvas("Canvas").Transform, "Buy", Centre, Vector2.Zero, new(300, 150));
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1f, 0.5f, 0.25f);
        ui.Host.Step();

        // Builds the draw list afresh on each call, so a change of state shows without another
        // step. The button's image is the first entry.
        Color Drawn() => ui.Module.BuildDrawList()[0].Color;

        Assert.Equal(image.Color, Drawn());

        ui.Host.PointerDown(CentreOf(button));
        ui.Host.Step();
        // The tint is multiplied into the image's colour when drawn; image.Color itself keeps its
        // value.
        Assert.Equal(image.Color * button.PressedColor, Drawn());
        ui.Host.PointerUp();
        ui.Host.Step();

        button.Interactable = false;
        var disabled = Drawn();
        Assert.Equal(image.Color * button.DisabledColor, disabled);
        Assert.True(disabled.A < image.Color.A && disabled.R < image.Color.R);

        button.Interactable = true;
        // A canvas group that isn't interactable disables the button just as its own flag does,
        // though that flag is true again, so IsInteractable has to take both into account.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Assert.Equal(disabled, Drawn());
        Assert.False(button.IsInteractable());
    }
}
