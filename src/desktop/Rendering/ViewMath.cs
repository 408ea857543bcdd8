using System.Numerics;

namespace Boltyard.Desktop;

/// <summary>
/// View and projection matrices (System.Numerics row-vector form) for our left-handed world:
/// +x right, +y up, +z forward. OpenGL's eye space looks down −z, so the view flips z; that one
/// mirror is what keeps +x on the right of the screen, and it also turns every triangle's winding
/// around, which the renderer answers by culling front faces instead of back faces.
/// </summary>
public static class ViewMath
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) *
        Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) *
        FlipZ;

    /// <summary>
    /// OpenGL perspective (clip z in −w..w). System.Numerics' own maps depth to 0..1, the
    /// Direct3D range, which would put the near half of the frustum outside OpenGL's clip volume.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        verticalFovDegrees = Math.Clamp(float.IsFinite(verticalFovDegrees) ? verticalFovDegrees : 60f, 1f, 179f);
        if (!(near > 0f)) near = 0.01f;
        if (!(far > near)) far = near + 1f;
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a view-space box (clip z in −w..w), for an eye looking down −z.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float w = right - left, h = top - bottom, d = far - near;
        if (!(MathF.Abs(w) > 1e-6f)) w = 1e-6f;
        if (!(MathF.Abs(h) > 1e-6f)) h = 1e-6f;
        if (!(MathF.Abs(d) > 1e-6f)) d = 1e-6f;
        return new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, -2f / d, 0,
            -(right + left) / w, -(top + bottom) / h, -(far + near) / d, 1);
    }

    /// <summary>
    /// A world point through view and projection to screen pixels, origin bottom left, y up
    /// (what the renderer draws; tests hold it against the camera's own projection).
    /// </summary>
    public static Vector2 ToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector2((clip.X / w + 1f) * 0.5f * width, (clip.Y / w + 1f) * 0.5f * height);
    }

    /// <summary>
    /// How many pixels tall something <paramref name="worldSize"/> units tall looks at
    /// <paramref name="depth"/> in front of the camera; infinitely tall at or behind the eye.
    /// </summary>
    public static float PixelHeight(float worldSize, float depth, float verticalFovDegrees, float screenHeight)
    {
        if (!(depth > 1e-3f)) return float.PositiveInfinity;
        float tan = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        return worldSize / (2f * depth * tan) * screenHeight;
    }

    /// <summary>Raylib takes matrices in its column-vector layout: the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
