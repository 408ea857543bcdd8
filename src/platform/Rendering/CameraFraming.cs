using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// What a camera keeps in view on any screen shape: a box of the world, fitted into a rectangle
/// of the screen (the part no UI covers) as large as it goes. The camera keeps its rotation and
/// field of view; only where it stands changes with the screen, frame by frame.
/// </summary>
/// <remarks>
/// The fit comes from the screen size at the moment it is asked for and never touches the
/// camera's transform, so drawing, a resize and a pause cannot change the scene.
/// </remarks>
[Serializable]
public sealed class CameraFraming
{
    /// <summary>Off: the camera stands at its transform.</summary>
    public bool Enabled;

    /// <summary>Corners of the world box to keep in view.</summary>
    public Vector3 Min, Max;

    /// <summary>The screen rectangle the box must lie in, as shares of the screen's width (left, right) and height (bottom, top), origin bottom left.</summary>
    public float Left, Right = 1f, Bottom, Top = 1f;

    /// <summary>Where the box sits in the rectangle along the direction it doesn't fill: 0 at the left or bottom, 1 at the right or top.</summary>
    public float HorizontalAnchor = 0.5f, VerticalAnchor;

    /// <summary>Nearest the camera may come to the box, world units.</summary>
    public float MinDistance = 1f;

    /// <summary>Narrowest share of the screen a rectangle may take: a degenerate one is widened to this.</summary>
    const float MinShare = 0.05f;

    /// <summary>
    /// Where a camera turned by <paramref name="rotation"/>, with a vertical field of view of
    /// <paramref name="verticalFovDegrees"/>, stands to show the box as large as it fits into the
    /// rectangle on a <paramref name="width"/> × <paramref name="height"/> screen; false (and
    /// <paramref name="position"/> untouched) when the framing is off or its box isn't finite.
    /// </summary>
    /// <remarks>
    /// In the camera's frame each corner's screen position is a ratio of linear terms of the camera's
    /// place, so "every corner inside the rectangle" bounds how close the camera may come along its
    /// forward; the closest allowed place fills the rectangle in one direction, and the anchors place
    /// the box along the other. A screen with no area is taken as square.
    /// </remarks>
    public bool TryFit(Quaternion rotation, float verticalFovDegrees, float width, float height, ref Vector3 position)
    {
        if (!Enabled || !MathUtil.IsFinite(Min) || !MathUtil.IsFinite(Max) || !MathUtil.IsFinite(rotation)) return false;
        rotation = rotation.LengthSquared() > 1e-8f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        float aspect = width > 0f && height > 0f && float.IsFinite(width / height) ? width / height : 1f;
        float fov = Math.Clamp(float.IsFinite(verticalFovDegrees) ? verticalFovDegrees : 60f, 1f, 179f);
        float tanY = MathF.Tan(fov * MathF.PI / 360f), tanX = tanY * aspect;
        Span(Left, Right, out float x0, out float x1);
        Span(Bottom, Top, out float y0, out float y1);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var lo = Vector3.Min(Min, Max);
        var hi = Vector3.Max(Min, Max);

        // The camera stands at h·right + v·up + w·forward; for each corner these bound h, v and w.
        float hMaxBase = float.MaxValue, hMinBase = float.MinValue, vMaxBase = float.MaxValue, vMinBase = float.MinValue;
        float nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            float r = Vector3.Dot(right, p), u = Vector3.Dot(up, p), f = Vector3.Dot(forward, p);
            hMaxBase = MathF.Min(hMaxBase, r - x0 * tanX * f);
            hMinBase = MathF.Max(hMinBase, r - x1 * tanX * f);
            vMaxBase = MathF.Min(vMaxBase, u - y0 * tanY * f);
            vMinBase = MathF.Max(vMinBase, u - y1 * tanY * f);
            nearest = MathF.Min(nearest, f);
        }
        float wx = (hMaxBase - hMinBase) / ((x1 - x0) * tanX);
        float wy = (vMaxBase - vMinBase) / ((y1 - y0) * tanY);
        float w = MathF.Min(MathF.Min(wx, wy), nearest - MathF.Max(MinDistance, 1e-3f));

        float hLo = hMinBase + x1 * tanX * w, hHi = hMaxBase + x0 * tanX * w;
        float vLo = vMinBase + y1 * tanY * w, vHi = vMaxBase + y0 * tanY * w;
        // A larger h moves the camera right, so the box to the left: anchor 0 puts the box at the left edge.
        float h = hHi + (hLo - hHi) * Math.Clamp(Finite(HorizontalAnchor, 0.5f), 0f, 1f);
        float v = vHi + (vLo - vHi) * Math.Clamp(Finite(VerticalAnchor, 0f), 0f, 1f);
        var fitted = right * h + up * v + forward * w;
        if (!MathUtil.IsFinite(fitted)) return false;
        position = fitted;
        return true;
    }

    /// <summary>A screen share pair in clip units (−1 to 1), ordered and at least <see cref="MinShare"/> apart.</summary>
    static void Span(float from, float to, out float a, out float b)
    {
        from = Math.Clamp(Finite(from, 0f), 0f, 1f);
        to = Math.Clamp(Finite(to, 1f), 0f, 1f);
        if (to < from) (from, to) = (to, from);
        if (to - from < MinShare)
        {
            float mid = Math.Clamp((from + to) * 0.5f, MinShare * 0.5f, 1f - MinShare * 0.5f);
            from = mid - MinShare * 0.5f;
            to = mid + MinShare * 0.5f;
        }
        a = from * 2f - 1f;
        b = to * 2f - 1f;
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
