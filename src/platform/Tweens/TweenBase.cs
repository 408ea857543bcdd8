namespace Boltyard.Platform;

/// <summary>
/// What a <see cref="Tweener"/> and a <see cref="Sequence"/> share: delay, loops, ease, relative mode,
/// target, completion callback, clock choice and killing. Configure a tween in the frame it is made
/// (the fluent setters in <see cref="TweenSettings"/>); settings take effect when it starts.
/// </summary>
/// <remarks>
/// Lifetime: a tween is active from creation until it completes or is killed, then it is dropped by
/// the <see cref="TweenSystem"/>. A tween placed in a sequence is driven by that sequence and is no
/// longer a tween of its own: kill the sequence instead, and find it by the sequence's target.
/// A tween whose target (or a nested tween's target) is a destroyed component or scene object dies
/// quietly, without its callback. A tween made recyclable (<see cref="TweenSettings.SetRecyclable"/>)
/// goes back to its engine's pool once it has completed or been killed, and is handed out again by
/// a later <see cref="Tween"/> call: its reference must not be used after that.
/// </remarks>
public abstract class TweenBase
{
    enum Phase { Active, Completed, Killed }

    Phase _phase;
    bool _begun;
    float _delayLeft;
    int _loop;
    double _time;

    /// <summary>Seconds by which a summed clock may fall short of a delay or a loop's end and still reach it.</summary>
    const float Tolerance = 1e-5f;

    internal Sequence? Parent;
    internal Action? CompletedCallback;

    /// <summary>Past its delay with its start values taken.</summary>
    internal bool Started;

    /// <summary>Position on its own timeline (delay included) last shown by a parent sequence; −∞ when untouched.</summary>
    internal float LocalPosition = float.NegativeInfinity;

    /// <summary>Whether a parent sequence has carried it to its end (so its callback fires once per pass).</summary>
    internal bool ReachedEnd;

    /// <summary>In its tween system's list (top-level or not yet dropped from it).</summary>
    internal bool Listed;

    /// <summary>Goes back to the pool once it is over (and a sequence with its placed tweens).</summary>
    internal bool Recyclable;

    /// <summary>Given back with its sequence while still in the system's list: pooled when dropped from it.</summary>
    internal bool ReleasePending;

    readonly Ease _defaultEase;

    private protected TweenBase(Ease ease) => Ease = _defaultEase = ease;

    /// <summary>Back to the state of a new tween, holding no references, for the pool.</summary>
    internal virtual void Clear()
    {
        _phase = Phase.Active;
        _begun = false;
        _delayLeft = 0;
        _loop = 0;
        _time = 0;
        Parent = null;
        CompletedCallback = null;
        Started = false;
        LocalPosition = float.NegativeInfinity;
        ReachedEnd = false;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = _defaultEase;
        IsRelative = false;
        IsRealTime = false;
        Target = null;
        Link = null;
        Recyclable = false;
        ReleasePending = false;
    }

