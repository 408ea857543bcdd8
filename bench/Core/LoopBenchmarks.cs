/*
 * Benchmarks two costs of the engine on a headless host: stepping a populated scene, and copying
 * and destroying an object tree. Each class builds its scene once in Setup, measures one call per
 * benchmark method and disposes the host in Cleanup. The host is created before any scene object,
 * since the objects are made without being handed an engine.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>A steady frame of the loop: 1,000 each-frame hooks and 100 routines waiting on shared waits.</summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    HeadlessHost _host = null!;

    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Static, so the hundred waiters share two wait objects and yielding one allocates nothing
        /// in the routine itself.
        /// </summary>
        static readonly WaitForSeconds Wait = new(0.05f);
        static readonly WaitForFixedStep Step = new();
        public int Rounds;

        protected override void Start() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                Rounds++;
                // Round 1 is odd and yields Step, round 2 yields Wait, and so on in turn, with a
                // null yield after each.
                yield return (Rounds & 1) == 0 ? Wait : Step;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new SceneObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++) new SceneObject("waiter" + i).AddComponent<Waiter>();
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}

/// <summary>Copying a 10-object template with 5 components.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    HeadlessHost _host = null!;
    SceneObject _template = null!;

    public sealed class Part : Behaviour
    {
        public float Speed = 3;
        public Transform? Link;
        public List<int> Table = new() { 1, 2, 3 };
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = SceneObject.CreateTemplate("T");
        var parent = _template.Transform;
        for (int i = 0; i < 9; i++)
        {
            // Every third child hangs from the root, giving three chains of three: c0-c1-c2,
            // c3-c4-c5 and c6-c7-c8.
            var child = new SceneObject("c" + i, i % 3 == 0 ? _template.Transform : parent);
            parent = child.Transform;
            if (i < 5) child.AddComponent<Part>().Link = _template.Transform;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Destroying the copy in the same call keeps copies from piling up between invocations.
    /// </summary>
    [Benchmark]
    public void InstantiateAndDestroy() => SceneObject.DestroyNow(SceneObject.Instantiate(_template));
}
