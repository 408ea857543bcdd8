/*
 * Passes each pointer notification on to the delegates attached for it, and does nothing when
 * there are none. UI_Base.BindEvent adds this component on demand and attaches click and drag
 * callbacks.
 */
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Turns the event system's pointer notifications for its object into callbacks.</summary>
public sealed class UI_EventHandler : Behaviour, IPointerClickHandler, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnClickAction;
    public Action<PointerEventData>? OnClickHandler;
    public Action<PointerEventData>? OnDragHandler;
    public Action<PointerEventData>? OnDownHandler;
    public Action<PointerEventData>? OnUpHandler;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Callbacks taking the event data run first; an exception in one keeps OnClickAction from
        // running.
        OnClickHandler?.Invoke(eventData);
        OnClickAction?.Invoke();
    }

    public void OnDrag(PointerEventData eventData) => OnDragHandler?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData) => OnDownHandler?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnUpHandler?.Invoke(eventData);
}
