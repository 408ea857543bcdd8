using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// Base of every UI component: binds, for each member of an enum, the descendant named after it,
/// and reaches the bound elements by enum value afterwards.
/// </summary>
public abstract class UI_Base : Behaviour
{
    protected readonly Dictionary<Type, object?[]> _objects = new();

    public abstract void Init();

    /// <summary>Binds every member of <paramref name="type"/> to the active descendant of that name (T: scene object or a component).</summary>
    /// <exception cref="ArgumentException">T was bound before on this component.</exception>
    protected void Bind<T>(Type type) where T : class
    {
        var names = Enum.GetNames(type);
        var objects = new object?[names.Length];
        _objects.Add(typeof(T), objects);
        for (int i = 0; i < names.Length; i++)
        {
            objects[i] = typeof(T) == typeof(SceneObject)
                ? Util.FindChild(SceneObject, names[i], recursive: true)
                : Util.FindChild<T>(SceneObject, names[i], recursive: true);
            if (objects[i] == null) Log.Info($"Failed to bind({names[i]})");
        }
    }

    /// <summary>The element of type T bound at <paramref name="idx"/>, or null.</summary>
    protected T? Get<T>(int idx) where T : class
    {
        if (!_objects.TryGetValue(typeof(T), out var objects)) return null;
        return objects[idx] switch
        {
            Component { IsDestroyed: true } or SceneObject { IsDestroyed: true } => null,
            T found => found,
            _ => null,
        };
    }

    protected SceneObject? GetObject(int idx) => Get<SceneObject>(idx);
    protected Text? GetText(int idx) => Get<Text>(idx);
    protected Button? GetButton(int idx) => Get<Button>(idx);
    protected Image? GetImage(int idx) => Get<Image>(idx);

    public static void BindEvent(SceneObject go, Action<PointerEventData> action, UIEvent type = UIEvent.Click)
    {
        var handler = Util.GetOrAddComponent<UI_EventHandler>(go);
        switch (type)
        {
            case UIEvent.Click:
                handler.OnClickHandler -= action;
                handler.OnClickHandler += action;
                break;
            case UIEvent.Drag:
                handler.OnDragHandler -= action;
                handler.OnDragHandler += action;
                break;
        }
    }

    public static void BindEvent(SceneObject go, Action action)
    {
        var handler = Util.GetOrAddComponent<UI_EventHandler>(go);
        handler.OnClickAction -= action;
        handler.OnClickAction += action;
    }
}
