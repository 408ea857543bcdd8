using System.Numerics;

namespace Boltyard.Platform.Tests;

/// <summary>
/// A headless engine stepping one physics step per frame, with builders for the bodies the tests
/// use and a journal of every report the objects receive.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsScene() => Host = new HeadlessHost(seed: 7, frameTime: Dt);

    public HeadlessHost Host { get; }
    public PhysicsWorld World => PhysicsWorld.Of(Host.Engine);
    public List<string> Journal { get; } = new();

    /// <summary>Physics steps run so far (0 before the first).</summary>
    public long Steps => Host.Engine.TryGetModule<PhysicsWorld>()?.StepCount ?? 0;

    public void Step(int steps = 1) => Host.RunFrames(steps);

    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<Recorder>().Scene = this;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Body body, bool trigger = false, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        AddBody(obj, body);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, Body body, bool trigger = false, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        AddBody(obj, body);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    static void AddBody(SceneObject obj, Body body)
    {
        if (body == Body.Static) return;
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = body == Body.Kinematic;
    }

    /// <summary>Journal lines "step receiver.Hook(other)" for one hook, in order.</summary>
    public List<string> Lines(string hook) => Journal.Where(l => l.Contains(hook, StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}

public enum Body { Static, Kinematic, Dynamic }

/// <summary>Writes the reports its object receives into the scene's journal, stamped with the step.</summary>
public sealed class Recorder : Behaviour
{
    public PhysicsScene? Scene;
    public Action<Collider>? OnEnter;

    void Note(string hook, Collider other) =>
        Scene?.Journal.Add($"{Scene.World.StepCount} {SceneObject.Name}.{hook}({other.SceneObject.Name})");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Note("Enter", other);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Note("Exit", other);

    protected internal override void OnCollisionEnter(Collision collision) => Note("Hit", collision.Collider);
}

/// <summary>Moves its object by a fixed offset every physics step, before the world steps.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 PerStep;

    protected internal override void FixedUpdate() => Transform.Position += PerStep;
}
