
/*
 * Checks how an Animator plays named states, each a delegate that fills a clip with tweens. Most
 * tests copy the template from TransitionTemplate, whose two states fade a group's alpha linearly
 * over half a second, so the expected alpha follows from the time stepped. Time advances only when
 * the headless host is stepped.
 */
namespace Boltyard.Platform.Tests;

public class AnimatorTests
{
    /// <summary>The scene transition: a full-screen group faded in and out by two states.</summary>
    static SceneObject TransitionTemplate()
    {
        var template = SceneObject.CreateTemplate("Transition");
        var group = template.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // Each state looks up the group through the animator it is handed. Capturing the local
        // group instead would make every copy fade the template.
        template.AddComponent<Animator>()
            .AddState("FadeOut", (a, clip) => clip.Append(a.GetComponent<CanvasGroup>()!.FadeTo(1, 0.5f).SetEase(Ease.Linear)))
            .AddState("FadeIn", (a, clip) => clip.Append(a.GetComponent<CanvasGroup>()!.FadeTo(0, 0.5f).SetEase(Ease.Linear)));
        return template;
    }

    [Fact]
    public void A_copy_plays_its_states_on_its_own_objects()
    {
        using var host = new HeadlessHost();
        var template = TransitionTemplate();
        var copy = SceneObject.Instantiate(template);
        var animator = copy.GetComponent<Animator>()!;
        var group = copy.GetComponent<CanvasGroup>()!;

        animator.Play("FadeOut");
        Assert.Equal("FadeOut", animator.CurrentState);
        // A quarter second is half of the linear fade, so alpha is 0.5; the next quarter ends it
        // at 1 and the clip stops.
        host.Step(0.25f);
        Assert.Equal(0.5f, group.Alpha, 4);
        host.Step(0.25f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(animator.IsPlaying);
        // The template's own group must stay untouched by what a copy plays.
        Assert.Equal(0f, template.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Playing_a_state_stops_the_one_before_where_it_stands()
    {
        using var host = new HeadlessHost();
        var copy = SceneObject.Instantiate(TransitionTemplate());
        var animator = copy.GetComponent<Animator>()!;
        var group = copy.GetComponent<CanvasGroup>()!;

        animator.Play("FadeOut");
        host.Step(0.25f);
        animator.Play("FadeIn");
        // Only the new fade may be running; two tweens would pull the same alpha in opposite
        // directions.
        Assert.Equal(1, TweenSystem.Of(host.Engine).ActiveCount);
        // The switch comes at alpha 0.5, and 0.125 s is a quarter of the way to 0, so 0.5 * 0.75 =
        // 0.375. A start from 1 would give 0.75.
        host.Step(0.125f);
        // FadeIn starts from the half-faded alpha, not from FadeOut's end.
        Assert.Equal(0.375f, group.Alpha, 4);
        host.RunSeconds(1);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void An_unknown_state_logs_one_warning_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var copy = SceneObject.Instantiate(TransitionTemplate());
        var animator = copy.GetComponent<Animator>()!;
        animator.Play("FadeOut");
        // The unknown name must not stop the fade that is already running.
        animator.Play("Spin");
        Assert.Equal(1, host.Engine.Log.WarningCount);
        Assert.Equal("FadeOut", animator.CurrentState);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void The_default_state_plays_on_start_and_disabling_stops_the_clip()
    {
        using var host = new HeadlessHost();
        var template = TransitionTemplate();
        // Set on the template before copying, so the copy has to carry it over and start by
        // itself; nothing here calls Play first.
        template.GetComponent<Animator>()!.DefaultState = "FadeOut";
        var copy = SceneObject.Instantiate(template);
        var animator = copy.GetComponent<Animator>()!;
        host.Step(0.25f);
        Assert.Equal("FadeOut", animator.CurrentState);
        Assert.True(animator.IsPlaying);

        // Disabling stops the clip but keeps the name of the state. A Play on the inactive object
        // is refused with a log line, so the name remains FadeOut.
        copy.SetActive(false);
        Assert.False(animator.IsPlaying);
        animator.Play("FadeIn");
        Assert.Equal("FadeOut", animator.CurrentState);
        Assert.Equal(1, host.Engine.Log.Count("inactive"));
    }

    [Fact]
    public void A_state_that_throws_while_building_is_logged_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        var animator = new SceneObject("a").AddComponent<Animator>();
        animator.AddState("Broken", (_, _) => throw new InvalidOperationException("no image"));
        // The exception is caught and logged inside Play; if it came through, the test would end
        // here.
        animator.Play("Broken");
        Assert.Equal(1, host.Engine.Log.Count("no image"));
        Assert.False(animator.IsPlaying);
    }
}
