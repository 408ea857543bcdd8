using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Boltyard.Platform;

/// <summary>A sphere's support function for the narrow phase, with no Jitter2 shape behind it.</summary>
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        result = length > 1e-12f ? direction * (radius / length) : new JVector(radius, 0f, 0f);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>A box's support function (half extents along its axes) for the narrow phase.</summary>
internal readonly struct BoxSupport(JVector halfExtents) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) =>
        result = new JVector(
            direction.X < 0f ? -halfExtents.X : halfExtents.X,
            direction.Y < 0f ? -halfExtents.Y : halfExtents.Y,
            direction.Z < 0f ? -halfExtents.Z : halfExtents.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
