/*
 * Builds canvases, rects, images and an event system from plain scene objects. A test makes a
 * canvas first and passes its transform as the parent of what it adds; pointer tests also need the
 * event system.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Builds small canvases by hand for tests that need no game screen.</summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = Vector2.Zero;

    /// <summary>A root canvas with a raycaster that matches the height of a 1242 x 2688 reference.</summary>
    public static Canvas MakeCanvas(string name = "Canvas")
    {
        var go = new SceneObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1242, 2688);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        // A match of 1 scales by height alone: in a window 960 pixels high the scale is 960 /
        // 2688, about 0.357, so 600 units cover about 214 pixels at any width.
        scaler.MatchWidthOrHeight = 1f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static EventSystem MakeEventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    public static RectTransform MakeRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().SetLayout(anchor, anchor, position, size);

    public static Image MakeImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = true)
    {
        var image = MakeRect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Gives screen coordinates, as the host's pointer calls take them. The cast throws for a
    /// component whose object has no RectTransform.
    /// </summary>
    public static Vector2 CentreOf(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;
}
