using System.Numerics;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// Makes tweens on the current engine and finds them by target. Each tween starts from the getter's
/// value when it starts (after its delay) and runs on game time unless set to real time.
/// </summary>
/// <remarks>
/// A tween made before the frame's tween step advances in that step by the whole frame time; one made
/// inside the step (in a completion callback) advances from the next frame (see <see cref="TweenSystem"/>).
/// </remarks>
public static class Tween
{
    public static Tweener To(Func<float> get, Action<float> set, float end, float duration) =>
        Register(new ValueTweener<float, FloatMath>(get, set, end, duration));

    public static Tweener To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Register(new ValueTweener<Vector2, Vector2Math>(get, set, end, duration));

    public static Tweener To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Register(new ValueTweener<Vector3, Vector3Math>(get, set, end, duration));

    public static Tweener To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Register(new ValueTweener<Color, ColorMath>(get, set, end, duration));

    /// <summary>An empty sequence to append, join and insert tweens into.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the active tweens whose target is <paramref name="target"/> (completing them if asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    /// <summary>True while a top-level tween with this target is active.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    static T Register<T>(T tween) where T : TweenBase
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }
}
