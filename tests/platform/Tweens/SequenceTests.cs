
/*
 * Checks how tweens placed in a sequence share one timeline: timing, intervals, looping, nesting,
 * ownership and killing. Each test opens a headless host first, builds a sequence over Box values,
 * then steps the host by chosen amounts and compares the values at known times. Linear easing is
 * set wherever a value is checked mid-way, so the expected numbers are plain arithmetic on the
 * elapsed time.
 */
namespace Boltyard.Platform.Tests;

public class SequenceTests
{
    [Fact]
    public void A_joined_tween_runs_with_the_appended_one_and_the_sequence_completes_once()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box { Value = 10 };
        int completions = 0, aDone = 0;
        var sequence = Tween.Sequence()
            .Append(a.To(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => aDone++))
            .Join(b.To(2, 1f).SetRelative().SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        // A joined tween starts together with the appended one, so the length is the longer of the
        // two, max(0.5, 1) = 1 s, and not their sum.
        Assert.Equal(1f, sequence.Duration);

        host.Step(0.25f);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(10.5f, b.Value, 4);
        host.Step(0.25f);
        Assert.Equal(1f, a.Value, 4);
        Assert.Equal(1, aDone);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(12f, b.Value, 4);
        // Runs a second past the end, so a callback that fired again would show in the counts.
        host.RunSeconds(1);
        Assert.Equal(1, completions);
        Assert.Equal(1, aDone);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Appended_tweens_run_in_turn_and_take_their_start_when_reached()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // The timeline is 0 to 1 s for the first tween, 1 to 1.5 s for the interval and 1.5 to 2.5
        // s for the second tween. The relative 2 is added to the 4 found at 1.5 s, so the end is
        // 6.
        Tween.Sequence()
            .Append(box.To(4, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(box.To(2, 1f).SetRelative().SetEase(Ease.Linear));
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f); // 1.2 s: in the interval
        Assert.Equal(4f, box.Value, 4);
        host.Step(0.3f);
        host.Step(0.3f); // 1.8 s: 0.3 s into the second tween, which started from 4
        Assert.Equal(4.6f, box.Value, 3);
        host.RunSeconds(1);
        Assert.Equal(6f, box.Value, 4);
    }

    /// <summary>
    /// A loop lasts 2 s, so 2.5 s is 0.5 s into the second one. Restart is then half way through 0
    /// → 1, at 0.5. Yoyo runs backwards and stands at 1.5 s of the timeline, half way through 1 →
    /// 3, at 2, and it finishes where it began, at 0.
    /// </summary>
    [Theory]
    // One value tweened 0 → 1 and then 1 → 3 (1 s each), looped twice; sampled at 2.5 s and at the end.
    [InlineData(LoopType.Restart, 0.5f, 3f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    public void Looping_sequences_restart_or_yoyo(LoopType type, float at2_5, float end)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        Tween.Sequence()
            .Append(box.To(1, 1f).SetEase(Ease.Linear))
            .Append(box.To(3, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnComplete(() => completions++);
        for (int i = 0; i < 10; i++) host.Step(0.25f);
        Assert.Equal(at2_5, box.Value, 3);
        host.RunSeconds(2);
        Assert.Equal(end, box.Value, 3);
        // Completion belongs to the whole run of loops, so two loops still give one call.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_incremental_sequence_adds_each_tween_s_change_again_every_loop()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box { Value = 10 };
        Tween.Sequence()
            .Append(a.To(1, 1f).SetEase(Ease.Linear))
            .Append(b.To(2, 1f).SetRelative().SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Incremental);
        for (int i = 0; i < 10; i++) host.Step(0.25f);
        // 2.5 s: the second loop's first tween runs on from where it ended; the second holds its end.
        Assert.Equal((1.5f, 12f), (a.Value, b.Value));
        // At 3.5 s b is half way through its second gain of 2, so 12 + 1 = 13. The tuples compare
        // without tolerance, which the quarter-second steps allow because they are exact as
        // floats.
        for (int i = 0; i < 4; i++) host.Step(0.25f);
        Assert.Equal((2f, 13f), (a.Value, b.Value));
        host.RunSeconds(4);
        Assert.Equal((3f, 16f), (a.Value, b.Value));
    }

    [Fact]
    public void Nested_sequences_and_delays_keep_their_place_on_the_timeline()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var inner = Tween.Sequence()
            .Append(b.To(1, 0.5f).SetEase(Ease.Linear))
            .Append(c.To(1, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));
        var outer = Tween.Sequence()
            .Append(a.To(1, 0.5f).SetEase(Ease.Linear))
            .Append(inner)
            .SetLoops(2);
        // The delay takes up room on the timeline: inner lasts 0.5 + 0.25 + 0.5 = 1.25 s, and a
        // adds 0.5 s. Duration covers one loop, so SetLoops(2) doesn't double it.
        Assert.Equal(1.75f, outer.Duration);

        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f); // 0.75 s: b half way, c not started
        Assert.Equal((1f, 0.5f, 0f), (a.Value, b.Value, c.Value));
        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f); // 1.5 s: c half way
        Assert.Equal((1f, 1f, 0.5f), (a.Value, b.Value, c.Value));
        host.Step(0.25f);
        host.Step(0.25f); // 2 s: the second loop restarted everything, a is half way again
        Assert.Equal((0.5f, 0f, 0f), (a.Value, b.Value, c.Value));
        host.RunSeconds(2);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
        Assert.True(outer.IsComplete);
        Assert.True(inner.IsComplete);
    }

    [Fact]
    public void Placed_tweens_belong_to_the_sequence()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var inner = box.To(1, 1f).SetTarget(box);
        var sequence = Tween.Sequence().Append(inner).SetTarget("seq");
        // Once placed, the tween is no longer found through its own target; it is reached through
        // the sequence.
        Assert.False(Tween.IsTweening(box));
        // Killing a placed tween directly is refused with a warning, and the tween stays active.
        inner.Kill();
        Assert.True(inner.IsActive);
        Assert.Equal(1, host.Engine.Log.Count("kill the sequence"));

        // A second placement, or one after the start, is refused with a warning.
        Tween.Sequence().Append(inner);
        host.Step();
        sequence.Append(new Box().To(1, 1));
        Assert.Equal(1, host.Engine.Log.Count("left out"));
        Assert.Equal(1, host.Engine.Log.Count("can't change"));

        // The count is 1 because the sequence is killed as a unit; its inner tween ends with it
        // but isn't counted.
        Assert.Equal(1, Tween.Kill("seq"));
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_on_kill_shows_every_end_and_fires_each_callback_once()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var calls = new List<string>();
        var sequence = Tween.Sequence()
            .Append(a.To(1, 1f).OnComplete(() => calls.Add("a")))
            .Append(b.To(2, 1f).OnComplete(() => calls.Add("b")))
            .OnComplete(() => calls.Add("sequence"));
        // At 0.5 s a is under way and b hasn't begun, so completing has to finish one and carry
        // the other to its end, with the callbacks in timeline order.
        host.Step(0.5f);
        sequence.Kill(complete: true);
        host.RunSeconds(3);
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        Assert.Equal(new[] { "a", "b", "sequence" }, calls);
    }
}
