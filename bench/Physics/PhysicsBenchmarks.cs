using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The game's steady case: a level of resting kinematic pieces (asleep, so Jitter2 has nothing to
/// do) while the magnet's sphere trigger sweeps through them, entering and leaving pieces every few
/// steps. What is measured is our layer's own per-step cost: sync, trigger pass, dispatch.
/// </summary>
[MemoryDiagnoser]
public class LevelSweepBenchmarks
{
    HeadlessHost _host = null!;
    PhysicsWorld _world = null!;
    Transform _field = null!;
    long _step;

    [Params(100, 300)]
    public int Pieces;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = new SceneObject("Level");
        int side = (int)MathF.Ceiling(MathF.Sqrt(Pieces));
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new SceneObject("Piece" + i, level.Transform);
            piece.Transform.LocalPosition = new Vector3(i % side * 0.7f, i / side * 0.5f, 0f);
            piece.AddComponent<Rigidbody>().IsKinematic = true;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.5f);
        }
        var magnet = new SceneObject("Magnet");
        magnet.AddComponent<Rigidbody>().IsKinematic = true;
        var field = magnet.AddComponent<SphereCollider>();
        field.IsTrigger = true;
        field.Radius = 1.2f;
        magnet.AddComponent<SweepCounter>();
        _field = magnet.Transform;
        _world = PhysicsWorld.Of(_host.Engine);
        for (int i = 0; i < 500; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        // A slow figure of eight over the level: the field keeps finding and losing pieces.
        float t = _step++ * 0.02f;
        _field.LocalPosition = new Vector3(6f + 5f * MathF.Sin(t * 0.7f), 4f + 3f * MathF.Sin(t * 1.4f), 0f);
        _world.Step(0.02f);
    }
}
