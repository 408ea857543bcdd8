using Boltyard.Platform;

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
        Tween.To(collider, static c => c.Radius, static (c, r) => c.Radius = r, endRadius, duration).SetTarget(collider);

    /// <summary>Runs the action when the operation completes: now if it already has, else on the main thread later.</summary>
    /// <remarks>A failure of the operation or of the action goes to the log, not to the caller.</remarks>
    public static void Then<T>(this Task<T> task, Action action) => task.Then(_ => action());

    // Awaiting a completed operation goes on at once, so the action runs before Then returns; otherwise it
    // resumes on the main thread through the awaited context. Either way a failure ends in the log.
    public static void Then<T>(this Task<T> task, Action<T> action) => Continue(task, action).FireAndForget("A continuation");

    static async Task Continue<T>(Task<T> task, Action<T> action) => action(await task);

    /// <summary>Marks an operation that is started and never awaited; a failure still reaches the log.</summary>
    public static void Forget<T>(this Task<T> task) => task.FireAndForget();
}
