using System.CommandLine;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// Ten sources playing through the recording backend, driven as a game drives them: each frame every
/// source is asked whether it plays, one has its pitch changed, and every third frame a one-shot starts
/// on top (a few overlap at any time). Shared by the benchmark and the "audio" command.
/// </summary>
public sealed class AudioScene : IDisposable
{
    public const int SourceCount = 10;

    readonly HeadlessHost _host = new(seed: 5);
    readonly AudioSystem _audio;

    sealed class Driver : Behaviour
    {
        public AudioSource[] Sources = Array.Empty<AudioSource>();
        public AudioClip? Shot;
        public int Playing;
        int _frame;

        protected internal override void Update()
        {
            _frame++;
            Playing = 0;
            foreach (var s in Sources)
            {
                if (!s.IsPlaying) s.Play();
                else Playing++;
            }
            Sources[_frame % Sources.Length].Pitch = 0.9f + 0.1f * (_frame % 3);
            if (_frame % 3 == 0) Sources[0].PlayOneShot(Shot, 0.8f);
        }
    }

    readonly Driver _driver;

    public AudioScene()
    {
        _audio = AudioSystem.For(_host.Engine);
        var music = Tone("music", 2.0);
        var root = new SceneObject("@Sound");
        _driver = root.AddComponent<Driver>();
        _driver.Shot = Tone("shot", 0.25);
        _driver.Sources = new AudioSource[SourceCount];
        for (int i = 0; i < SourceCount; i++)
        {
            var source = new SceneObject("Source" + i, root.Transform).AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            _driver.Sources[i] = source;
        }
        // Past the first plays, the voice pool's growth and a full turn of the event list.
        for (int i = 0; i < 2000; i++) Frame();
    }

    public int PlayingSources => _driver.Playing;

    public int Voices => _audio.Recording!.VoiceCount(_driver.Sources[0].SourceId);

    public void Frame()
    {
        _host.Step();
        _audio.Update();
    }

    static AudioClip Tone(string name, double seconds)
    {
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.125f) * 0.5f;
        return new AudioClip(name, 22050, 1, samples);
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>A frame with ten playing sources, against a frame of the bare loop.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    AudioScene _scene = null!;
    HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.RunFrames(120);
        _scene = new AudioScene();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.Engine.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public void TenPlayingSources()
    {
        _scene.Frame();
    }
}

/// <summary>`bench -- audio [frames]`: allocated bytes and time per frame with ten playing sources.</summary>
public static class AudioCommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("audio", "bytes allocated and time per frame with 10 playing sources",
            BenchCommandLine.Count("frames", "frames measured", 100_000), Run);

    static int Run(int frames)
    {
        using var scene = new AudioScene();
        // Two seconds of frames first, so the tiered JIT has compiled the frame path fully.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 2000) scene.Frame();
        clock.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) scene.Frame();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, {AudioScene.SourceCount} sources playing ({scene.PlayingSources} looping, " +
                          $"{scene.Voices} voices on the effect source): {(double)allocated / frames:0.###} bytes/frame " +
                          $"({allocated} in all), {clock.Elapsed.TotalMicroseconds / frames:0.###} us/frame");
        return allocated == 0 ? 0 : 1;
    }
}
