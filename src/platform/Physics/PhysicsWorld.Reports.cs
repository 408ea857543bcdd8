using Jitter2.Dynamics;

namespace Boltyard.Platform;

public sealed partial class PhysicsWorld
{
    enum ReportKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    /// <summary>A report waiting for the dispatch, valid while both colliders keep their generations.</summary>
    readonly record struct Report(ReportKind Kind, Collider A, Collider B, int GenerationA, int GenerationB);

    readonly List<Report> _reports = new(256);
    readonly List<(ulong, ulong)> _contacts = new(256);
    readonly object _contactLock = new();

    /// <summary>Jitter2's new-contact event; with the multithreaded step it may come from a worker.</summary>
    internal void RecordContact(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        lock (_contactLock) _contacts.Add((key.Key1, key.Key2));
    }

    void Queue(ReportKind kind, Collider a, Collider b) => _reports.Add(new Report(kind, a, b, a.Generation, b.Generation));

    static readonly Comparison<(ulong, ulong)> ByShapes = static (a, b) => a.CompareTo(b);

    /// <summary>New solid contacts of the step, as collider pairs, in the order of their shapes' creation.</summary>
    void CollectContacts()
    {
        // Jitter2 raises its events in an order of its own (from workers, too); shape ids follow creation order.
        if (_contacts.Count > 1) _contacts.Sort(ByShapes);
        for (int i = 0; i < _contacts.Count; i++)
        {
            var (shapeA, shapeB) = _contacts[i];
            if (_byShape.TryGetValue(shapeA, out var a) && _byShape.TryGetValue(shapeB, out var b))
                Queue(ReportKind.CollisionEnter, a, b);
        }
        _contacts.Clear();
    }

    /// <summary>
    /// Hands the step's reports to the behaviours of both objects, each told the other collider.
    /// A report whose collider left the world during the dispatch is dropped.
    /// </summary>
    void Dispatch()
    {
        for (int i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            if (Stale(r)) continue;
            Deliver(r.Kind, r.A.SceneObject, r.B);
            if (Stale(r)) continue;
            Deliver(r.Kind, r.B.SceneObject, r.A);
        }
        _reports.Clear();
    }

    static bool Stale(in Report r) =>
        !r.A.Live || !r.B.Live || r.A.Generation != r.GenerationA || r.B.Generation != r.GenerationB;

    static void Deliver(ReportKind kind, SceneObject target, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The physics components themselves have nothing to say.
            if (components[i] is not Behaviour b || b is Collider or Rigidbody) continue;
            if (b.IsDestroyed || !b.EnabledCalled) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case ReportKind.TriggerExit: b.OnTriggerExit(other); break;
                    case ReportKind.CollisionEnter: b.OnCollisionEnter(other.AsOther); break;
                }
            }
            catch (Exception e)
            {
                b.ReportHookFailure(HookName(kind), e);
            }
        }
    }

    static string HookName(ReportKind kind) => kind switch
    {
        ReportKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
        ReportKind.TriggerExit => nameof(Behaviour.OnTriggerExit),
        _ => nameof(Behaviour.OnCollisionEnter),
    };
}
