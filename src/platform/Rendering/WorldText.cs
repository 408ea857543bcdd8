using System.Numerics;

namespace Boltyard.Platform;

/// <summary>A text label placed at its transform in the world, drawn facing the camera.</summary>
public sealed class WorldText : RenderData
{
    public string Text = "";

    /// <summary>Height of a line of text in world units (before the transform's scale).</summary>
    public float Size = 1f;

    public Color Color = Color.White;

    /// <summary>A plate drawn behind the text, <see cref="BackingPadding"/> larger than its block; none while transparent.</summary>
    public Color Backing = Color.Clear;

    /// <summary>Room around the text's block on its plate, as a share of the line height.</summary>
    public float BackingPadding = 0.25f;

    /// <summary>An edge drawn round each glyph, so the text reads on any ground; none while transparent.</summary>
    public Color Outline = Color.Clear;

    /// <summary>
    /// Where the text is drawn from its transform, in world units: a placement moves the words clear of
    /// what they would cover without moving the object, so the scene (and a replay's hash) stays as it was.
    /// </summary>
    public Vector3 Offset;

    /// <summary>Not drawn for now (a placement found no clear place), without leaving the scene.</summary>
    public bool Hidden;

    /// <summary>The point the text is drawn centred on.</summary>
    public Vector3 DrawnPosition => Transform.Position + Offset;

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
        float depth = Vector3.Dot(DrawnPosition - eye, forward);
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
