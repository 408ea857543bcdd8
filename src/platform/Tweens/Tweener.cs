namespace Boltyard.Platform;

/// <summary>
/// A tween of one value through a getter and a setter, from the getter's value when the tween
/// starts (after its delay) to an end value (or by it, in relative mode). Made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and the shortcuts.
/// </summary>
public abstract class Tweener : TweenBase
{
    /// <summary>Tweeners ease out (quadratic) unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    float _duration;

    private protected Tweener() : base(DefaultEase)
    {
    }

    public override float Duration => _duration;

    private protected void SetDuration(float duration) => _duration = float.IsFinite(duration) && duration > 0 ? duration : 0;

    /// <summary>
    /// Multiple of the change shown at a point of a loop: the loop type decides how loops add up.
    /// </summary>
    private protected float Progress(int loop, float u) => LoopType switch
    {
        LoopType.Yoyo => (loop & 1) == 1 ? Eased(1f - u) : Eased(u),
        LoopType.Incremental => loop + Eased(u),
        _ => Eased(u),
    };

    /// <summary>Multiple of the change at the end of a whole run (all loops).</summary>
    private protected float RunProgress => Progress(Loops < 0 ? 0 : Loops - 1, 1f);
}

/// <summary>A tweener of one value type; the arithmetic comes from <typeparamref name="TMath"/> so nothing boxes.</summary>
internal abstract class ValueTweenerBase<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    T _endValue;
    T _start, _change;
    int _shift;

    private protected void Init(T endValue, float duration)
    {
        _endValue = endValue;
        SetDuration(duration);
    }

    private protected abstract T Get();

    private protected abstract void Set(T value);

    internal override void Begin()
    {
        base.Begin();
        _start = Get();
        var end = IsRelative ? TMath.Add(_start, _endValue) : _endValue;
        _change = TMath.Subtract(end, _start);
        _shift = 0;
    }

    internal override void RenderTo(int loop, float time)
    {
        float d = Duration;
        float u = d > 0 ? time / d : 1f;
        Show(Progress(loop, u));
    }

    internal override void RenderStart() => Show(0f);

    internal override void Shift(int runs)
    {
        if (Started) _shift += runs;
    }

    internal override void Clear()
    {
        base.Clear();
        _endValue = _start = _change = default;
        _shift = 0;
    }

    void Show(float progress)
    {
        if (_shift != 0) progress += _shift * RunProgress;
        Set(TMath.Add(_start, TMath.Scale(_change, progress)));
    }
}

/// <summary>A tweener through a getter and a setter of the caller's.</summary>
internal sealed class ValueTweener<T, TMath> : ValueTweenerBase<T, TMath>
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    Func<T>? _get;
    Action<T>? _set;

    public ValueTweener<T, TMath> Init(Func<T> get, Action<T> set, T endValue, float duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        Init(endValue, duration);
        return this;
    }

    private protected override T Get() => _get!();

    private protected override void Set(T value) => _set!(value);

    internal override void Clear()
    {
        base.Clear();
        _get = null;
        _set = null;
    }
}

/// <summary>A tweener of a value of one object, read and written through functions of that object (static lambdas: no closure to allocate).</summary>
internal sealed class StateTweener<TState, T, TMath> : ValueTweenerBase<T, TMath>
    where TState : class
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    TState? _state;
    Func<TState, T>? _get;
    Action<TState, T>? _set;

    public StateTweener<TState, T, TMath> Init(TState state, Func<TState, T> get, Action<TState, T> set, T endValue, float duration)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        Init(endValue, duration);
        return this;
    }

    private protected override T Get() => _get!(_state!);

    private protected override void Set(T value) => _set!(_state!, value);

    internal override void Clear()
    {
        base.Clear();
        _state = null;
        _get = null;
        _set = null;
    }
}
