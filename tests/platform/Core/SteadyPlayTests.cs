/*
 * Checks how a frame meter separates steady play from loading, and what it reports for each. Each
 * test wraps its work in BeginFrame and EndFrame, hands the load and save counts over at EndFrame,
 * then reads the totals. Slow or collecting frames are made on purpose with Thread.Sleep or
 * GC.Collect.
 */
namespace Boltyard.Platform.Tests;

// Collections are the whole process's, and other tests run alongside: the counts are checked as at least what these frames did.
public sealed class SteadyPlayTests
{
    [Fact]
    public void A_collection_in_steady_play_fails_and_is_named_by_its_generation()
    {
        var steady = new SteadyPlay(warmupFrames: 2, capacity: 10);
        for (int i = 0; i < 4; i++)
        {
            steady.BeginFrame();
            // The third pass collects, and Worst.Frame is 3 below because frames are numbered from
            // 1.
            if (i == 2) GC.Collect();
            steady.EndFrame(loadCount: 1, changing: false);
        }
        Assert.Equal(4, steady.Frames);
        Assert.True(steady.Collections[2] >= 1);
        Assert.False(steady.NoCollections);
        Assert.Equal(3, steady.Worst.Frame);
        Assert.Contains("a gen-2 collection", steady.Worst.Cause);
    }

    [Fact]
    public void A_scene_load_and_the_warm_up_after_it_are_left_out_with_their_collections()
    {
        var steady = new SteadyPlay(warmupFrames: 2, capacity: 10);
        // A change under way, then the load it made, then the warm-up's two frames.
        (int Loads, bool Changing)[] frames = [(1, true), (2, false), (2, false), (2, false)];
        foreach (var (loads, changing) in frames)
        {
            steady.BeginFrame();
            // Three of the four frames collect, hence at least 3 left-out collections while
            // NoCollections stays true.
            if (loads == 2) GC.Collect();
            steady.EndFrame(loads, changing);
        }
        Assert.Equal((0, 4), (steady.Frames, steady.LeftOut));
        Assert.True(steady.NoCollections);
        Assert.True(steady.CollectionsLeftOut >= 3);
        Assert.True(steady.Worst.InLoad);
    }

    [Fact]
    public void The_percentiles_rank_steady_frames_and_the_worst_names_a_save()
    {
        var steady = new SteadyPlay(warmupFrames: 0, capacity: 100);
        for (int i = 0; i < 20; i++)
        {
            steady.BeginFrame();
            // One 60 ms frame among 20: the median stays low and the 100th percentile is that
            // frame. The save count rises on the same pass, so frame 8 is put down to the save.
            if (i == 7) Thread.Sleep(60);
            steady.EndFrame(loadCount: 1, changing: false, saveCount: i >= 7 ? 1 : 0);
        }
        Assert.True(steady.Percentile(50) < 30, $"median {steady.Percentile(50)} ms");
        Assert.True(steady.Percentile(100) >= 55, $"worst {steady.Percentile(100)} ms");
        Assert.Equal(8, steady.Worst.Frame);
        Assert.Contains("a save", steady.Worst.Cause);
        Assert.Contains("99th percentile", steady.Summary());
    }
}
