using System.Numerics;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

public class TweenLifetimeTests
{
    [Fact]
    public void Kill_by_target_counts_and_optionally_completes()
    {
        using var host = new HeadlessHost();
        var target = new object();
        var a = new Box();
        var b = new Box();
        var other = new Box();
        int completions = 0;
        a.To(1, 1).SetTarget(target).OnComplete(() => completions++);
        b.To(1, 1).SetTarget(target).OnComplete(() => completions++);
        other.To(1, 1).SetTarget(other);
        host.Step();
        Assert.True(Tween.IsTweening(target));

        Assert.Equal(2, Tween.Kill(target, complete: true));
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(2, completions);
        Assert.False(Tween.IsTweening(target));
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(0, Tween.Kill(target));
    }

    [Fact]
    public void Tweens_on_a_destroyed_target_die_quietly()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("mover");
        bool completed = false;
        var move = so.Transform.MoveTo(new Vector3(5, 0, 0), 1).OnComplete(() => completed = true);
        var linked = new Box().To(1, 1).SetLink(so).OnComplete(() => completed = true);
        host.Step();
        SceneObject.Destroy(so);
        host.RunSeconds(2);
        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.False(completed);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        Assert.Equal(0, TweenSystem.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_once_and_kills_only_its_tween()
    {
        using var host = new HeadlessHost();
        var fine = new Box();
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1, 1).SetTarget("broken");
        fine.To(1, 1).SetEase(Ease.Linear);
        host.RunSeconds(2);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, fine.Value);
        Assert.Equal(1, host.Engine.Log.Count("boom"));
        Assert.Equal(1, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_advances_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Tweener? second = null;
        box.To(1, 0.1f).SetEase(Ease.Linear).OnComplete(() => second = box.To(2, 0.1f).SetEase(Ease.Linear));
        host.Step(0.1f);
        Assert.Equal(1f, box.Value);
        Assert.NotNull(second);
        host.Step(0.05f);
        Assert.Equal(1.5f, box.Value, 4);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_completes()
    {
        using var host = new HeadlessHost();
        var tween = new Box().To(1, 0.1f).OnComplete(() => throw new InvalidOperationException("callback failed"));
        host.RunSeconds(0.5f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, host.Engine.Log.Count("callback failed"));
    }
}
