using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltyard.Platform;

/// <summary>A sphere around <see cref="Collider.Center"/>, its radius scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float _radius = 0.5f;

    /// <summary>Radius in local units. Zero is a sphere of nothing, which touches nothing; a negative radius is taken as zero (logged once).</summary>
    /// <remarks>A trigger reads it every step, so tweening it each frame is cheap, down to zero and back.</remarks>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { RefuseNonFinite(nameof(Radius)); return; }
            if (value < 0f) value = ClampNegative(value, "radius");
            if (_radius == value) return;
            _radius = value;
            MarkShapeChanged();
        }
    }

    internal override bool IsEmpty => _radius == 0f;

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
