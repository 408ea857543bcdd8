using System.Numerics;

namespace Boltyard.Platform;

public sealed partial class PhysicsWorld
{
    readonly List<ShownPose> _shown = new();

    readonly record struct ShownPose(Transform Transform, Vector3 LocalPosition, Quaternion LocalRotation, int Version);

    /// <summary>
    /// The pose to draw a dynamic body in, <paramref name="fraction"/> of the way (0 to 1) from its pose
    /// before the last physics step to its pose after it; false (and the transform's own pose) for a
    /// body that didn't move in that step, was moved by game code since, or is kinematic.
    /// </summary>
    public bool TryGetInterpolatedPose(Rigidbody rb, float fraction, out Vector3 position, out Quaternion rotation)
    {
        Pose.World(rb.Transform, out position, out rotation, out _);
        if (IsDisposed || !rb.Live || rb.AppliedKinematic || rb.MovedInStep != StepCount || rb.Transform.Version != rb.SyncedVersion)
            return false;
        float t = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        position = Vector3.Lerp(rb.StepFromPosition, position, t);
        rotation = Quaternion.Slerp(rb.StepFromRotation, rotation, t);
        return true;
    }

    /// <summary>
    /// For drawing only: puts every dynamic body that moved in the last step at its interpolated pose
    /// (<see cref="TryGetInterpolatedPose"/>), so whatever hangs below it is drawn with it.
    /// <see cref="RestorePoses"/> puts every pose back exactly, versions and all, so neither the
    /// simulation nor the scene's digest can tell it happened.
    /// </summary>
    /// <remarks>Allocates nothing once the list of shown poses has grown to the number of bodies.</remarks>
    public void ShowInterpolatedPoses(float fraction)
    {
        RestorePoses();
        if (IsDisposed) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!TryGetInterpolatedPose(rb, fraction, out var p, out var q)) continue;
            var t = rb.Transform;
            _shown.Add(new ShownPose(t, t.LocalPosition, t.LocalRotation, t.Version));
            Pose.SetWorld(t, p, q);
        }
    }

    /// <summary>Puts back the poses <see cref="ShowInterpolatedPoses"/> changed; nothing when none are shown.</summary>
    public void RestorePoses()
    {
        // Last first, so a body shown under another gets its own local pose back.
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var s = _shown[i];
            s.Transform.RestoreLocalPose(s.LocalPosition, s.LocalRotation, s.Version);
        }
        _shown.Clear();
    }
}
