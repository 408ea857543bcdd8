using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class SteadyStepTests : IDisposable
{
    readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Spheres spread out on the floor touch nothing but the floor; sideways gravity then heaps them
    /// against the wall, where each touches more neighbours, islands merge and contacts pile up.
    /// </summary>
    List<Rigidbody> Heap(string name, int round, out long bytes)
    {
        _scene.World.Gravity = new Vector3(0f, -9.81f, 0f);
        var balls = new List<Rigidbody>();
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 6; z++)
                balls.Add(_scene.Sphere($"{name}{x}.{z}", new Vector3(-8f + x * 2.5f, 0.5f + round * 0.01f, -6f + z * 2.5f), 0.5f, Body.Dynamic).AttachedRigidbody!);
        _scene.Step(2);
        _scene.World.Gravity = new Vector3(-9.81f, -9.81f, 0f);
        foreach (var ball in balls) ball.AddForce(new Vector3(-1f, 0f, 0f), ForceMode.VelocityChange);
        bytes = 0;
        for (int i = 0; i < 300; i++)
        {
            _scene.Step();
            bytes += _scene.World.LastLayerAllocatedBytes;
        }
        Assert.All(balls, b => Assert.True(b.Transform.Position.X < -6f, $"{b.SceneObject.Name} at {b.Transform.Position}"));
        return balls;
    }

    [Fact]
    // Jitter2's own collections grow as play reaches a new most, which is its business; the layer's share of a step allocates nothing.
    public void A_heap_forming_and_one_of_fresh_bodies_forming_again_cost_the_layer_s_step_no_allocation()
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Body.Static);
        _scene.Box("Wall", new Vector3(-12.5f, 2f, 0f), new Vector3(1f, 6f, 40f), Body.Static);
        // The first heap is the first time pieces sink into each other; the next is made of new bodies, as a scene built again is.
        var firstHeap = Heap("First", 0, out long first);
        foreach (var ball in firstHeap) SceneObject.Destroy(ball.SceneObject);
        _scene.Step();
        Heap("Second", 1, out long second);

        Assert.Equal((0L, 0L), (first, second));
    }
}
