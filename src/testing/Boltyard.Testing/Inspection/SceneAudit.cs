using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// Walks every live object of an engine (the active scene and the objects kept across loads): counts
/// them and finds the first transform holding a value that is not a finite number.
/// </summary>
/// <remarks>
/// Transforms refuse non-finite values when they are set, so a hit here means a value that became
/// non-finite on the way: a world pose multiplied out of range, or a layout value set around the setters.
/// </remarks>
public static class SceneAudit
{
    /// <summary>Objects of the active scene plus the persistent ones.</summary>
    public static int CountLiveObjects(Engine engine) =>
        engine.Scenes.ActiveScene.CountObjects() + engine.Scenes.PersistentScene.CountObjects();

    /// <summary>Objects below <paramref name="t"/>, not counting it.</summary>
    public static int CountBelow(Transform t)
    {
        int n = 0;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) n += 1 + CountBelow(children[i]);
        return n;
    }

    /// <summary>The path and field of the first non-finite value, or null when every value is finite.</summary>
    public static string? FindNonFinite(Engine engine) =>
        FindNonFinite(engine.Scenes.ActiveScene) ?? FindNonFinite(engine.Scenes.PersistentScene);

    public static string? FindNonFinite(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Check(roots[i].Transform);
            if (found != null) return found;
        }
        return null;
    }

    static string? Check(Transform t)
    {
        string? field = FirstBadField(t);
        if (field != null) return $"{PathOf(t)}: {field}";
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Check(children[i]);
            if (found != null) return found;
        }
        return null;
    }

    static string? FirstBadField(Transform t)
    {
        if (!MathUtil.IsFinite(t.LocalPosition)) return $"local position {t.LocalPosition}";
        if (!MathUtil.IsFinite(t.LocalRotation)) return $"local rotation {t.LocalRotation}";
        if (!MathUtil.IsFinite(t.LocalScale)) return $"local scale {t.LocalScale}";
        if (!MathUtil.IsFinite(t.Position)) return $"world position {t.Position}";
        if (!MathUtil.IsFinite(t.Rotation)) return $"world rotation {t.Rotation}";
        if (t is RectTransform rt)
        {
            if (!IsFinite(rt.AnchoredPosition)) return $"anchored position {rt.AnchoredPosition}";
            if (!IsFinite(rt.SizeDelta)) return $"size delta {rt.SizeDelta}";
            var rect = rt.ScreenRect;
            if (!float.IsFinite(rect.X) || !float.IsFinite(rect.Y) || !float.IsFinite(rect.Width) || !float.IsFinite(rect.Height))
                return $"screen rectangle {rect}";
        }
        return null;
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : $"{PathOf(t.Parent)}/{t.SceneObject.Name}";
}
