using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Keeps the world's words readable: each frame the no-magnet zones' labels and the bin's carry hint
/// take the first of their places (in the zone, above, below or beside it) that lies clear, on screen, of the zones' outlines, the crane's
/// beam, the pieces still standing and the labels placed before them, keeping a place while it stays
/// clear. A label with no clear place left is hidden until one frees.
/// </summary>
/// <remarks>
/// Only where the words are drawn moves (<see cref="WorldText.Offset"/>): the objects stay, so the
/// scene and a replay's hash are the same in every window. The places are found on screen because the
/// words keep a fewest size in pixels (<see cref="WorldText.MinPixelHeight"/>): in a small window a
/// label no longer fits inside its zone and goes above or below it, or onto two lines.
/// </remarks>
public sealed class LabelPlacement : Behaviour
{
    /// <summary>Room kept round every label on screen, in pixels.</summary>
    public float marginPixels = 3f;

    /// <summary>How far inside or outside its zone's outline (as drawn) a label sits, in pixels.</summary>
    public float insetPixels = 4f;

    /// <summary>A piece moving slower than this (units a second) is part of the pile.</summary>
    public float restingSpeed = 0.5f;

    public const string TwoLineNoMagnet = "NO\nMAGNET";

    enum Slot { InsideBottom, InsideTop, Above, Below, LeftOf, RightOf }

    static readonly Slot[] ZoneSlots = [Slot.InsideBottom, Slot.InsideTop, Slot.Above, Slot.Below, Slot.RightOf];
    static readonly Slot[] CurtainSlots = [Slot.InsideTop, Slot.InsideBottom, Slot.Above, Slot.Below, Slot.LeftOf, Slot.RightOf];
    static readonly Slot[] HintSlots = [Slot.Below, Slot.Above];

    sealed class Placed
    {
        public WorldText? Label;
        public NoMagnetTrigger? Zone;
        public int Choice = -1;
    }

