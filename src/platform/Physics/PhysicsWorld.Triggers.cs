using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Boltyard.Platform;

public sealed partial class PhysicsWorld
{
    // Sized for a field sweeping through a dense pile, so they rarely grow after the first steps.
    readonly List<RigidBodyShape> _candidates = new(256);
    readonly List<Collider> _inside = new(256);
    int _stamp;

    /// <summary>
    /// For each trigger: the solid shapes whose bounds meet its bounds (the world's tree query), kept
    /// when the narrow phase finds a real overlap and a rigid body is on at least one side; compared
    /// with the last step's overlaps to queue entries and exits.
    /// </summary>
    void FindTriggerOverlaps()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var ownBody = trigger.Body;
            Pose.World(trigger.Transform, out var p, out var q, out var s);
            trigger.GetTriggerVolume(p, q, s, out var volume);

            int stamp = ++_stamp;
            // Zero marks "already handled" below, so the counter skips it when it wraps.
            if (stamp == 0) stamp = ++_stamp;
            _inside.Clear();
            _candidates.Clear();
            // A trigger shrunk to nothing has nothing inside: what was inside leaves.
            if (!trigger.IsEmpty)
            {
                var sink = new ShapeSink(_candidates);
                tree.Query(ref sink, volume.Bounds);
            }
            for (int k = 0; k < _candidates.Count; k++)
            {
                var shape = _candidates[k];
                if (!_byShape.TryGetValue(shape.ShapeId, out var other) || other.Mark == stamp) continue;
                var otherBody = other.Body;
                if (ownBody == null ? otherBody == null : ownBody == otherBody) continue;
                if (!Overlaps(volume, shape, other)) continue;
                other.Mark = stamp;
                _inside.Add(other);
            }

            // The tree's own order follows its shape; entries go out in the order the shapes were made.
            if (_inside.Count > 1) _inside.Sort(ByShape);

            var overlaps = trigger.Overlaps!;
            int write = 0;
            for (int k = 0; k < overlaps.Count; k++)
            {
                var entry = overlaps[k];
                var other = entry.Other;
                // One that left the world since is forgotten without a report.
                if (!other.Live || other.Generation != entry.Generation) continue;
                if (other.Mark == stamp)
                {
                    other.Mark = 0;
                    overlaps[write++] = entry;
                }
                else
                {
                    Queue(ReportKind.TriggerExit, trigger, other);
                }
            }
            overlaps.RemoveRange(write, overlaps.Count - write);

            for (int k = 0; k < _inside.Count; k++)
            {
                var other = _inside[k];
                if (other.Mark != stamp) continue;
                other.Mark = 0;
                overlaps.Add(new Overlap(other, other.Generation));
                Queue(ReportKind.TriggerEnter, trigger, other);
            }
        }
        _candidates.Clear();
        _inside.Clear();
    }

    // A cached delegate: sorting through an IComparer makes a new one each call.
    static readonly Comparison<Collider> ByShape = static (a, b) => a.Shape!.ShapeId.CompareTo(b.Shape!.ShapeId);

    static bool Overlaps(in TriggerVolume volume, RigidBodyShape shape, Collider other)
    {
        // Cheap tests that settle most pairs for sure; the narrow phase decides the rest.
        var body = shape.RigidBody;
        if (volume.IsSphere)
        {
            Vector3 centre = volume.Position;
            float r = volume.Radius;
            if (other.Offset == null)
            {
                // A plain shape sits on its body's origin: compare with the spheres inside and around it.
                float d = Vector3.Distance(centre, body.Position);
                if (other.Core is SphereShape sphere) return d < r + sphere.Radius;
                if (other.Core is BoxShape box)
                {
                    Vector3 size = box.Size;
                    if (d < r + 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z))) return true;
                    if (d > r + 0.5f * size.Length()) return false;
                }
            }
            var bounds = shape.WorldBoundingBox;
            Vector3 min = bounds.Min, max = bounds.Max;
            if (Vector3.DistanceSquared(centre, Vector3.Clamp(centre, min, max)) > r * r) return false;
        }
        else if (JBoundingBox.Disjoint(volume.Bounds, shape.WorldBoundingBox))
        {
            return false;
        }

        var orientation = body.Orientation;
        var position = body.Position;
        if (volume.IsSphere)
        {
            var sphere = new SphereSupport(volume.Radius);
            return NarrowPhase.Overlap(sphere, shape, volume.Orientation, orientation, volume.Position, position);
        }
        var support = new BoxSupport(volume.HalfExtents);
        return NarrowPhase.Overlap(support, shape, volume.Orientation, orientation, volume.Position, position);
    }
}

/// <summary>
/// Takes the solid shapes a tree query finds straight into a list: a struct sink gets its own compiled
/// query, where a list passed as a collection costs an interface call per hit.
/// </summary>
internal readonly struct ShapeSink(List<RigidBodyShape> shapes) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is RigidBodyShape shape) shapes.Add(shape);
    }
}
