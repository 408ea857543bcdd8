namespace Boltyard.Platform;

/// <summary>
/// Resumes frame routines: those waiting a frame, those waiting seconds of game time, and those
/// waiting for a physics step. Lists are reused, so resuming allocates nothing. Each wait is kept
/// with the run of the handle that queued it: a handle restarted meanwhile is not resumed by it.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly record struct Wait(Routine Routine, int Run)
    {
        public bool IsCurrent => Routine.Run == Run && Routine.IsRunning;
    }

    // Room for a few hundred routines waiting at once (a level's pieces each pulled by one), made with
    // the engine rather than as play first gets that busy.
    const int Room = 256;

    readonly Engine _engine;
    List<Wait> _nextFrame = new(Room), _nextFrameSwap = new(Room);
    List<Wait> _fixed = new(Room), _fixedDue = new(Room);
    readonly List<Wait> _timed = new(Room);

    // Durations are floats and the clock sums float frame times: allow their rounding.
    const double TimeTolerance = 1e-5;

    public RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Runs the first round of a new routine at once.</summary>
    public void Begin(Routine routine) => Advance(routine);

    /// <summary>Before a physics step: what waits now is resumed after this step, not what starts waiting during it.</summary>
    public void BeginFixedStep() => (_fixed, _fixedDue) = (_fixedDue, _fixed);

    public void ResumeFixed()
    {
        var due = _fixedDue;
        for (int i = 0; i < due.Count; i++) Resume(due[i]);
        due.Clear();
    }

    public void ResumeFrame()
    {
        (_nextFrame, _nextFrameSwap) = (_nextFrameSwap, _nextFrame);
        var due = _nextFrameSwap;
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < due.Count; i++)
        {
            var w = due[i];
            // A routine that began waiting earlier in this frame waits for the next one.
            if (w.IsCurrent && w.Routine.QueuedFrame == frame) _nextFrame.Add(w);
            else Resume(w);
        }
        due.Clear();

        double now = _engine.Time.GameTimeExact;
        int count = _timed.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var w = _timed[i];
            if (!w.IsCurrent) continue;
            if (w.Routine.ResumeAt <= now + TimeTolerance) Resume(w);
            else _timed[write++] = w;
        }
        // Routines that started waiting while resuming were appended after count.
        for (int i = count; i < _timed.Count; i++) _timed[write++] = _timed[i];
        _timed.RemoveRange(write, _timed.Count - write);
    }

    void Resume(Wait w)
    {
        if (!w.IsCurrent) return;
        var r = w.Routine;
        if (!r.Owner.IsActiveAndEnabled)
        {
            r.Finish();
            return;
        }
        Advance(r);
    }

    void Advance(Routine r)
    {
        bool more;
        int run = r.Run;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Owner.ReportHookFailure("routine", e);
            more = false;
        }
        // Started again from inside its own round: the new run has begun and queued itself.
        if (r.Run != run) return;
        if (!more || !r.IsRunning)
        {
            r.Finish();
            r.Owner.ForgetRoutine(r);
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds seconds:
                r.ResumeAt = _engine.Time.GameTimeExact + seconds.Seconds;
                _timed.Add(new Wait(r, r.Run));
                break;
            case WaitForFixedStep:
                _fixed.Add(new Wait(r, r.Run));
                break;
            default:
                r.QueuedFrame = _engine.Time.FrameCount;
                _nextFrame.Add(new Wait(r, r.Run));
                break;
        }
    }
}
