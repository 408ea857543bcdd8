using System.Numerics;

namespace Boltyard.Platform;

/// <summary>A text label placed at its transform in the world, drawn facing the camera.</summary>
public sealed class WorldText : RenderData
{
    public string Text = "";

    /// <summary>Height of a line of text in world units (before the transform's scale).</summary>
    public float Size = 1f;

    public Color Color = Color.White;

    /// <summary>
    /// The fewest screen pixels a line takes: where the world is shown small (a small window) the
    /// label is drawn that much larger than <see cref="Size"/>, so it stays readable. Zero: as sized.
    /// </summary>
    public float MinPixelHeight;

    /// <summary>
    /// The line height drawn, in world units, for an eye at <paramref name="eye"/> looking along
    /// <paramref name="forward"/> on a screen <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public float ShownSize(Vector3 eye, Vector3 forward, float verticalFovDegrees, float screenHeight)
    {
        float size = Size * MathF.Abs(Transform.LossyScale.Y);
        if (!(MinPixelHeight > 0f) || !(size > 0f) || !(screenHeight > 0f)) return size;
        float depth = Vector3.Dot(Transform.Position - eye, forward);
        if (!(depth > 1e-3f) || !float.IsFinite(depth)) return size;
        float tan = MathF.Tan(Math.Clamp(float.IsFinite(verticalFovDegrees) ? verticalFovDegrees : 60f, 1f, 179f) * MathF.PI / 360f);
        float pixelsPerUnit = screenHeight / (2f * depth * tan);
        return MathF.Max(size, MinPixelHeight / pixelsPerUnit);
    }

    /// <summary>The line height drawn, in world units, through <paramref name="camera"/> on a screen of the given size.</summary>
    public float ShownSize(Camera camera, float screenWidth, float screenHeight)
    {
        camera.GetViewPose(screenWidth, screenHeight, out var eye, out var rotation);
        return ShownSize(eye, Vector3.Transform(Vector3.UnitZ, rotation), camera.FieldOfView, screenHeight);
    }

    private protected override void Join(RenderRegistry registry) => registry.Texts.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Texts.Remove(this);
}
