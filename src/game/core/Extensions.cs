using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Boltyard.Game;

/// <summary>Small operations on engine types, and the two ways game code consumes asynchronous work.</summary>
public static class Extensions
{
    public static T GetOrAddComponent<T>(SceneObject go) where T : Component, new() => Util.GetOrAddComponent<T>(go);

    /// <summary>Leaves the button with exactly one run-time click listener; the template's stay.</summary>
    public static void BindClick(this Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Tweens the collider's radius from its current value; the collider is the tween's target.</summary>
    public static Tweener TweenRadius(this SphereCollider collider, float endRadius, float duration) =>
        Tween.To(() => collider.Radius, r => collider.Radius = r, endRadius, duration).SetTarget(collider);

    /// <summary>Runs the action when the operation completes: now if it already has, else on the main thread later.</summary>
    /// <remarks>A failure of the operation or of the action goes to the log, not to the caller.</remarks>
    public static void Then<T>(this Task<T> task, Action action) => task.Then(_ => action());

    public static void Then<T>(this Task<T> task, Action<T> action)
    {
        if (task.IsCompleted)
        {
            Run(task, action);
            return;
        }
        ContinueLater(task, action);
    }

    static void Run<T>(Task<T> task, Action<T> action)
    {
        try
        {
            action(task.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            Log.Exception(e, "Unhandled exception in a continuation");
        }
    }

    static async void ContinueLater<T>(Task<T> task, Action<T> action)
    {
        try
        {
            var result = await task;
            action(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Unhandled exception in a continuation");
        }
    }

    /// <summary>Marks an operation that is started and never awaited; a failure still reaches the log.</summary>
    public static void Forget<T>(this Task<T> task) => task.FireAndForget();
}
