namespace Boltyard.Platform;

/// <summary>
/// The fluent setters of every tween and sequence; each returns the tween itself, typed as it was.
/// Set them before the tween starts (the frame it is made): start values, delay and relative mode
/// are read when it starts.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : TweenBase
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting (and taking the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        tween.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return tween;
    }

    /// <summary>Number of loops (−1 or any negative: forever; 0 counts as 1) and what each loop does.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : TweenBase
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : TweenBase
    {
        tween.IsRelative = relative;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : TweenBase
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Ties the tween's life to a component or scene object: once that is destroyed, the tween dies quietly.</summary>
    public static T SetLink<T>(this T tween, object? owner) where T : TweenBase
    {
        tween.Link = owner;
        return tween;
    }

    /// <summary>Runs once when the tween completes (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.CompletedCallback = callback;
        return tween;
    }

    /// <summary>Advances with the host's real time, unaffected by the time scale.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : TweenBase
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>
    /// Lets the engine reuse the tween once it has completed or been killed (a sequence, with the
    /// tweens placed in it), so making one like it again allocates nothing. Keep no reference to it
    /// past its end: by then it may be another tween.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : TweenBase
    {
        tween.Recyclable = true;
        return tween;
    }
}