    /// <summary>Length of one loop, in seconds.</summary>
    public abstract float Duration { get; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    public bool IsRelative { get; internal set; }

    /// <summary>Advances with the host's real time, ignoring the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object the tween is found and killed by (<see cref="Tween.Kill"/>).</summary>
    public object? Target { get; internal set; }

    /// <summary>A component or scene object whose destruction kills the tween quietly, besides the target.</summary>
    public object? Link { get; internal set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => _phase == Phase.Active;

    public bool IsComplete => _phase == Phase.Completed;

    /// <summary>Delay plus all loops; infinite when looping forever.</summary>
    internal float FullLength => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    int LastLoop => Loops < 0 ? _loop : Loops - 1;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it stands and no
    /// callback fires; with it the tween jumps to its end value first and its callback fires.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent != null)
        {
            Log.Warning("A tween inside a sequence can't be killed on its own; kill the sequence.");
            return;
        }
        if (!complete || IsTargetDestroyed())
        {
            End(completed: false);
            return;
        }
        try
        {
            if (!Started) Begin();
            RenderTo(LastLoop, Duration);
        }
        catch (Exception e)
        {
            End(completed: false);
            TweenSystem.ReportFailure(this, e);
            return;
        }
        Finish();
    }

    /// <summary>Takes the start values (the value at this moment; the end for relative tweens).</summary>
    internal virtual void Begin() => Started = true;

    /// <summary>Shows the given point of the given loop (0 ≤ time ≤ <see cref="Duration"/>).</summary>
    internal abstract void RenderTo(int loop, float time);

    /// <summary>Shows the state before the tween started (a parent sequence moving back over it).</summary>
    internal abstract void RenderStart();

    /// <summary>Back to its start values for a parent sequence playing again.</summary>
    internal virtual void Rewind()
    {
        if (Started) RenderStart();
        ResetProgress();
    }

    /// <summary>Forgets how far a parent sequence carried it, without showing anything.</summary>
    internal virtual void ResetProgress()
    {
        LocalPosition = float.NegativeInfinity;
        ReachedEnd = false;
    }

    /// <summary>Moves its start by whole runs (an incremental parent sequence looping).</summary>
    internal abstract void Shift(int runs);

    internal virtual bool IsTargetDestroyed() => IsDestroyed(Target) || IsDestroyed(Link);

    static bool IsDestroyed(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        SceneObject so => so.IsDestroyed,
        _ => false,
    };

    /// <summary>Advances a top-level tween by one tick of its clock.</summary>
    internal void Advance(float dt)
    {
        if (!Started)
        {
            if (!_begun)
            {
                _begun = true;
                _delayLeft = Delay;
            }
            _delayLeft -= dt;
            if (_delayLeft > Tolerance) return;
            dt = MathF.Max(0, -_delayLeft);
            Begin();
        }

        double d = Duration;
        bool done = false;
        if (d <= 0)
        {
            // A loop of no length ends at once, however many loops were asked for.
            _loop = Loops < 0 ? 0 : Loops - 1;
            _time = 0;
            done = true;
        }
        else
        {
            _time += dt;
            if (_time >= d - Tolerance)
            {
                // Frame times summed in floats fall a hair short of round durations: a hair counts as there.
                int whole = (int)Math.Min(Math.Floor((_time + Tolerance) / d), int.MaxValue / 2);
                if (Loops >= 0 && _loop + (long)whole >= Loops)
                {
                    _loop = Loops - 1;
                    _time = d;
                    done = true;
                }
                else
                {
                    _loop += whole;
                    _time = Math.Max(0, _time - whole * d);
                }
            }
        }
        RenderTo(_loop, (float)_time);
        if (done) Finish();
    }

    /// <summary>Shows a point of this tween's timeline (delay included) for a parent sequence.</summary>
    internal void GotoLocal(float t, bool backward)
    {
        t = MathF.Min(t, FullLength);
        LocalPosition = t;
        if (t < Delay || t < 0)
        {
            if (backward && Started) RenderStart();
            ReachedEnd = false;
            return;
        }
        if (!Started) Begin();

        float d = Duration;
        float local = t - Delay;
        int loop;
        float time;
        if (d <= 0)
        {
            loop = Loops - 1;
            time = 0;
        }
        else
        {
            loop = (int)(local / d);
            time = local - loop * d;
            if (loop >= Loops)
            {
                loop = Loops - 1;
                time = d;
            }
        }
        RenderTo(loop, time);

        bool atEnd = t >= FullLength;
        if (atEnd && !ReachedEnd)
        {
            ReachedEnd = true;
            InvokeCompleted();
        }
        else if (!atEnd)
        {
            ReachedEnd = false;
        }
    }

    /// <summary>Dies without a callback (a destroyed target, a failed setter).</summary>
    internal void Die() => End(completed: false);

    /// <summary>Leaves the active phase (a sequence takes its placed tweens with it).</summary>
    internal virtual void End(bool completed) => _phase = completed ? Phase.Completed : Phase.Killed;

    void Finish()
    {
        End(completed: true);
        InvokeCompleted();
    }

    void InvokeCompleted()
    {
        if (CompletedCallback == null) return;
        try
        {
            CompletedCallback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in a tween's completion callback{Describe()}");
        }
    }

    internal string Describe() => Target == null ? "" : $" (target {Target})";

    /// <summary>The ease applied to a loop's progress.</summary>
    private protected float Eased(float u) => EaseCurves.Evaluate(Ease, u);
}