    readonly List<NoMagnetTrigger> _zones = new(8);
    readonly List<Placed> _placed = new(8);
    readonly List<UIRect> _blocks = new(128);
    readonly List<(Vector2 A, Vector2 B, float Half)> _lines = new(32);
    readonly List<Vector3> _points = new(8);
    Target? _target;
    BinHint? _hint;
    int _zoneCount = -1;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        int width = Screen.Width, height = Screen.Height;
        if (camera == null || width <= 0 || height <= 0) return;
        FindLabels();
        var view = camera.Projection(width, height);
        var metrics = UIModule.Of(Engine.Current).FontMetrics;
        CollectObstacles(camera, view, metrics);
        for (int i = 0; i < _placed.Count; i++) Place(_placed[i], camera, view, metrics);
    }

    /// <summary>The zones of the bin and of the level being played, and the carry hint, looked up again when the level changes.</summary>
    void FindLabels()
    {
        var target = Managers.Game.CurrentTarget;
        var hint = _hint ??= SceneObject.FindFirst<BinHint>();
        if (target == _target && _zoneCount >= 0) return;
        _target = target;
        _zones.Clear();
        var roots = Engine.Current.Scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentsInChildren<NoMagnetTrigger>();
            for (int j = 0; j < found.Count; j++) _zones.Add(found[j]);
        }
        _zoneCount = _zones.Count;
        _placed.Clear();
        foreach (var zone in _zones)
            if (zone.SceneObject.GetComponentInChildren<WorldText>(includeInactive: true) is { } label)
                _placed.Add(new Placed { Label = label, Zone = zone });
        if (hint?.label != null) _placed.Add(new Placed { Label = hint.label, Zone = BinZone() });
    }

    bool IsPlaced(WorldText text)
    {
        for (int i = 0; i < _placed.Count; i++)
            if (_placed[i].Label == text) return true;
        return false;
    }

    NoMagnetTrigger? BinZone()
    {
        foreach (var zone in _zones)
            if (zone.Transform.Parent == null) return zone;
        return _zones.Count > 0 ? _zones[0] : null;
    }

    /// <summary>What no label may cover this frame: the beam, the standing pieces, the outlines.</summary>
    void CollectObstacles(Camera camera, in ScreenProjection view, IFontMetrics metrics)
    {
        _blocks.Clear();
        _lines.Clear();
        var game = Managers.Game;
        if (game.armController is { _arm_VerticalMove: { } beam, l_Bumper: { } left, r_Bumper: { } right })
        {
            // The beam and its end caps, with the trolley and hook that hang under it.
            float y = beam.Position.Y;
            _blocks.Add(Box(view, new Vector3(left.Position.X - 0.3f, y - 0.75f, -0.4f), new Vector3(right.Position.X + 0.3f, y + 0.45f, 0.4f)));
        }
        if (_target is { IsDestroyed: false } target)
        {
            var bolts = target.Bolts;
            for (int i = 0; i < bolts.Count; i++)
            {
                var bolt = bolts[i];
                if (bolt.IsDestroyed || bolt.IsPulled || !bolt.SceneObject.ActiveInHierarchy) continue;
                if (bolt.Body is { IsKinematic: false } body && body.Velocity.LengthSquared() > restingSpeed * restingSpeed) continue;
                if (bolt.SceneObject.GetComponent<BoxCollider>() is { } box) _blocks.Add(Box(view, box.Size * 0.5f, bolt.Transform.LocalToWorld));
            }
        }
        // The words placed elsewhere (the amounts rising from the bin) stand where they are.
        var texts = RenderRegistry.Current.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Hidden || text.Text.Length == 0 || !text.SceneObject.ActiveInHierarchy || IsPlaced(text)) continue;
            float size = text.ShownSize(camera, view.Width, view.Height);
            var block = metrics.Measure(text.Text, size);
            _blocks.Add(Facing(view, text.DrawnPosition, block));
        }
        foreach (var zone in _zones)
        {
            if (zone.IsDestroyed || !zone.SceneObject.ActiveInHierarchy || zone.SceneObject.GetComponent<LineRenderer>() is not { } line) continue;
            var points = line.Positions;
            if (points.Length < 2) continue;
            float half = line.Width * 0.5f * PixelsPerUnit(view, World(line, points[0]));
            var previous = Flat(view.ToScreen(World(line, points[0])));
            for (int k = 1; k < points.Length; k++)
            {
                var next = Flat(view.ToScreen(World(line, points[k])));
                _lines.Add((previous, next, half));
                previous = next;
            }
        }
    }

    void Place(Placed placed, Camera camera, in ScreenProjection view, IFontMetrics metrics)
    {
        var label = placed.Label;
        if (label == null || label.IsDestroyed || placed.Zone is not { IsDestroyed: false } zone) return;
        if (!label.SceneObject.ActiveInHierarchy)
        {
            // Shown later in this frame (the carry hint), it waits hidden for its place in the next.
            placed.Choice = -1;
            label.Hidden = true;
            return;
        }
        bool isHint = label.Text != PlayfieldBuilder.NoMagnetText && label.Text != TwoLineNoMagnet;
        var slots = isHint ? HintSlots : zone.Transform.Parent == null ? ZoneSlots : CurtainSlots;
        // The zone's words come on one line first, then on two; the hint keeps its own.
        int variants = isHint ? 1 : 2;
        int count = slots.Length * variants * Sides;
        if (placed.Choice >= 0 && placed.Choice < count && Clear(placed, placed.Choice, slots, camera, view, metrics, out var kept))
        {
            Accept(label, kept);
            return;
        }
        for (int c = 0; c < count; c++)
        {
            if (!Clear(placed, c, slots, camera, view, metrics, out var rect)) continue;
            placed.Choice = c;
            Accept(label, rect);
            return;
        }
        placed.Choice = -1;
        label.Hidden = true;
    }

    void Accept(WorldText label, UIRect rect)
    {
        label.Hidden = false;
        _blocks.Add(rect);
    }

    /// <summary>Sets the label to choice <paramref name="c"/> and tells whether it lies clear; its screen rectangle when it does.</summary>
    /// <remarks>The place is found on screen, against the outline as drawn: the words stand nearer the eye than the outline does.</remarks>
    bool Clear(Placed placed, int c, Slot[] slots, Camera camera, in ScreenProjection view, IFontMetrics metrics, out UIRect rect)
    {
        var label = placed.Label!;
        var zone = placed.Zone!;
        var (low, high) = NoMagnetTrigger.Outline(zone);
        float zoneZ = zone.Transform.Position.Z;
        _points.Clear();
        _points.Add(new Vector3(low.X, low.Y, zoneZ));
        _points.Add(new Vector3(high.X, high.Y, zoneZ));
        var outline = Bounds(view, _points);
        int side = c % Sides;
        c /= Sides;
        int variant = c / slots.Length;
        bool words = label.Text == PlayfieldBuilder.NoMagnetText || label.Text == TwoLineNoMagnet;
        if (words) label.Text = variant == 0 ? PlayfieldBuilder.NoMagnetText : TwoLineNoMagnet;
        label.Offset = Vector3.Zero;
        var at = label.Transform.Position;
        float size = label.ShownSize(camera, view.Width, view.Height);
        var block = metrics.Measure(label.Text, size) + new Vector2(2f * label.BackingPadding * size);
        float perUnit = PixelsPerUnit(view, at);
        float half = block.Y * 0.5f * perUnit, halfWidth = block.X * 0.5f * perUnit;
        // Clear of the line as drawn and of the room every label keeps.
        float gap = insetPixels + marginPixels + (zone.SceneObject.GetComponent<LineRenderer>()?.Width ?? 0f) * 0.5f * PixelsPerUnit(view, new Vector3(low.X, low.Y, zoneZ));
        var slot = slots[c % slots.Length];
        float y = slot switch
        {
            Slot.InsideBottom => outline.Y + gap + half,
            Slot.InsideTop => outline.Y + outline.Height - gap - half,
            Slot.Above => outline.Y + outline.Height + gap + half,
            Slot.Below => outline.Y - gap - half,
            // Beside the zone: level with its middle, its bottom or its top.
            _ => side switch
            {
                0 => outline.Center.Y,
                1 => outline.Y + half,
                _ => outline.Y + outline.Height - half,
            },
        };
        float x = slot switch
        {
            Slot.LeftOf => outline.X - gap - halfWidth,
            Slot.RightOf => outline.X + outline.Width + gap + halfWidth,
            _ => side switch
            {
                0 => outline.Center.X + (words ? 0f : HintShift * perUnit),
                1 => outline.X + gap + halfWidth,
                _ => outline.X + outline.Width - gap - halfWidth,
            },
        };
        var centre = view.ToWorld(new Vector2(x, y), at.Z);
        label.Offset = new Vector3(centre.X - at.X, centre.Y - at.Y, 0f);
        rect = Facing(view, label.DrawnPosition, block);
        float m = marginPixels;
        if (rect.X < m || rect.Y < m || rect.X + rect.Width > view.Width - m || rect.Y + rect.Height > view.Height - m) return false;
        var grown = new UIRect(rect.X - m, rect.Y - m, rect.Width + 2 * m, rect.Height + 2 * m);
        for (int i = 0; i < _blocks.Count; i++)
            if (Overlap(grown, _blocks[i])) return false;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (a, b, width) = _lines[i];
            if (SegmentMeets(a, b, new UIRect(grown.X - width, grown.Y - width, grown.Width + 2 * width, grown.Height + 2 * width))) return false;
        }
        return true;
    }

    /// <summary>Each place is tried in the middle of its zone's side, then at its one end and at its other.</summary>
    const int Sides = 3;

    /// <summary>The carry hint sits a little right of the bin zone's middle, in world units: over the bin's opening, clear of the wall.</summary>
    const float HintShift = 0.2f;

    /// <summary>A block of words facing the camera, centred on <paramref name="centre"/>, on screen.</summary>
    UIRect Facing(in ScreenProjection view, Vector3 centre, Vector2 block)
    {
        var right = view.Right * (block.X * 0.5f);
        var up = view.Up * (block.Y * 0.5f);
        _points.Clear();
        _points.Add(centre - right - up);
        _points.Add(centre + right - up);
        _points.Add(centre - right + up);
        _points.Add(centre + right + up);
        return Bounds(view, _points);
    }

    /// <summary>A box of half size <paramref name="half"/> about the origin, placed by <paramref name="world"/>, on screen.</summary>
    UIRect Box(in ScreenProjection view, Vector3 half, Matrix4x4 world)
    {
        _points.Clear();
        for (int i = 0; i < 8; i++)
            _points.Add(Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world));
        return Bounds(view, _points);
    }

    UIRect Box(in ScreenProjection view, Vector3 min, Vector3 max)
    {
        _points.Clear();
        for (int i = 0; i < 8; i++)
            _points.Add(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
        return Bounds(view, _points);
    }

    static UIRect Bounds(in ScreenProjection view, List<Vector3> points)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < points.Count; i++)
        {
            var p = Flat(view.ToScreen(points[i]));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return UIRect.FromCorners(lo, hi);
    }

    static float PixelsPerUnit(in ScreenProjection view, Vector3 at) =>
        Vector2.Distance(Flat(view.ToScreen(at)), Flat(view.ToScreen(at + view.Up)));

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Vector3 World(LineRenderer line, Vector3 p) => line.UseWorldSpace ? p : line.Transform.TransformPoint(p);

    static bool Overlap(UIRect a, UIRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> touches the rectangle.</summary>
    static bool SegmentMeets(Vector2 a, Vector2 b, UIRect r)
    {
        // Clip the segment's parameter range to the rectangle's slabs.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Slab(a.X, d.X, r.X, r.X + r.Width, ref t0, ref t1) && Slab(a.Y, d.Y, r.Y, r.Y + r.Height, ref t0, ref t1);
    }

    static bool Slab(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= min && start <= max;
        float u = (min - start) / delta, v = (max - start) / delta;
        if (u > v) (u, v) = (v, u);
        t0 = MathF.Max(t0, u);
        t1 = MathF.Min(t1, v);
        return t0 <= t1;
    }
}
