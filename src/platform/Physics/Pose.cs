using System.Numerics;

namespace Boltyard.Platform;

/// <summary>World poses of transforms in one walk up the parent chain (the transform's own getters walk once per value).</summary>
internal static class Pose
{
    /// <summary>World position, rotation and lossy scale, the same values <see cref="Transform"/>'s getters give.</summary>
    public static void World(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        scale = t.LocalScale;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            position = p.LocalPosition + Vector3.Transform(position * p.LocalScale, p.LocalRotation);
            rotation = p.LocalRotation * rotation;
            scale *= p.LocalScale;
        }
    }

    /// <summary>Sets a transform's local pose so that its world pose (finite, as the caller checked) becomes the given one.</summary>
    public static void SetWorld(Transform t, Vector3 position, Quaternion rotation)
    {
        var parent = t.Parent;
        if (parent == null)
        {
            // Both were found finite by the caller; the local pose is the world pose.
            t.SetCheckedLocalPose(position, rotation);
            return;
        }
        World(parent, out var pp, out var pr, out var ps);
        var inverse = Quaternion.Inverse(pr);
        var local = Vector3.Transform(position - pp, inverse);
        var localPosition = new Vector3(SafeDiv(local.X, ps.X), SafeDiv(local.Y, ps.Y), SafeDiv(local.Z, ps.Z));
        var localRotation = inverse * rotation;
        if (MathUtil.IsFinite(localPosition) && MathUtil.IsFinite(localRotation))
        {
            t.SetCheckedLocalPose(localPosition, localRotation);
            return;
        }
        // A degenerate parent (a scale of nearly nothing) overflows: the setters refuse and log what they can't take.
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
    }

    /// <summary>A world pose seen from the frame of a body at (<paramref name="bodyPosition"/>, <paramref name="bodyRotation"/>).</summary>
    public static void Relative(in Vector3 bodyPosition, in Quaternion bodyRotation, in Vector3 position, in Quaternion rotation,
        out Vector3 relativePosition, out Quaternion relativeRotation)
    {
        var inverse = Quaternion.Inverse(bodyRotation);
        relativePosition = Vector3.Transform(position - bodyPosition, inverse);
        relativeRotation = Quaternion.Normalize(inverse * rotation);
    }

    static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
