
/*
 * Hands made-up times to FrameClock, so no test waits. FrameSeconds judges the length of one
 * frame, while RealSeconds takes the paused time off a running clock; Pause and Resume affect
 * both.
 */
namespace Boltyard.Desktop.Tests;

/// <summary>The times the host gives the engine around pauses and stalls.</summary>
public class FrameClockTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.2f, 0.2f)] // a slow frame is still played
    [InlineData(0.3f, Frame)] // a stall is not
    [InlineData(5f, Frame)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_stall_becomes_one_ordinary_frame(float measured, float given) =>
        Assert.Equal(given, new FrameClock().FrameSeconds(measured), 6);

    [Fact]
    public void After_a_pause_the_first_frame_is_one_frame_and_real_time_skips_the_pause()
    {
        var clock = new FrameClock();
        Assert.Equal(10.0, clock.RealSeconds(10.0));

        clock.Pause(10.0);
        Assert.True(clock.IsPaused);
        Assert.Equal(10.0, clock.RealSeconds(25.0));

        // Resume returns the length of the pause, 40 - 10 = 30.
        Assert.Equal(30.0, clock.Resume(40.0));
        // 0.2 would normally pass, as the next call shows; only the first frame after a resume is
        // replaced.
        Assert.Equal(Frame, clock.FrameSeconds(0.2f), 6);
        Assert.Equal(0.2f, clock.FrameSeconds(0.2f));
        // 40.5 less the 30 paused.
        Assert.Equal(10.5, clock.RealSeconds(40.5), 9);
        Assert.Equal(30.0, clock.PausedSeconds);
    }

    [Fact]
    public void Pausing_twice_or_resuming_unpaused_changes_nothing()
    {
        var clock = new FrameClock();
        Assert.Equal(0.0, clock.Resume(3.0));
        clock.Pause(5.0);
        clock.Pause(8.0);

        // The second Pause didn't move the start: 9 - 5 = 4, not 9 - 8 = 1.
        Assert.Equal(4.0, clock.Resume(9.0));
        Assert.Equal(5.0, clock.RealSeconds(9.0));
    }
}
