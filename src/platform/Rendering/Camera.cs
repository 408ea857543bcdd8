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
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight) =>
        Projection(screenWidth, screenHeight).ToScreen(world);

    /// <summary>The camera's view on a screen of the given size, fitted once, for projecting many points.</summary>
    public ScreenProjection Projection(float screenWidth, float screenHeight)
    {
        GetViewPose(screenWidth, screenHeight, out var eye, out var rotation);
        return new ScreenProjection(eye, rotation, FieldOfView, screenWidth, screenHeight);
    }

    /// <summary>Projects a world point onto the current screen.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    private protected override void Join(RenderRegistry registry) => registry.Cameras.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Cameras.Remove(this);
}

/// <summary>A camera's pose and lens on one screen: world points to screen pixels (origin bottom left, y up).</summary>
public readonly struct ScreenProjection
{
    readonly Quaternion _inverse;
    readonly float _tan, _aspect;

    public ScreenProjection(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float screenWidth, float screenHeight)
    {
        Eye = eye;
        Rotation = rotation;
        _inverse = Quaternion.Inverse(rotation);
        _tan = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        // A screen without area (a minimised window) is taken as square rather than dividing by nothing.
        _aspect = screenWidth > 0 && screenHeight > 0 ? screenWidth / screenHeight : 1f;
        Width = screenWidth;
        Height = screenHeight;
    }

    public Vector3 Eye { get; }
    public Quaternion Rotation { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The screen's right and up in the world: the plane camera-facing things are drawn in.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world point on the plane z = <paramref name="planeZ"/> that shows at <paramref name="pixel"/>; the eye's own point when the view runs along the plane.</summary>
    public Vector3 ToWorld(Vector2 pixel, float planeZ)
    {
        float x = (pixel.X / Width * 2f - 1f) * _tan * _aspect;
        float y = (pixel.Y / Height * 2f - 1f) * _tan;
        var direction = Vector3.Transform(new Vector3(x, y, 1f), Rotation);
        if (MathF.Abs(direction.Z) < 1e-6f) return Eye;
        return Eye + direction * ((planeZ - Eye.Z) / direction.Z);
    }

    /// <summary>A world point in pixels; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 ToScreen(Vector3 world)
    {
        var view = Vector3.Transform(world - Eye, _inverse);
        float z = view.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = view.X / (depth * _tan * _aspect);
        float ndcY = view.Y / (depth * _tan);
        return new Vector3((ndcX + 1f) * 0.5f * Width, (ndcY + 1f) * 0.5f * Height, z);
    }
}
