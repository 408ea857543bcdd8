using Xunit.Abstractions;

namespace Boltyard.Game.Tests;

public sealed class StoreKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_hundred_kills_of_a_process_saving_in_a_loop_never_leave_an_unreadable_or_stale_store()
    {
        var result = StoreKillHarness.Run(new StoreKillOptions { Kills = 100, Seed = 12 });
        output.WriteLine(result.Line);
        foreach (var p in result.Problems) output.WriteLine(p);

        Assert.Equal(100, result.Reopenings);
        Assert.Equal(0, result.ChildFailures);
        Assert.Equal(0, result.Unreadable);
        Assert.Equal(0, result.Stale);
        Assert.Equal(0, result.Inconsistent);
        // The kills landed where it matters: in the middle of saving, most of the time.
        Assert.True(result.KilledMidSave >= result.Kills / 2, result.Line);
        // And saves went on completing between them (fewer per life on a loaded machine, never none).
        Assert.True(result.SavesCompleted >= result.Kills / 4, result.Line);
    }
}
