using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Where one node of a canvas lies: its rectangle in its own frame (canvas units) and the mapping
/// from that frame to screen pixels (<c>screen = Offset + Scale * local</c>).
/// </summary>
/// <remarks>
/// Rotation is not part of UI layout: screen-space rectangles stay axis-aligned. Local scale
/// scales a node and its children about the node's pivot.
/// </remarks>
internal readonly struct UIFrame
{
    public readonly UIRect Local;
    public readonly Vector2 Offset;
    public readonly Vector2 Scale;

    public UIFrame(UIRect local, Vector2 offset, Vector2 scale)
    {
        Local = local;
        Offset = offset;
        Scale = scale;
    }

    public UIRect Screen => UIRect.FromCorners(Offset + Scale * Local.Min, Offset + Scale * Local.Max);

    /// <summary>Size of one local unit in pixels, for radii and font sizes (the smaller axis when scaled unevenly).</summary>
    public float PixelsPerUnit => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>The frame of a whole screen of the given size at a canvas scale factor.</summary>
    public static UIFrame ForScreen(int width, int height, float scaleFactor) =>
        new(new UIRect(0, 0, width / scaleFactor, height / scaleFactor), Vector2.Zero, new Vector2(scaleFactor));

    /// <summary>The frame of a rectangle transform placed in its parent's frame.</summary>
    public static UIFrame Child(in UIFrame parent, RectTransform rt)
    {
        var p = parent.Local;
        var anchorMin = p.Min + p.Size * rt.AnchorMin;
        var anchorMax = p.Min + p.Size * rt.AnchorMax;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
        var min = pivotPoint - size * rt.Pivot;

        // Scaling about the pivot: screen(q) = parent(pivot + s * (q - pivot)).
        var s = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        var offset = parent.Offset + parent.Scale * (pivotPoint - s * pivotPoint);
        return new UIFrame(new UIRect(min.X, min.Y, size.X, size.Y), offset, parent.Scale * s);
    }
}
