
namespace Boltyard.Platform;

/// <summary>Canvas group shortcuts; the group is each tween's target, so a destroyed group stops its fade.</summary>
public static class CanvasGroupTweens
{
    /// <summary>Fades the group's alpha (clamped to [0, 1] by the group).</summary>
    public static Tweener FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static x => x.Alpha, static (x, a) => x.Alpha = a, alpha, duration).SetTarget(group);
}
