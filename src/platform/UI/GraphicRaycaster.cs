namespace Boltyard.Platform;

/// <summary>
/// Lets the pointer hit the graphics of the canvas on its object. A canvas without an enabled
/// raycaster is drawn but transparent to the pointer: <see cref="EventSystem.IsPointerOverUI"/>
/// ignores it and it receives no pointer events.
/// </summary>
/// <remarks>The hit test itself runs in the <see cref="UIModule"/>, over all canvases at once, so that
/// the topmost element wins across canvases by sorting order.</remarks>
public sealed class GraphicRaycaster : Behaviour
{
}
