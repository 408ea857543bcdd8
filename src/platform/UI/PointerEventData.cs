using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// The primary pointer's state as the UI handlers see it. Positions are screen pixels, origin at
/// the bottom left, y up.
/// </summary>
/// <remarks>The event system reuses one instance for every event; a handler that needs a value later copies it.</remarks>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element (object of the graphic) under the pointer this frame, or none.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The element hit when the press began, or none.</summary>
    public SceneObject? PressedElement { get; internal set; }

    /// <summary>The object that took the press (the nearest with a down or click handler), or none.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that receives drag events for the current press, or none.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>True once the current press has moved past the drag threshold with a drag receiver.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>True while releasing on the pressed element would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }
}
