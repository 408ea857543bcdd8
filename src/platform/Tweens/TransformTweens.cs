/*
 * Builds tweens that drive a transform's Position, LocalPosition or LocalScale, whole or one axis
 * at a time. Each method passes the transform to Tween.To as state with static lambdas, so no
 * closure is made, then sets it as target. The getter is read when the tween starts, after any
 * delay, not when the method is called.
 */
using System.Numerics;

namespace Boltyard.Platform;

/// <summary>Move and scale shortcuts; each tween's target is the transform, so <c>Tween.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes all three axes at each step, so it overrides a MoveX running on the same transform if
    /// it was made later: tweens tick in list order.
    /// </summary>
    public static Tweener MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static tr => tr.Position, static (tr, v) => tr.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads Position and replaces only X, so MoveX, MoveY and MoveZ can run together;
    /// from (1, 2, 3), an end of 5 gives (5, 2, 3).
    /// </summary>
    public static Tweener MoveX(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.Position.X, static (tr, x) => tr.Position = tr.Position with { X = x }, end, duration).SetTarget(t);

    public static Tweener MoveY(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.Position.Y, static (tr, y) => tr.Position = tr.Position with { Y = y }, end, duration).SetTarget(t);

    public static Tweener MoveZ(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.Position.Z, static (tr, z) => tr.Position = tr.Position with { Z = z }, end, duration).SetTarget(t);

    public static Tweener LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static tr => tr.LocalPosition, static (tr, v) => tr.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener LocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalPosition.X, static (tr, x) => tr.LocalPosition = tr.LocalPosition with { X = x }, end, duration).SetTarget(t);

    public static Tweener LocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalPosition.Y, static (tr, y) => tr.LocalPosition = tr.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static Tweener LocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalPosition.Z, static (tr, z) => tr.LocalPosition = tr.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    public static Tweener ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static tr => tr.LocalScale, static (tr, v) => tr.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Fills all three axes with one number, so (1, 2, 4) with end 2 finishes at (2, 2, 2), each
    /// axis from its own start. The target is set by the vector overload.
    /// </summary>
    public static Tweener ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tweener ScaleX(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalScale.X, static (tr, x) => tr.LocalScale = tr.LocalScale with { X = x }, end, duration).SetTarget(t);

    public static Tweener ScaleY(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalScale.Y, static (tr, y) => tr.LocalScale = tr.LocalScale with { Y = y }, end, duration).SetTarget(t);

    /// <summary>
    /// Under SetRelative the end is added, not multiplied: a Z scale of 3 with end 2 finishes at 5.
    /// </summary>
    public static Tweener ScaleZ(this Transform t, float end, float duration) =>
        Tween.To(t, static tr => tr.LocalScale.Z, static (tr, z) => tr.LocalScale = tr.LocalScale with { Z = z }, end, duration).SetTarget(t);
}
