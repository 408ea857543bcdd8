using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The window's frame bench (--bench-frames): after <see cref="WarmupFrames"/> frames, times the
/// measured frames and records what steady play allocates and collects, then prints one line.
/// It fails on a collection in steady play, the stutter a player could feel; bytes are only reported.
/// </summary>
public sealed class FrameBench
{
    /// <summary>Frames run before the bench starts measuring, so loading and first-use costs stay out.</summary>
    public const int WarmupFrames = 120;

    readonly System.Diagnostics.Stopwatch _stopwatch = new();
    readonly SteadyPlay _steady;
    bool _measuring;

    public FrameBench(int frames)
    {
        Frames = frames;
        _steady = new SteadyPlay(WarmupFrames, frames);
    }

    /// <summary>The frames measured after the warm-up.</summary>
    public int Frames { get; }

    /// <summary>The frames the run lasts, warm-up and all.</summary>
    public long RunFrames => WarmupFrames + (long)Frames;

    public void BeginFrame(long frame)
    {
        if (frame == WarmupFrames + 1)
        {
            _measuring = true;
            _stopwatch.Start();
        }
        if (_measuring) _steady.BeginFrame();
    }

    /// <param name="loadCount">The engine's scene loads so far.</param>
    /// <param name="changing">True while a scene change is under way.</param>
    /// <param name="saveCount">The stores' file writes so far.</param>
    public void EndFrame(int loadCount, bool changing, int saveCount)
    {
        if (_measuring) _steady.EndFrame(loadCount, changing, saveCount);
    }

    /// <param name="what">What was measured: the scene and what was drawn, for the line.</param>
    /// <returns>False when steady play ran a collection.</returns>
    public bool Report(string what)
    {
        _stopwatch.Stop();
        int measured = _steady.Frames + _steady.LeftOut;
        if (measured == 0) return true;
        double seconds = _stopwatch.Elapsed.TotalSeconds;
        double fps = measured / Math.Max(seconds, 1e-9);
        LogFile.Output(
            $"Bench: {measured} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {what}: " +
            $"{fps:F1} frames/s ({seconds * 1000 / measured:F2} ms/frame), " +
            $"{(double)_steady.Bytes / Math.Max(1, _steady.Frames):F1} bytes allocated per frame ({_steady.Bytes} in all" +
            (_steady.LeftOut > 0 ? $"; {_steady.LeftOut} frames of scene loads and the {WarmupFrames} after each left out" : "") + "), " +
            _steady.Summary());
        if (!_steady.NoCollections) LogFile.Output("Bench: a collection ran in steady play, outside a scene load.");
        return _steady.NoCollections;
    }
}
