using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Turns the primary pointer into UI events: it knows which element the pointer is over and
/// delivers down, up, click and drag events to the handlers of the element pressed.
/// </summary>
/// <remarks>
/// The enabled event system registers itself as the engine's UI system; the loop calls it once a
/// frame, after the late hooks. An event goes to every live handler on the nearest object, from the
/// element hit upwards, that has a handler for it (so a button's label passes presses to the button).
/// Down goes there on press; up goes to the object that took the press, wherever the release happens;
/// click follows only when the release is over the same element's click receiver; drag events go to
/// the nearest drag handler of the pressed element once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press. A drag that begins on a receiver other than the
/// pressed object cancels the press (it gets its up, and no click follows). Exceptions thrown by
/// handlers are logged and delivery goes on. After the pointer's events, keyboard focus
/// (<see cref="FocusNavigation"/>) gets its turn: a pending press of the focused button clicks it.
/// </remarks>
public sealed class EventSystem : Behaviour, IUISystem
{
    [SerializeField] float _dragThreshold = 10f;

    readonly PointerEventData _data = new();
    readonly List<Component> _handlerBuffer = new();
    UIModule? _module;
    Graphic? _hover;
    long _hoverFrame = -1;
    bool _pressing;
    SceneObject? _clickTarget;

    static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);

    /// <summary>The event system of the current engine, or none.</summary>
    public static EventSystem? Current => Engine.CurrentOrNull?.TryGetModule<UIModule>()?.CurrentEventSystem;

    /// <summary>Pixels the pointer must move from the press before drag events start.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The pointer state of the current (or last) press, as handlers last saw it.</summary>
    public PointerEventData PointerData => _data;

    /// <summary>
    /// True when the pointer is over a drawn raycast-target graphic of an active canvas with a raycaster,
    /// not under a fully transparent group, at this frame's pointer position.
    /// </summary>
    /// <remarks>Answered from the first query of the frame, so an each-frame hook that asks before the event
    /// system runs gets the current frame's answer.</remarks>
    public bool IsPointerOverUI() => PointerOverGraphic() != null;

    /// <summary>The topmost graphic under the pointer this frame, or none.</summary>
    public Graphic? PointerOverGraphic()
    {
        if (!IsActiveAndEnabled || _module == null) return null;
        var engine = Engine.Current;
        if (_hoverFrame != engine.Time.FrameCount)
        {
            _hover = _module.Raycast(engine.Input.Position);
            _hoverFrame = engine.Time.FrameCount;
        }
        return _hover is { IsDestroyed: false } ? _hover : null;
    }

    protected override void OnEnable()
    {
        _module = UIModule.Of(Engine.Current);
        _hoverFrame = -1;
        _module.AddEventSystem(this);
    }

    protected override void OnDisable()
    {
        if (_pressing) EndPress(null, allowClick: false);
        _module?.RemoveEventSystem(this);
        _module = null;
        _hover = null;
    }

    void IUISystem.ProcessPointer()
    {
        if (_module == null) return;
        var engine = Engine.Current;
        var input = engine.Input;

        // A fresh hit test: late hooks may have moved or shown elements since the frame's first query.
        _hover = _module.Raycast(input.Position);
        _hoverFrame = engine.Time.FrameCount;
        var hit = _hover?.SceneObject;

        _data.Position = input.Position;
        _data.Delta = input.Delta;
        _data.HitObject = hit;

        if (input.WentDown)
        {
            // A release lost between frames ends the old press first.
            if (_pressing) EndPress(hit, allowClick: false);
            BeginPress(hit);
        }
        if (_pressing && input.Held) ContinuePress();
        if (_pressing && !input.Held) EndPress(hit, allowClick: true);

        engine.TryGetModule<FocusNavigation>()?.Process(input.WentDown);
    }

    void BeginPress(SceneObject? hit)
    {
        _pressing = true;
        _data.PressPosition = _data.Position;
        _data.PressedElement = hit;
        _data.IsDragging = false;
        _data.EligibleForClick = hit != null;
        _data.PressedObject = null;
        _data.DragObject = null;
        _clickTarget = null;
        if (hit == null) return;

        var downTarget = Execute(hit, DownCall);
        _clickTarget = FindReceiver<IPointerClickHandler>(hit);
        _data.PressedObject = downTarget ?? _clickTarget;
        _data.DragObject = FindReceiver<IDragHandler>(hit);
    }

    void ContinuePress()
    {
        var dragObject = _data.DragObject;
        if (dragObject == null || _data.Delta == Vector2.Zero) return;
        if (dragObject.IsDestroyed)
        {
            _data.DragObject = null;
            return;
        }
        if (!_data.IsDragging)
        {
            if (Vector2.DistanceSquared(_data.Position, _data.PressPosition) < _dragThreshold * _dragThreshold) return;
            _data.IsDragging = true;
            if (_data.PressedObject != null && _data.PressedObject != dragObject)
            {
                // The drag takes the gesture over from a different press receiver.
                SendTo(_data.PressedObject, UpCall);
                _data.PressedObject = null;
                _data.EligibleForClick = false;
            }
            SendTo(dragObject, BeginDragCall);
        }
        SendTo(dragObject, DragCall);
    }

    void EndPress(SceneObject? hit, bool allowClick)
    {
        _pressing = false;
        var pressed = _data.PressedObject;
        if (pressed != null) SendTo(pressed, UpCall);
        if (allowClick && _data.EligibleForClick && _clickTarget is { IsDestroyed: false } target &&
            hit != null && FindReceiver<IPointerClickHandler>(hit) == target)
            SendTo(target, ClickCall);
        if (_data.IsDragging && _data.DragObject is { } dragObject) SendTo(dragObject, EndDragCall);

        _data.IsDragging = false;
        _data.EligibleForClick = false;
        _data.PressedObject = null;
        _data.DragObject = null;
        _clickTarget = null;
    }

    /// <summary>Delivers to the nearest object at or above <paramref name="start"/> with a live T handler; returns that object.</summary>
    SceneObject? Execute<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        var receiver = FindReceiver<T>(start);
        if (receiver != null) SendTo(receiver, call);
        return receiver;
    }

    static SceneObject? FindReceiver<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every live T handler on the object, in component order.</summary>
    void SendTo<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        // A snapshot: a handler may add or remove components while being called.
        var buffer = _handlerBuffer;
        int start = buffer.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T) buffer.Add(components[i]);
        try
        {
            for (int i = start; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (!IsLive(c)) continue;
                try
                {
                    call((T)(object)c, _data);
                }
                catch (Exception e)
                {
                    string name = c.IsDestroyed ? "(destroyed)" : c.Name;
                    Log.Exception(e, $"Exception in {c.GetType().FullName}.{typeof(T).Name} on '{name}'");
                }
            }
        }
        finally
        {
            buffer.RemoveRange(start, buffer.Count - start);
        }
    }

    static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
}
