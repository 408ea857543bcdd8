using System.Numerics;

namespace Boltyard.Platform;

/// <summary>A perspective camera at its transform, looking along the transform's forward (+z).</summary>
public sealed class Camera : RenderData
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.3f;
    public float Far = 1000f;
    public Color ClearColor = Color.FromHex(0x87C8F0);

    /// <summary>What the camera keeps in view on any screen shape; off unless content turns it on.</summary>
    public CameraFraming Framing = new();

    /// <summary>
    /// Where the camera looks from on a screen of the given size: its transform's pose, moved to fit its
    /// <see cref="Framing"/> when that is on. Always finite.
    /// </summary>
    public void GetViewPose(float screenWidth, float screenHeight, out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        Framing?.TryFit(rotation, FieldOfView, screenWidth, screenHeight, ref position);
    }

    /// <summary>The first live camera of the current engine, or null.</summary>
    public static Camera? Main => RenderRegistry.Current.MainCamera;

    /// <summary>
    /// Projects a world point to screen pixels (origin bottom left, y up) on a screen of the given size;
    /// z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        GetViewPose(screenWidth, screenHeight, out var eye, out var rotation);
        var view = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // A screen without area (a minimised window) is taken as square rather than dividing by nothing.
        float aspect = screenWidth > 0 && screenHeight > 0 ? screenWidth / screenHeight : 1f;
        float z = view.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = view.X / (depth * tan * aspect);
        float ndcY = view.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (ndcY + 1f) * 0.5f * screenHeight, z);
    }

    /// <summary>Projects a world point onto the current screen.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    private protected override void Join(RenderRegistry registry) => registry.Cameras.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Cameras.Remove(this);
}
