using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by
/// anchors, a pivot, an anchored position and a size delta, all in canvas units.
/// Added with <c>AddComponent&lt;RectTransform&gt;()</c>, it replaces the object's plain transform in place.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle (0,0 bottom left, 1,1 top right). The element's
/// size is the span between its anchors plus <see cref="SizeDelta"/>; its pivot point sits at
/// <see cref="AnchoredPosition"/> from the pivot-weighted point between the anchors. With both anchors
/// at one point, <see cref="SizeDelta"/> is simply the size. The x and y of the local scale scale the
/// element and its children about its pivot; rotation and the position of <see cref="Transform"/> play
/// no part in UI layout. A child with a plain transform covers its parent's rectangle.
/// </remarks>
public sealed class RectTransform : Transform
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    [SerializeField] Vector2 _anchorMin = Half;
    [SerializeField] Vector2 _anchorMax = Half;
    [SerializeField] Vector2 _pivot = Half;
    [SerializeField] Vector2 _anchoredPosition;
    [SerializeField] Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Assign(ref _anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Assign(ref _anchorMax, value, nameof(AnchorMax));
    }

    /// <summary>The point of the rectangle that the anchored position places, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Assign(ref _pivot, value, nameof(Pivot));
    }

    /// <summary>Offset of the pivot from its anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Assign(ref _anchoredPosition, value, nameof(AnchoredPosition));
    }

    /// <summary>The size minus the span between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Assign(ref _sizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>Sets anchors, anchored position and size delta in one call (pivot unchanged).</summary>
    public RectTransform SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors to the parent's corners with zero offsets: the element covers its parent.</summary>
    public RectTransform Stretch() => SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>The rectangle on screen in pixels (origin bottom left, y up); empty when not under an enabled canvas or the screen has no area.</summary>
    public UIRect ScreenRect => TryGetFrame(this, out var frame) ? frame.Screen : default;

    /// <summary>The rectangle's size in canvas units; zero when not under an enabled canvas or the screen has no area.</summary>
    public Vector2 Size => TryGetFrame(this, out var frame) ? frame.Local.Size : Vector2.Zero;

    /// <summary>The frame of any transform under a canvas, computed from its root canvas down.</summary>
    internal static bool TryGetFrame(Transform t, out UIFrame frame)
    {
        frame = default;
        var root = Canvas.FindRootCanvas(t);
        if (root == null) return false;
        var input = Engine.Current.Input;
        if (input.ScreenWidth <= 0 || input.ScreenHeight <= 0) return false;
        frame = FrameBelow(root.Transform, t, UIFrame.ForScreen(input.ScreenWidth, input.ScreenHeight, root.ScaleFactor));
        return true;
    }

    static UIFrame FrameBelow(Transform root, Transform t, in UIFrame rootFrame)
    {
        if (t == root || t.Parent == null) return rootFrame;
        var parent = FrameBelow(root, t.Parent, rootFrame);
        return t is RectTransform rt ? UIFrame.Child(parent, rt) : parent;
    }

    void Assign(ref Vector2 field, Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Error($"Refused a non-finite {what} on '{(IsDestroyed ? "(destroyed)" : SceneObject.Name)}'.");
            return;
        }
        field = value;
    }
}
