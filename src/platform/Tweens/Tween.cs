using System.Numerics;

namespace Boltyard.Platform;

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
        Register(Rent<ValueTweener<float, FloatMath>>().Init(get, set, end, duration));

    public static Tweener To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Register(Rent<ValueTweener<Vector2, Vector2Math>>().Init(get, set, end, duration));

    public static Tweener To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Register(Rent<ValueTweener<Vector3, Vector3Math>>().Init(get, set, end, duration));

    public static Tweener To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Register(Rent<ValueTweener<Color, ColorMath>>().Init(get, set, end, duration));

    /// <summary>
    /// A tween of a value of <paramref name="state"/>, read and written through functions of it: with
    /// static lambdas nothing is captured, so a recyclable tween made this way allocates nothing.
    /// </summary>
    public static Tweener To<TState>(TState state, Func<TState, float> get, Action<TState, float> set, float end, float duration)
        where TState : class =>
        Register(Rent<StateTweener<TState, float, FloatMath>>().Init(state, get, set, end, duration));

    /// <inheritdoc cref="To{TState}(TState, Func{TState, float}, Action{TState, float}, float, float)"/>
    public static Tweener To<TState>(TState state, Func<TState, Vector2> get, Action<TState, Vector2> set, Vector2 end, float duration)
        where TState : class =>
        Register(Rent<StateTweener<TState, Vector2, Vector2Math>>().Init(state, get, set, end, duration));

    /// <inheritdoc cref="To{TState}(TState, Func{TState, float}, Action{TState, float}, float, float)"/>
    public static Tweener To<TState>(TState state, Func<TState, Vector3> get, Action<TState, Vector3> set, Vector3 end, float duration)
        where TState : class =>
        Register(Rent<StateTweener<TState, Vector3, Vector3Math>>().Init(state, get, set, end, duration));

    /// <inheritdoc cref="To{TState}(TState, Func{TState, float}, Action{TState, float}, float, float)"/>
    public static Tweener To<TState>(TState state, Func<TState, Color> get, Action<TState, Color> set, Color end, float duration)
        where TState : class =>
        Register(Rent<StateTweener<TState, Color, ColorMath>>().Init(state, get, set, end, duration));

    /// <summary>An empty sequence to append, join and insert tweens into.</summary>
    public static Sequence Sequence() => Register(Rent<Sequence>());

    /// <summary>Kills the active tweens whose target is <paramref name="target"/> (completing them if asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    /// <summary>True while a top-level tween with this target is active.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    static T Rent<T>() where T : TweenBase, new() => TweenSystem.Current.Rent<T>();

    static T Register<T>(T tween) where T : TweenBase
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }
}
