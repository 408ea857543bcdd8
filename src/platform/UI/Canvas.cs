namespace Boltyard.Platform;

/// <summary>How a canvas is placed on screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over the 3D scene, covering the whole screen.</summary>
    ScreenSpaceOverlay = 0,
}

/// <summary>
/// The root of a piece of UI: everything below it is laid out on the screen, drawn and hit-tested
/// as one layer, ordered against other layers by <see cref="SortingOrder"/>.
/// </summary>
/// <remarks>
/// A canvas with no enabled canvas above it is a root canvas: it covers the whole screen (its own
/// rectangle values are ignored) and its <see cref="CanvasScaler"/> sets the size of a canvas unit.
/// A canvas nested in another one is laid out like any element; with <see cref="OverrideSorting"/> it
/// forms a layer of its own with its own sorting order, otherwise it is part of its parent's layer.
/// A layer is hit by the pointer only when its canvas object carries an enabled <see cref="GraphicRaycaster"/>.
/// Layers with equal sorting order draw in the order their root canvases were enabled, a nested layer
/// right after the layer it sits in. Enabled canvases
/// register with the engine's <see cref="UIModule"/>, so nothing scans the scene for them.
/// </remarks>
public sealed class Canvas : Behaviour
{
    [SerializeField] RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] bool _overrideSorting;
    [SerializeField] int _sortingOrder;
    UIModule? _module;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>For a nested canvas: draw as a layer of its own at <see cref="SortingOrder"/>. Root canvases always do.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Layers with a higher order draw above and are hit before those with a lower one.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The outermost enabled canvas at or above this one.</summary>
    public Canvas RootCanvas => FindRootCanvas(Transform) ?? this;

    /// <summary>Screen pixels per canvas unit, from the root canvas's scaler, the current screen size and the player's UI scale.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var engine = Engine.Current;
            var input = engine.Input;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(input.ScreenWidth, input.ScreenHeight, engine.Presentation.UiScale) : 1f;
        }
    }

    /// <summary>The share of the player's UI scale the root canvas's scaler grants on the current screen: 1 without one.</summary>
    public float UiScale
    {
        get
        {
            var engine = Engine.Current;
            var input = engine.Input;
            var scaler = RootCanvas.GetComponent<CanvasScaler>();
            return scaler is { IsActiveAndEnabled: true } ? scaler.UiScaleFor(input.ScreenWidth, input.ScreenHeight, engine.Presentation.UiScale) : 1f;
        }
    }

    /// <summary>True when this canvas's object carries an enabled raycaster, so its layer takes the pointer.</summary>
    internal bool HasRaycaster => GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true };

    /// <summary>The outermost enabled canvas at or above a transform, or none.</summary>
    internal static Canvas? FindRootCanvas(Transform start)
    {
        Canvas? found = null;
        for (var t = start; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is { IsActiveAndEnabled: true }) found = c;
        }
        return found;
    }

    protected override void OnEnable()
    {
        _module = UIModule.Of(Engine.Current);
        _module.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        _module?.RemoveCanvas(this);
        _module = null;
    }
}
