
/*
 * Feeds a PressBacklog the number of presses seen in each frame and checks when Take hands one
 * out. Presses beyond one a frame wait their turn, separately for each action, until they are
 * taken or cleared.
 */
namespace Boltyard.Desktop.Tests;

public sealed class PressBacklogTests
{
    /// <summary>
    /// Nine presses at once give four in all: one in their own frame and three that waited, with
    /// the rest dropped. A negative count adds nothing and leaves no debt, so the press after -2 is
    /// handed out at once.
    /// </summary>
    [Theory]
    // Presses seen in each frame, then whether one is handed out in each frame.
    [InlineData(new[] { 2, 0, 0 }, new[] { true, true, false })]
    [InlineData(new[] { 1, 1, 0 }, new[] { true, true, false })]
    [InlineData(new[] { 3, 1, 0, 0, 0 }, new[] { true, true, true, true, false })]
    [InlineData(new[] { 9, 0, 0, 0, 0, 0 }, new[] { true, true, true, true, false, false })]
    [InlineData(new[] { 0, -2, 1 }, new[] { false, false, true })]
    public void Every_press_is_handed_out_one_a_frame_up_to_a_short_backlog(int[] presses, bool[] handed)
    {
        var backlog = new PressBacklog();
        // Take changes the backlog, so the order of calls matters; ToArray runs them once, frame
        // by frame.
        var got = presses.Select(n => backlog.Take(PressBacklog.Action.FocusNext, n)).ToArray();
        Assert.Equal(handed, got);
    }

    [Fact]
    public void Actions_keep_their_own_backlogs_and_clear_drops_them()
    {
        var backlog = new PressBacklog();
        Assert.True(backlog.Take(PressBacklog.Action.MenuDown, 2));
        // One MenuDown press is still waiting here, and asking for MenuUp must not take it.
        Assert.False(backlog.Take(PressBacklog.Action.MenuUp, 0));
        Assert.True(backlog.Take(PressBacklog.Action.MenuDown, 0));
        Assert.True(backlog.Take(PressBacklog.Action.Press, 2));
        backlog.Clear();
        Assert.False(backlog.Take(PressBacklog.Action.Press, 0));
    }
}
