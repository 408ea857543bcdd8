using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boltyard.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, aligned with the transform and scaled by it.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units. A side of zero or less is clamped to <see cref="Collider.MinimumExtent"/> (logged once).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(Size)); return; }
            value = new Vector3(ClampExtent(value.X, "size x"), ClampExtent(value.Y, "size y"), ClampExtent(value.Z, "size z"));
            if (_size == value) return;
            _size = value;
            MarkShapeChanged();
        }
    }

    JVector WorldSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumExtent));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(WorldSize(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = WorldSize(scale);

    internal override void GetTriggerVolume(in Vector3 position, in Quaternion rotation, in Vector3 scale, out TriggerVolume volume)
    {
        Vector3 half = (Vector3)WorldSize(scale) * 0.5f;
        var centre = position + Vector3.Transform(Center * scale, rotation);
        // Bounds of a rotated box: each world axis gets |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        volume = new TriggerVolume
        {
            IsSphere = false,
            HalfExtents = half,
            Position = centre,
            Orientation = rotation,
            Bounds = new JBoundingBox(centre - reach, centre + reach),
        };
    }
}
