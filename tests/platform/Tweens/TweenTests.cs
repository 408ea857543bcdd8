
/*
 * Checks single tweens and the ease curves beneath them. The curve tests call EaseCurves directly,
 * while the others tween a Box under a headless host and compare its value after known amounts of
 * time. They cover delay, relative ends, loops, killing, real time and zero duration. Box is also
 * used by the other tween tests, so a change to it reaches them too.
 */
namespace Boltyard.Platform.Tests;

/// <summary>A float to tween, standing in for any property.</summary>
internal sealed class Box
{
    /// <summary>
    /// A public field, so a test can change it while a tween is waiting or running.
    /// </summary>
    public float Value;
    /// <summary>
    /// The getter reads the field when it is called, not when the tween is made, which lets a
    /// delayed tween pick up a later value.
    /// </summary>
    public Tweener To(float end, float duration) => Tween.To(() => Value, v => Value = v, end, duration);
}

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_ease_runs_from_0_to_1_and_is_continuous(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
        // Samples the curve in steps of 0.01 and allows a change under 0.06 per step, a slope of
        // up to 6. Linear moves by 0.01, and the steeper curves have room, but a break between two
        // halves of a curve would fail.
        for (float t = 0; t < 1f; t += 0.01f)
            Assert.True(MathF.Abs(EaseCurves.Evaluate(ease, t + 0.01f) - EaseCurves.Evaluate(ease, t)) < 0.06f, $"{ease} jumps at {t}");
    }

    /// <summary>
    /// Out-back at 0.5 is 1 + 2.70158 × (-0.5)³ + 1.70158 × 0.5² = 1.0876975. In-back is its mirror
    /// image, 1 - 1.0876975 = -0.0876975, so it first dips below the start.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    // Back eases overshoot by 1.70158: out-back peaks about 10% past the end.
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Ease_curves_take_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_then_settles_on_the_end_value()
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 1 };
        var tween = box.To(3, 1f).SetEase(Ease.OutBack);
        float peak = 0;
        // 60 default steps have to cover the 1 s tween, since the end value and completion are
        // checked right after the loop.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            peak = MathF.Max(peak, box.Value);
        }
        // The change from 1 to 3 is 2, so 10% past the end is about 3.2.
        Assert.True(peak > 3.15f, $"peak {peak}");
        Assert.Equal(3f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Starts_from_the_value_when_its_delay_ends_and_completes_once()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        box.To(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);
        host.Step(0.25f);
        Assert.Equal(0f, box.Value);
        box.Value = 6; // changed during the delay: the tween starts from here
        host.Step(0.25f);
        host.Step(0.25f); // 0.25 s into the tween
        // The end value 10 is absolute, so the tween covers 6 → 10: 6 + 0.25 × 4 = 7. Starting
        // from the 0 seen at creation would give 2.5.
        Assert.Equal(7f, box.Value, 4);
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Relative_mode_moves_by_the_end_value()
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 5 };
        box.To(2, 0.5f).SetRelative();
        host.RunSeconds(1);
        // Relative adds the end value to the start, 5 + 2 = 7, where an absolute tween would stop
        // at 2.
        Assert.Equal(7f, box.Value);
    }

    [Theory]
    // 1 → 2 over 0.5 s a loop, sampled after 1.25 s (the middle of the third loop) and at the end of 3 loops.
    [InlineData(LoopType.Restart, 1.5f, 2f)]
    [InlineData(LoopType.Yoyo, 1.5f, 2f)]
    [InlineData(LoopType.Incremental, 3.5f, 4f)]
    public void Loops_restart_yoyo_or_add_up(LoopType type, float midThird, float end)
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 1 };
        int completions = 0;
        box.To(2, 0.5f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completions++);
        for (int i = 0; i < 5; i++) host.Step(0.25f);
        // Yoyo matches Restart here because its third loop runs forwards again. Incremental has
        // already gained 2 from two full loops: 1 + 2 + 0.5 = 3.5.
        Assert.Equal(midThird, box.Value, 4);
        host.Step(0.25f);
        Assert.Equal(end, box.Value, 4);
        // One step past the end shows that the value holds and the callback doesn't fire again.
        host.Step(0.25f);
        Assert.Equal(end, box.Value, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_plays_back_on_the_second_loop()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        box.To(4, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Step(0.25f);
        Assert.Equal(1f, box.Value, 4);
        host.Step(1f / 3f);
        host.Step(1f / 3f);
        host.Step(1f / 3f); // 1.25 s: a quarter of the way back
        Assert.Equal(3f, box.Value, 3);
    }

    [Fact]
    public void An_incremental_loop_forever_keeps_adding()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = box.To(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.RunSeconds(10.25f);
        // 10.25 s at 0.5 s a loop is 20.5 loops, each adding 1. A count of -1 means the tween
        // doesn't complete by itself.
        Assert.Equal(20.5f, box.Value, 2);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_fires_nothing()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        bool completed = false;
        var tween = box.To(10, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.Step(0.3f);
        tween.Kill();
        float stood = box.Value;
        // Runs beyond the tween's full length to show that the kill was final: the value stays at
        // 3 and the callback never comes.
        host.RunSeconds(2);
        Assert.Equal(3f, stood, 4);
        Assert.Equal(stood, box.Value);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_fires_the_callback()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completed = 0;
        var tween = box.To(10, 1f).SetDelay(5).SetLoops(2, LoopType.Incremental).OnComplete(() => completed++);
        // No step has run and the 5 s delay is still ahead, yet completing skips to the end of the
        // last loop: 2 incremental loops of 10 give 20. The second kill finds the tween already
        // ended and does nothing.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        Assert.Equal(20f, box.Value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        using var host = new HeadlessHost();
        var game = new Box();
        var real = new Box();
        game.To(1, 1f).SetEase(Ease.Linear);
        real.To(1, 1f).SetEase(Ease.Linear).SetRealTime();
        // At half speed the 0.5 s stepped below counts as 0.25 s for the scaled tween and as the
        // full 0.5 s for the real-time one.
        host.Engine.Time.TimeScale = 0.5f;
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(0.25f, game.Value, 4);
        Assert.Equal(0.5f, real.Value, 4);
    }

    [Fact]
    public void A_zero_duration_tween_ends_on_the_next_tick()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        bool done = false;
        // With no duration, endless loops would have no length to repeat, so the tween ends and
        // calls back despite the -1. It still waits for a step; creating it leaves the value at 0.
        box.To(4, 0).SetLoops(-1).OnComplete(() => done = true);
        Assert.Equal(0f, box.Value);
        host.Step();
        Assert.Equal(4f, box.Value);
        Assert.True(done);
    }
}
