using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Something a canvas draws in the rectangle of its object: a colour, drawn while the component is
/// enabled, and hit by the pointer when <see cref="RaycastTarget"/> is set.
/// </summary>
/// <remarks>
/// A graphic only shows under an enabled canvas. Its drawn colour is <see cref="Color"/> times the
/// tint of the button that targets it, with the alpha multiplied by the canvas groups above it.
/// A colour with zero alpha still takes the pointer (an invisible hit area); a group at alpha 0 does not.
/// </remarks>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color _color = Color.White;
    [SerializeField] bool _raycastTarget = true;

    /// <summary>The button whose state tints this graphic, if any.</summary>
    internal Button? TintSource;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and so the element it belongs to).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The rectangle transform of the object, or none when it has a plain one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas at or above this graphic.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
            return null;
        }
    }

    /// <summary>Whether a screen point inside the graphic's bounding rectangle hits its visible shape.</summary>
    internal virtual bool HitsShape(in UIRect screenRect, Vector2 point) => true;

    /// <summary>The colour after the tint of the button that targets this graphic.</summary>
    internal Color TintedColor => TintSource is { IsDestroyed: false } b && b.TargetGraphic == this ? _color * b.CurrentTint : _color;
}
