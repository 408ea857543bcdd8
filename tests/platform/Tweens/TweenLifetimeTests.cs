/*
 * Checks how tweens end and what happens to them afterwards: killing by target, recycling through
 * the pool, destroyed targets, and setters or callbacks that throw. The tests drive tweens through
 * a headless host and look at the tween's own state, the completion counts and the engine's log.
 * The pooling tests also read the counts of the host's TweenSystem, which holds the pooled and
 * active tweens of that engine. Several run well past the tween's end, so that a late or repeated
 * effect would be caught.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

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

        // Kill returns how many tweens it ended. Completing puts both boxes at their end value and
        // fires both callbacks, while the tween on the other target keeps running.
        Assert.Equal(2, Tween.Kill(target, complete: true));
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(2, completions);
        Assert.False(Tween.IsTweening(target));
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(0, Tween.Kill(target));
    }

    [Fact]
    public void A_recyclable_tween_is_reused_once_over_with_nothing_of_its_last_use_and_a_kept_one_never()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var box = new Box();
        var target = new object();
        int completions = 0;
        // Nearly every setting differs from its default, so anything left over after reuse would
        // show. The run takes 0.1 + 2 × 0.2 = 0.5 s, or 5 frames of 0.1 s, and is over well within
        // the 8 frames below.
        var first = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f)
            .SetTarget(target).SetDelay(0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++).SetRecyclable();
        var kept = box.To(5f, 0.1f);
        host.RunFrames(8);
        Assert.Equal(1, completions);
        Assert.True(kept.IsComplete);

        var other = new Box();
        var second = Tween.To(other, static b => b.Value, static (b, v) => b.Value = v, 2f, 1f);
        // The finished tween went back to the pool, so the next tween of the same kind is the same
        // object. A reference to a recyclable tween must therefore not be relied on after it ends:
        // first now describes the tween on other.
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.Equal((0f, 1, LoopType.Restart, Tweener.DefaultEase), (second.Delay, second.Loops, second.LoopType, second.Ease));
        Assert.Null(second.Target);
        Assert.False(Tween.IsTweening(target));
        host.RunFrames(10);
        Assert.Equal(2f, other.Value);
        // A callback kept from the first use would have raised this to 2 when the second use
        // completed.
        Assert.Equal(1, completions);
        // Not recyclable: still the completed tween it was.
        Assert.True(kept.IsComplete);
        Assert.NotSame(kept, box.To(1f, 1f));
    }

    [Fact]
    public void A_recyclable_sequence_goes_back_with_its_tweens_only_once_they_left_the_list()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var system = TweenSystem.Of(host.Engine);
        var so = new SceneObject("label");
        // Made and killed within one frame: its tweens are still listed when the sequence goes back.
        var killed = Tween.Sequence().Append(so.Transform.ScaleTo(Vector3.One, 0.5f)).Join(so.Transform.MoveY(2f, 1f)).SetRecyclable();
        killed.Kill();
        host.Step();
        // Three is the sequence plus its two tweens. A tween handed back twice, once by the
        // sequence and once by the list, would make the count higher.
        Assert.Equal(3, system.PooledCount);
        Assert.Equal(0, system.ActiveCount);

        // Repeating the round shows that the same three objects can be taken and returned again
        // and again without the pool growing.
        for (int round = 0; round < 3; round++)
        {
            so.Transform.LocalScale = Vector3.Zero;
            so.Transform.Position = Vector3.Zero;
            bool done = false;
            Tween.Sequence()
                .Append(so.Transform.ScaleTo(Vector3.One, 0.5f))
                .Join(so.Transform.MoveY(2f, 1f).SetRelative())
                .OnComplete(() => done = true)
                .SetRecyclable();
            // Building the sequence took out all three pooled objects, so none had to be made.
            Assert.Equal(0, system.PooledCount);
            host.RunFrames(12);
            Assert.True(done);
            Assert.Equal(Vector3.One, so.Transform.LocalScale);
            Assert.Equal(2f, so.Transform.Position.Y, 4);
            Assert.Equal(3, system.PooledCount);
        }
    }

    [Fact]
    public void Reserved_tweens_are_the_ones_play_gets_and_they_run_as_made_ones_do()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var system = TweenSystem.Of(host.Engine);
        // Reserves 2 tweens for each of four value kinds, and the next call adds 1 sequence: 2 × 4
        // + 1 = 9.
        system.Reserve<Transform>(2);
        system.ReserveSequences(1);
        // Four value kinds for transforms, and the sequence.
        Assert.Equal(9, system.PooledCount);
        // Reserve fills the pool up to the given number and doesn't add to what is there, so the
        // same call again changes nothing.
        system.Reserve<Transform>(2);
        Assert.Equal(9, system.PooledCount);

        var so = new SceneObject("label");
        so.Transform.LocalScale = Vector3.Zero;
        Tween.Sequence().Append(so.Transform.ScaleTo(Vector3.One, 0.5f)).Join(so.Transform.MoveY(2f, 1f).SetRelative()).SetRecyclable();
        // A Vector3 tween and a float one came from the pool, and the sequence.
        Assert.Equal(6, system.PooledCount);
        // 12 frames of 0.1 s outlast the 1 s sequence, after which the three objects taken are
        // back and the count is 9 again.
        host.RunFrames(12);
        Assert.Equal(Vector3.One, so.Transform.LocalScale);
        Assert.Equal(2f, so.Transform.Position.Y, 4);
        Assert.Equal(9, system.PooledCount);
    }

    [Fact]
    public void Tweens_on_a_destroyed_target_die_quietly()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("mover");
        bool completed = false;
        var move = so.Transform.MoveTo(new Vector3(5, 0, 0), 1).OnComplete(() => completed = true);
        // This tween writes to a plain Box, which can't be destroyed, so SetLink is what ties its
        // life to the scene object. The move above needs no link, as it acts on the object's own
        // transform.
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
        // The setter throws on its first write. One log entry after 2 s of frames shows that the
        // tween was dropped then and not tried again each frame.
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
        // The callback starts a tween while the system is still advancing the current ones. It
        // must not use up time from that same frame, so the value stays at 1 until the next step.
        box.To(1, 0.1f).SetEase(Ease.Linear).OnComplete(() => second = box.To(2, 0.1f).SetEase(Ease.Linear));
        host.Step(0.1f);
        Assert.Equal(1f, box.Value);
        Assert.NotNull(second);
        // Half of the second tween's 0.1 s, from 1 towards 2, gives 1.5.
        host.Step(0.05f);
        Assert.Equal(1.5f, box.Value, 4);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_completes()
    {
        using var host = new HeadlessHost();
        var tween = new Box().To(1, 0.1f).OnComplete(() => throw new InvalidOperationException("callback failed"));
        host.RunSeconds(0.5f);
        // The exception is caught and logged, and the tween still counts as complete, not as
        // killed.
        Assert.True(tween.IsComplete);
        Assert.Equal(1, host.Engine.Log.Count("callback failed"));
    }
}
