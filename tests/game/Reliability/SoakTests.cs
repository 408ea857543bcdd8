using Xunit.Abstractions;

namespace Boltyard.Game.Tests;

public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Fifty_thousand_frames_of_autoplay_end_with_no_exception_error_leak_or_non_finite_value()
    {
        // Savings buy upgrades from the first stage, so the short run goes round all four levels early
        // and the memory start (taken only once every level was played) leaves most of the run to measure.
        var result = SoakRunner.Run(new SoakOptions { Frames = 50_000, Seed = 1, StartingMoney = 200_000 });
        output.WriteLine(result.Line);
        foreach (var e in result.FirstErrors) output.WriteLine(e);

        // The run went through what a long run goes through: clears, empty batteries, reloads.
        Assert.True(result.StagesCleared >= 1, "no stage was cleared");
        Assert.True(result.StageOvers >= 1, "no battery ran empty");
        Assert.True(result.SceneLoads >= 5, $"only {result.SceneLoads} scene loads");
        Assert.InRange(result.MemoryStartFrame, 1, result.Frames / 2);

        Assert.Equal(0, result.Exceptions);
        Assert.Equal(0, result.ErrorLines);
        Assert.Null(result.FirstNonFinite);
        Assert.Equal(result.FirstLoadObjects, result.MaxLoadObjects);
        Assert.Equal(0, result.LoadsOffCount);
        Assert.True(result.MemoryFlat, result.Line);
    }
}
