namespace Boltyard.Platform;

/// <summary>
/// Tweens placed on one timeline: appended one after another, joined to run with the one appended
/// last, or inserted at a time. The sequence owns them from then on and completes once, after its
/// last loop.
/// </summary>
/// <remarks>
/// Build it in the frame it is made; the layout is fixed when it starts, using each tween's delay,
/// duration and loops at that time. A tween that loops forever can't be placed (it is played once).
/// Each placed tween takes its start value when the timeline reaches it. Sequences ease their
/// timeline linearly unless told otherwise.
/// </remarks>
public sealed class Sequence : TweenBase
{
    enum Placement { Append, Join, Insert, Interval }

    struct Entry
    {
        public TweenBase? Tween;
        public Placement Kind;
        public float At;
        public float Start;
    }

    readonly List<Entry> _entries = new(4);
    float _duration;
    int _loopShown;
    float _position;
    int _increments;

    public Sequence() : base(Ease.Linear)
    {
    }

    public override float Duration
    {
        get
        {
            if (!Started) Layout();
            return _duration;
        }
    }

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(TweenBase tween) => Place(tween, Placement.Append, 0);

    /// <summary>Places a tween to start together with the tween appended or inserted last.</summary>
    public Sequence Join(TweenBase tween) => Place(tween, Placement.Join, 0);

    /// <summary>Places a tween at a time from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, TweenBase tween) => Place(tween, Placement.Insert, MathF.Max(0, atSeconds));

    /// <summary>Adds an empty stretch after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange()) _entries.Add(new Entry { Kind = Placement.Interval, At = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0 });
        return this;
    }

    Sequence Place(TweenBase tween, Placement kind, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return this;
        if (tween == this || tween.Parent != null || tween.Started || !tween.IsActive || Contains(tween, this))
        {
            Log.Warning("A tween can join one sequence, before it starts; this one was left out.");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("A tween that loops forever can't be placed in a sequence; it plays once.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        _entries.Add(new Entry { Tween = tween, Kind = kind, At = at });
        return this;
    }

    bool CanChange()
    {
        if (!Started && IsActive) return true;
        Log.Warning("A sequence can't change once it has started.");
        return false;
    }

    /// <summary>True when <paramref name="tween"/> is <paramref name="sequence"/> or one of its ancestors.</summary>
    static bool Contains(TweenBase tween, Sequence sequence)
    {
        for (TweenBase? s = sequence; s != null; s = s.Parent)
            if (s == tween) return true;
        return false;
    }

    void Layout()
    {
        float end = 0, lastStart = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Kind == Placement.Interval)
            {
                end += e.At;
                continue;
            }
            e.Start = e.Kind switch
            {
                Placement.Append => end,
                Placement.Join => lastStart,
                _ => e.At,
            };
            lastStart = e.Start;
            end = MathF.Max(end, e.Start + e.Tween!.FullLength);
            _entries[i] = e;
        }
        _duration = end;
    }

    internal override void Begin()
    {
        Layout();
        base.Begin();
        if (IsRelative) MarkRelative(this);
        _loopShown = 0;
        _position = 0;
        _increments = 0;
    }

    static void MarkRelative(Sequence s)
    {
        foreach (var e in s._entries)
        {
            if (e.Tween == null) continue;
            e.Tween.IsRelative = true;
            if (e.Tween is Sequence inner) MarkRelative(inner);
        }
    }

    internal override void RenderTo(int loop, float time)
    {
        float d = _duration;
        while (_loopShown < loop)
        {
            SweepTo(TimelinePosition(_loopShown, d));
            NextLoop();
        }
        while (_loopShown > loop)
        {
            SweepTo(TimelinePosition(_loopShown, 0));
            PreviousLoop();
        }
        SweepTo(TimelinePosition(loop, time));
    }

    /// <summary>Where on the children's timeline a point of a loop is: eased, and reversed on a yoyo's way back.</summary>
    float TimelinePosition(int loop, float time)
    {
        float d = _duration;
        if (d <= 0) return 0;
        float u = time / d;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Math.Clamp(d * Eased(u), 0, d);
    }

    void NextLoop()
    {
        switch (LoopType)
        {
            case LoopType.Restart:
                RewindChildren();
                break;
            case LoopType.Incremental:
                ShiftChildren(1);
                _increments++;
                ResetChildren();
                _position = 0;
                break;
        }
        _loopShown++;
    }

    void PreviousLoop()
    {
        switch (LoopType)
        {
            case LoopType.Restart:
                RewindChildren();
                SweepTo(_duration);
                break;
            case LoopType.Incremental:
                ShiftChildren(-1);
                _increments--;
                ResetChildren();
                _position = 0;
                SweepTo(_duration);
                break;
        }
        _loopShown--;
    }

    void SweepTo(float p)
    {
        if (p >= _position)
        {
            // Forward: in placement order, every tween the timeline has reached and not yet shown there.
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Tween == null || e.Start > p) continue;
                float target = p - e.Start;
                if (e.Tween.LocalPosition < MathF.Min(target, e.Tween.FullLength)) e.Tween.GotoLocal(target, backward: false);
            }
        }
        else
        {
            // Backward: in reverse order, so the earliest tween of a shared value has the last word.
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween == null || float.IsNegativeInfinity(e.Tween.LocalPosition)) continue;
                float target = p - e.Start;
                float lp = e.Tween.LocalPosition;
                bool alreadyBefore = lp < e.Tween.Delay || lp < 0;
                if (lp > target && !(alreadyBefore && (target < e.Tween.Delay || target < 0))) e.Tween.GotoLocal(target, backward: true);
            }
        }
        _position = p;
    }

    void RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--) _entries[i].Tween?.Rewind();
        _position = 0;
    }

    void ResetChildren()
    {
        foreach (var e in _entries) e.Tween?.ResetProgress();
    }

    void ShiftChildren(int runs)
    {
        if (runs == 0) return;
        foreach (var e in _entries) e.Tween?.Shift(runs);
    }

    internal override void RenderStart()
    {
        ShiftChildren(-_increments);
        _increments = 0;
        RewindChildren();
        _loopShown = 0;
    }

    internal override void ResetProgress()
    {
        base.ResetProgress();
        ShiftChildren(-_increments);
        _increments = 0;
        ResetChildren();
        _loopShown = 0;
        _position = 0;
    }

    internal override void Shift(int runs)
    {
        if (!Started) return;
        int perRun = LoopType switch
        {
            LoopType.Incremental => Loops,
            LoopType.Yoyo => Loops & 1,
            _ => 1,
        };
        ShiftChildren(runs * perRun);
    }

    internal override void End(bool completed)
    {
        base.End(completed);
        foreach (var e in _entries) e.Tween?.End(completed);
    }

    internal override void Clear()
    {
        base.Clear();
        _entries.Clear();
        _duration = 0;
        _loopShown = 0;
        _position = 0;
        _increments = 0;
    }

    /// <summary>The tweens placed in it, for the pool to take back with it.</summary>
    internal int PlacedCount => _entries.Count;

    internal TweenBase? PlacedAt(int index) => _entries[index].Tween;

    internal override bool IsTargetDestroyed()
    {
        if (base.IsTargetDestroyed()) return true;
        foreach (var e in _entries)
            if (e.Tween != null && e.Tween.IsTargetDestroyed()) return true;
        return false;
    }
}
