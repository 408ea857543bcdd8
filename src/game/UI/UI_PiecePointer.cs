using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A pointer at the screen's edge towards a marked last piece that is out of view, on the side it
/// lies beyond; hidden while every marked piece shows.
/// </summary>
public sealed class UI_PiecePointer : Behaviour
{
    /// <summary>The pointer's rectangle, anchored at the canvas's lower left corner.</summary>
    public RectTransform? pointer;
    public Image? image;

    /// <summary>Pointing left, right, down and up.</summary>
    public Sprite? left, right, down, up;

    /// <summary>Canvas units kept between the pointer's centre and the screen's edge.</summary>
    public float margin = 90f;

    LastPieceMarks? _marks;
    Canvas? _canvas;

    protected override void Awake() => _canvas = SceneObject.GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        if (pointer == null) return;
        if (_marks == null || _marks.IsDestroyed) _marks = SceneObject.FindFirst<LastPieceMarks>();
        bool show = _marks != null && Camera.Main is { } camera && Place(camera, _marks.Marked);
        if (pointer.SceneObject.ActiveSelf != show) pointer.SceneObject.SetActive(show);
    }

    bool Place(Camera camera, IReadOnlyList<Bolt> marked)
    {
        int width = Screen.Width, height = Screen.Height;
        float scale = _canvas?.ScaleFactor ?? 1f;
        if (width <= 0 || height <= 0 || !(scale > 0f)) return false;
        var canvas = new Vector2(width, height) / scale;
        for (int i = 0; i < marked.Count; i++)
        {
            var screen = camera.WorldToScreenPoint(marked[i].Transform.Position, width, height);
            if (!Beyond(new Vector2(screen.X, screen.Y) / scale, screen.Z, canvas, margin, out var at, out var side)) continue;
            pointer!.AnchoredPosition = at;
            if (image != null) image.Sprite = side switch { Side.Left => left, Side.Right => right, Side.Down => down, _ => up };
            return true;
        }
        return false;
    }

    public enum Side { Left, Right, Down, Up }

    /// <summary>
    /// Whether a point (canvas units from the lower left, <paramref name="depth"/> in front of the camera) is
    /// out of view, and if so where its pointer goes, within <paramref name="margin"/> of the edge, and which
    /// way it points. A point behind the camera counts as below the screen, mirrored as it would project.
    /// </summary>
    public static bool Beyond(Vector2 point, float depth, Vector2 canvas, float margin, out Vector2 at, out Side side)
    {
        var centre = canvas * 0.5f;
        var offset = point - centre;
        if (depth <= 0f)
        {
            offset = -offset;
            if (offset.Y > -1f) offset.Y = -centre.Y - 1f;
        }
        var inner = Vector2.Max(centre - new Vector2(margin), Vector2.Zero);
        at = default;
        side = Side.Up;
        if (depth > 0f && MathF.Abs(offset.X) <= centre.X && MathF.Abs(offset.Y) <= centre.Y) return false;
        // Along the line from the centre, to where it leaves the inner rectangle: the edge it crosses first.
        float tx = offset.X != 0f ? inner.X / MathF.Abs(offset.X) : float.PositiveInfinity;
        float ty = offset.Y != 0f ? inner.Y / MathF.Abs(offset.Y) : float.PositiveInfinity;
        float t = MathF.Min(MathF.Min(tx, ty), 1f);
        at = centre + offset * t;
        side = tx < ty ? (offset.X < 0f ? Side.Left : Side.Right) : (offset.Y < 0f ? Side.Down : Side.Up);
        return true;
    }
}
