using System.Numerics;

namespace Boltyard.Platform;

/// <summary>One graphic as laid out by a pass: its frame, screen rectangle and what the groups above it say.</summary>
internal struct UIElement
{
    public Graphic Graphic;
    public UIFrame Frame;
    public UIRect Screen;
    public float Alpha;
    public bool Hittable;
}

/// <summary>The graphics of one canvas layer in hierarchy order.</summary>
internal sealed class UILayer
{
    public Canvas Canvas = null!;
    public int SortingOrder;
    public int Sequence;
    public bool TakesPointer;
    public UIElement[] Elements = new UIElement[16];
    public int Count;

    public void Begin(Canvas canvas, int sequence)
    {
        Canvas = canvas;
        SortingOrder = canvas.SortingOrder;
        Sequence = sequence;
        TakesPointer = canvas.HasRaycaster;
    }

    /// <summary>Drops the references of the last pass, so destroyed objects are not kept alive by it.</summary>
    public void Clear()
    {
        Array.Clear(Elements, 0, Count);
        Count = 0;
        Canvas = null!;
    }

    public void Add(in UIElement element)
    {
        if (Count == Elements.Length) Array.Resize(ref Elements, Count * 2);
        Elements[Count++] = element;
    }
}

/// <summary>
/// Lays out every enabled root canvas for the current screen and keeps the result as layers in
/// draw order (sorting order, then enable order; hierarchy order inside a layer). The buffers are
/// reused from pass to pass, so a pass over an unchanged screen allocates nothing.
/// </summary>
internal sealed class UILayoutPass
{
    UILayer[] _layers = new UILayer[4];
    int _layerCount;

    public int LayerCount => _layerCount;

    public UILayer Layer(int index) => _layers[index];

    /// <summary>Lays out the canvases on a screen of the given size; a screen without area lays out nothing.</summary>
    public void Run(List<Canvas> canvases, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < _layerCount; i++) _layers[i].Clear();
        _layerCount = 0;
        if (screenWidth <= 0 || screenHeight <= 0) return;

        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || Canvas.FindRootCanvas(canvas.Transform) != canvas) continue;
            var frame = UIFrame.ForScreen(screenWidth, screenHeight, canvas.ScaleFactor);
            Visit(canvas.Transform, frame, 1f, true, NewLayer(canvas), isRoot: true);
        }
        SortLayers();
    }

    /// <summary>The topmost pointer-taking graphic under a screen point, or none.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (int l = _layerCount - 1; l >= 0; l--)
        {
            var layer = _layers[l];
            if (!layer.TakesPointer) continue;
            for (int e = layer.Count - 1; e >= 0; e--)
            {
                ref readonly var el = ref layer.Elements[e];
                if (el.Hittable && el.Screen.Contains(point) && el.Graphic.HitsShape(el.Screen, point)) return el.Graphic;
            }
        }
        return null;
    }

    void Visit(Transform node, in UIFrame parentFrame, float alpha, bool blocks, UILayer layer, bool isRoot)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var frame = !isRoot && node is RectTransform rt ? UIFrame.Child(parentFrame, rt) : parentFrame;

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Canvas { IsActiveAndEnabled: true, OverrideSorting: true } nested when !isRoot:
                    layer = NewLayer(nested);
                    break;
            }
        }
        // Nothing under a fully transparent group can show or be hit.
        if (alpha <= 0f) return;

        var screen = frame.Screen;
        bool visible = !frame.Local.IsEmpty && float.IsFinite(screen.Width) && float.IsFinite(screen.Height) &&
                       float.IsFinite(screen.X) && float.IsFinite(screen.Y) && !screen.IsEmpty;
        if (visible)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                layer.Add(new UIElement
                {
                    Graphic = graphic,
                    Frame = frame,
                    Screen = screen,
                    Alpha = alpha,
                    Hittable = blocks && graphic.RaycastTarget,
                });
            }
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], frame, alpha, blocks, layer, isRoot: false);
    }

    UILayer NewLayer(Canvas canvas)
    {
        if (_layerCount == _layers.Length) Array.Resize(ref _layers, _layerCount * 2);
        var layer = _layers[_layerCount] ??= new UILayer();
        layer.Begin(canvas, _layerCount);
        _layerCount++;
        return layer;
    }

    void SortLayers()
    {
        // Insertion sort: few layers, usually already in order, and stable.
        for (int i = 1; i < _layerCount; i++)
        {
            var item = _layers[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _layers[j]))
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = item;
        }
    }

    static bool Before(UILayer a, UILayer b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Sequence < b.Sequence);
}
