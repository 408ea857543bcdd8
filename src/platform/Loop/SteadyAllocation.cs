namespace Boltyard.Platform;

/// <summary>
/// A frame bench's count of what steady play allocates: a scene load (a stage cleared loads the next)
/// and the frames after it, which warm the new scene up as the run's first frames do, are left out.
/// </summary>
/// <remarks>Frames are measured on the calling thread, between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</remarks>
public sealed class SteadyAllocation(int warmupFrames)
{
    long _frameStart;
    int _loads = -1, _toLeaveOut;

    public long Bytes { get; private set; }
    public int Frames { get; private set; }
    public int LeftOut { get; private set; }

    public void BeginFrame() => _frameStart = GC.GetAllocatedBytesForCurrentThread();

    /// <param name="loadCount">The engine's scene loads so far.</param>
    /// <param name="changing">True while a scene change is under way.</param>
    /// <returns>Whether the frame was counted as steady play.</returns>
    public bool EndFrame(int loadCount, bool changing)
    {
        long made = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        if ((_loads >= 0 && loadCount != _loads) || changing) _toLeaveOut = warmupFrames + 1;
        _loads = loadCount;
        if (_toLeaveOut > 0)
        {
            _toLeaveOut--;
            LeftOut++;
            return false;
        }
        Bytes += made;
        Frames++;
        return true;
    }
}
