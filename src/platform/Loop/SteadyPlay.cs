using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Platform;

/// <summary>
/// A frame bench's record of steady play: frame times, bytes allocated on the measuring thread, and
/// the runtime's collections and their pause. A scene load (a stage cleared loads the next) and the
/// frames after it, which warm the new scene up as the run's first frames do, are left out of the
/// steady figures; the worst frame is looked for among all measured frames, with what it did.
/// </summary>
/// <remarks>
/// Frames are measured on the calling thread, between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// Collections and pauses are the whole process's: a collection another thread set off stalls this one too.
/// </remarks>
public sealed class SteadyPlay
{
    readonly int _warmupFrames;
    readonly float[] _times;
    long _frameStartBytes, _frameStartTicks;
    TimeSpan _frameStartPause;
    readonly int[] _frameStartCollections = new int[3];
    readonly int[] _collections = new int[3];
    int _loads = -1, _saves = -1, _toLeaveOut;
    long _measured;

    /// <param name="warmupFrames">Frames left out after each scene load.</param>
    /// <param name="capacity">Steady frames whose times are kept for the percentiles; later ones count but aren't ranked.</param>
    public SteadyPlay(int warmupFrames, int capacity)
    {
        _warmupFrames = warmupFrames;
        _times = new float[Math.Max(1, capacity)];
    }

    public long Bytes { get; private set; }
    public int Frames { get; private set; }
    public int LeftOut { get; private set; }

    /// <summary>Collections in steady play by the oldest generation they collected: 0, 1 and 2.</summary>
    public IReadOnlyList<int> Collections => _collections;

    /// <summary>Collections in the frames left out: scene loads and the warm-up after them.</summary>
    public int CollectionsLeftOut { get; private set; }

    /// <summary>What the runtime's collections stopped the process for in steady play.</summary>
    public TimeSpan Pause { get; private set; }

    /// <summary>What they stopped it for in the frames left out.</summary>
    public TimeSpan PauseLeftOut { get; private set; }

    /// <summary>True when steady play ran no collection at all: the bench's pass.</summary>
    public bool NoCollections => _collections[0] + _collections[1] + _collections[2] == 0;

    /// <summary>The longest measured frame, which one it was (counted from 1), and what it did.</summary>
    public WorstFrame Worst { get; private set; }

    public void BeginFrame()
    {
        for (int g = 0; g < 3; g++) _frameStartCollections[g] = GC.CollectionCount(g);
        _frameStartPause = GC.GetTotalPauseDuration();
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameStartTicks = Stopwatch.GetTimestamp();
    }

    /// <param name="loadCount">The engine's scene loads so far.</param>
    /// <param name="changing">True while a scene change is under way.</param>
    /// <param name="saveCount">The stores' file writes so far, so a frame that saved can be named.</param>
    /// <returns>Whether the frame was counted as steady play.</returns>
    public bool EndFrame(int loadCount, bool changing, int saveCount = 0)
    {
        double ms = Stopwatch.GetElapsedTime(_frameStartTicks).TotalMilliseconds;
        long made = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        var pause = GC.GetTotalPauseDuration() - _frameStartPause;
        // CollectionCount(n) counts every collection of generation n or older: the oldest is what each was.
        int gen2 = GC.CollectionCount(2) - _frameStartCollections[2];
        int gen1 = GC.CollectionCount(1) - _frameStartCollections[1] - gen2;
        int gen0 = GC.CollectionCount(0) - _frameStartCollections[0] - gen1 - gen2;
        bool loaded = (_loads >= 0 && loadCount != _loads) || changing;
        bool saved = _saves >= 0 && saveCount != _saves;
        _loads = loadCount;
        _saves = saveCount;
        _measured++;
        if (ms > Worst.Milliseconds)
            Worst = new WorstFrame(ms, _measured, gen2 > 0 ? 2 : gen1 > 0 ? 1 : gen0 > 0 ? 0 : -1, pause, loaded || _toLeaveOut > 0, saved);
        if (loaded) _toLeaveOut = _warmupFrames + 1;
        if (_toLeaveOut > 0)
        {
            _toLeaveOut--;
            LeftOut++;
            CollectionsLeftOut += gen0 + gen1 + gen2;
            PauseLeftOut += pause;
            return false;
        }
        if (Frames < _times.Length) _times[Frames] = (float)ms;
        Bytes += made;
        Frames++;
        _collections[0] += gen0;
        _collections[1] += gen1;
        _collections[2] += gen2;
        Pause += pause;
        return true;
    }

    /// <summary>The steady frames' time at <paramref name="percentile"/> (0 to 100, nearest rank), in milliseconds.</summary>
    public double Percentile(double percentile)
    {
        int n = Math.Min(Frames, _times.Length);
        if (n == 0) return 0;
        var sorted = _times.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percentile / 100 * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }

    /// <summary>
    /// The figures in one line: the steady frames' median, 99th percentile and worst time, the
    /// collections in steady play and their pause, those left out with the loads, and the worst frame.
    /// </summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame times median {Percentile(50):F2} ms, 99th percentile {Percentile(99):F2} ms, steady worst {Percentile(100):F2} ms; " +
        $"collections in steady play {_collections[0]} gen-0, {_collections[1]} gen-1, {_collections[2]} gen-2, " +
        $"{Pause.TotalMilliseconds:F1} ms paused; {CollectionsLeftOut} in the {LeftOut} frames of scene loads left out " +
        $"({PauseLeftOut.TotalMilliseconds:F1} ms); worst frame {Worst.Milliseconds:F2} ms (frame {Worst.Frame}, {Worst.Cause ?? "cause unknown"})");
}

/// <summary>A bench's longest frame: its time, its number, and what happened in it.</summary>
/// <param name="Generation">The oldest generation a collection in the frame collected; -1 for none.</param>
/// <param name="InLoad">The frame fell in a scene load or the warm-up after it.</param>
/// <param name="Saved">The stores wrote a file in the frame.</param>
public readonly record struct WorstFrame(double Milliseconds, long Frame, int Generation, TimeSpan Pause, bool InLoad, bool Saved)
{
    /// <summary>What the frame did that explains it, or none when nothing known happened.</summary>
    public string? Cause
    {
        get
        {
            var causes = new List<string>(3);
            if (Generation >= 0)
                causes.Add(string.Create(CultureInfo.InvariantCulture, $"a gen-{Generation} collection, {Pause.TotalMilliseconds:F1} ms paused"));
            if (InLoad) causes.Add("a scene load");
            if (Saved) causes.Add("a save");
            return causes.Count == 0 ? null : string.Join(" and ", causes);
        }
    }
}
