using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Boltyard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly List<Collider> _inside = new(64);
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
            _inside.Clear();
            _candidates.Clear();
            tree.Query(_candidates, volume.Bounds);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape shape) continue;
                if (!_byShape.TryGetValue(shape.ShapeId, out var other) || other.Mark == stamp) continue;
                var otherBody = other.Body;
                if (ownBody == null ? otherBody == null : ownBody == otherBody) continue;
                if (!Overlaps(volume, shape)) continue;
                other.Mark = stamp;
                _inside.Add(other);
            }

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

    static bool Overlaps(in TriggerVolume volume, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        if (volume.IsSphere)
        {
            var sphere = new SphereSupport(volume.Radius);
            return NarrowPhase.Overlap(sphere, shape, volume.Orientation, orientation, volume.Position, position);
        }
        var box = new BoxSupport(volume.HalfExtents);
        return NarrowPhase.Overlap(box, shape, volume.Orientation, orientation, volume.Position, position);
    }
}
