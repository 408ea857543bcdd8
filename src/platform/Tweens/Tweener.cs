namespace Boltyard.Platform.Tweens;

/// <summary>
/// A tween of one value through a getter and a setter, from the getter's value when the tween
/// starts (after its delay) to an end value (or by it, in relative mode). Made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and the shortcuts.
/// </summary>
public abstract class Tweener : TweenBase
{
    /// <summary>Tweeners ease out (quadratic) unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    readonly float _duration;

    private protected Tweener(float duration) : base(DefaultEase)
    {
        _duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
    }

    public override float Duration => _duration;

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
internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly T _endValue;
    T _start, _change;
    int _shift;

    public ValueTweener(Func<T> get, Action<T> set, T endValue, float duration) : base(duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _endValue = endValue;
    }

    internal override void Begin()
    {
        base.Begin();
        _start = _get();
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

    void Show(float progress)
    {
        if (_shift != 0) progress += _shift * RunProgress;
        _set(TMath.Add(_start, TMath.Scale(_change, progress)));
    }
}
