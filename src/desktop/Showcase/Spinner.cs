using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Turns its object about the world's vertical axis, so every frame draws moving meshes.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>The showcase's play button stops and restarts every spinner.</summary>
    public static bool Paused { get; private set; }

    public float DegreesPerSecond = 30f;

    public static void TogglePause() => Paused = !Paused;

    protected override void Update()
    {
        if (Paused) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
