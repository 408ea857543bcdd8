using System.Numerics;

namespace Boltyard.Platform.Tests;

/// <summary>A headless engine with an event system and helpers to build canvases and elements.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1242, int height = 2688, bool eventSystem = true)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        if (eventSystem) Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }
    public EventSystem? Events { get; }
    public UIModule Module => UIModule.Of(Host.Engine);

    /// <summary>A root canvas that matches the height of a 1242 x 2688 reference.</summary>
    public static Canvas MakeCanvas(string name, int sortingOrder = 0, bool raycaster = true, Transform? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1242, 2688);
        scaler.MatchWidthOrHeight = 1f;
        if (raycaster) obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle with both anchors at <paramref name="anchor"/>, centred pivot, at a position and size in canvas units.</summary>
    public static RectTransform MakeRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        MakeRect(parent, name, anchor, anchor, position, size);

    public static RectTransform MakeRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().SetLayout(anchorMin, anchorMax, position, size);

    public static Image MakeImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = MakeRect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        if (color is { } c) image.Color = c;
        return image;
    }

    /// <summary>An image with a button on it and a raycast-target label child covering it.</summary>
    public static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = MakeImage(parent, name, anchor, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        var label = new SceneObject("Label", image.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = name;
        return button;
    }

    /// <summary>Centre of a rectangle on screen, in pixels.</summary>
    public static Vector2 CentreOf(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
