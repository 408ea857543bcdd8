using System.Diagnostics;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The window's frame bench (--bench-frames): after <see cref="WarmupFrames"/> frames, times the
/// measured frames and counts what steady play allocates and collects, then prints one line.
/// </summary>
public sealed class FrameBench
{
    /// <summary>Frames run before the bench starts measuring, so loading and first-use costs stay out.</summary>
    public const int WarmupFrames = 120;

    readonly Stopwatch _stopwatch = new();
    readonly SteadyAllocation _steady = new(WarmupFrames);
    int _collectionsBefore, _measured;

    public FrameBench(int frames) => Frames = frames;

    /// <summary>The frames measured after the warm-up.</summary>
    public int Frames { get; }

    /// <summary>The frames the run lasts, warm-up and all.</summary>
    public long RunFrames => WarmupFrames + (long)Frames;

    public void BeginFrame(long frame)
    {
        if (frame == WarmupFrames + 1)
        {
            _collectionsBefore = GC.CollectionCount(0);
            _stopwatch.Start();
        }
        if (!_stopwatch.IsRunning) return;
        _measured++;
        _steady.BeginFrame();
    }

    /// <param name="loadCount">The engine's scene loads so far.</param>
    /// <param name="changing">True while a scene change is under way.</param>
    public void EndFrame(int loadCount, bool changing)
    {
        if (_stopwatch.IsRunning) _steady.EndFrame(loadCount, changing);
    }

    /// <param name="what">What was measured: the scene and what was drawn, for the line.</param>
    public void Report(string what)
    {
        _stopwatch.Stop();
        if (_measured == 0) return;
        int collections = GC.CollectionCount(0) - _collectionsBefore;
        double seconds = _stopwatch.Elapsed.TotalSeconds;
        double fps = _measured / Math.Max(seconds, 1e-9);
        Console.WriteLine(
            $"Bench: {_measured} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {what}: " +
            $"{fps:F1} frames/s ({seconds * 1000 / _measured:F2} ms/frame), " +
            $"{(double)_steady.Bytes / Math.Max(1, _steady.Frames):F1} bytes allocated per frame ({_steady.Bytes} in all" +
            (_steady.LeftOut > 0 ? $"; {_steady.LeftOut} frames of scene loads and the {WarmupFrames} after each left out" : "") + "), " +
            $"{collections} gen-0 collections");
    }
}
