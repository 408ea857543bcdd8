using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// The UI of one engine: the enabled canvases and event systems, the font metrics, and the layout
/// pass that hit testing and drawing share.
/// </summary>
/// <remarks>
/// Canvases and event systems register here when enabled and leave when disabled, so nothing
/// scans the scene. Each query lays the canvases out afresh for the current screen, so it always sees
/// the frame's latest rectangles, colours and hierarchy; a pass over an unchanged screen allocates nothing.
/// </remarks>
public sealed class UIModule
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<EventSystem> _eventSystems = new();
    readonly UILayoutPass _pass = new();
    readonly UIDrawList _drawList = new();
    IFontMetrics _fontMetrics = ApproximateFontMetrics.Instance;

    UIModule(Engine engine) => _engine = engine;

    /// <summary>The engine's UI module, made on first use.</summary>
    public static UIModule Of(Engine engine)
    {
        var module = engine.TryGetModule<UIModule>();
        if (module != null) return module;
        module = new UIModule(engine);
        engine.SetModule(module);
        return module;
    }

    /// <summary>Measures text; the desktop host sets the real font's metrics. Setting none restores the approximation.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set => _fontMetrics = value ?? ApproximateFontMetrics.Instance;
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The most recently enabled event system still enabled, or none.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <summary>The topmost drawn raycast-target graphic under a screen point (pixels, origin bottom left), or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        RunLayout();
        return _pass.Raycast(screenPoint);
    }

    /// <summary>Lays the UI out and fills the shared draw list with this frame's commands.</summary>
    /// <remarks>The list is rebuilt in place by the next call; read it before then.</remarks>
    public UIDrawList BuildDrawList()
    {
        RunLayout();
        _drawList.Fill(_pass);
        return _drawList;
    }

    void RunLayout() => _pass.Run(_canvases, _engine.Input.ScreenWidth, _engine.Input.ScreenHeight);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddEventSystem(EventSystem system)
    {
        _eventSystems.Remove(system);
        _eventSystems.Add(system);
        _engine.UI = system;
    }

    internal void RemoveEventSystem(EventSystem system)
    {
        _eventSystems.Remove(system);
        if (_engine.UI == system) _engine.UI = CurrentEventSystem;
    }
}
