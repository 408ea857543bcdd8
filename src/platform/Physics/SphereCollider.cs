using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltyard.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>, its radius scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float _radius = 0.5f;

    /// <summary>Radius in local units. Zero or less is clamped to <see cref="Collider.MinimumExtent"/> (logged once).</summary>
    /// <remarks>A trigger reads it every step, so tweening it each frame is cheap.</remarks>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { RefuseNonFinite(nameof(Radius)); return; }
            value = ClampExtent(value, "radius");
            if (_radius == value) return;
            _radius = value;
            MarkShapeChanged();
        }
    }

    float WorldRadius(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return MathF.Max(MathF.Max(_radius, MinimumExtent) * s, MinimumExtent);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = WorldRadius(scale);

    internal override void GetTriggerVolume(in Vector3 position, in Quaternion rotation, in Vector3 scale, out TriggerVolume volume)
    {
        float r = WorldRadius(scale);
        var centre = position + Vector3.Transform(Center * scale, rotation);
        volume = new TriggerVolume
        {
            IsSphere = true,
            Radius = r,
            Position = centre,
            Orientation = rotation,
            Bounds = new JBoundingBox(centre - new Vector3(r), centre + new Vector3(r)),
        };
    }
}
