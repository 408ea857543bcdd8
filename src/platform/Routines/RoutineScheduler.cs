namespace Boltyard.Platform;

/// <summary>
/// Resumes frame routines: those waiting a frame, those waiting seconds of game time, and those
/// waiting for a physics step. Lists are reused, so resuming allocates nothing.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Engine _engine;
    List<Routine> _nextFrame = new(), _nextFrameSwap = new();
    List<Routine> _fixed = new(), _fixedDue = new();
    readonly List<Routine> _timed = new();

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
            var r = due[i];
            // A routine that began waiting earlier in this frame waits for the next one.
            if (r.QueuedFrame == frame) _nextFrame.Add(r);
            else Resume(r);
        }
        due.Clear();

        double now = _engine.Time.GameTimeExact;
        int count = _timed.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _timed[i];
            if (!r.IsRunning) continue;
            if (r.ResumeAt <= now + TimeTolerance) Resume(r);
            else _timed[write++] = r;
        }
        // Routines that started waiting while resuming were appended after count.
        for (int i = count; i < _timed.Count; i++) _timed[write++] = _timed[i];
        _timed.RemoveRange(write, _timed.Count - write);
    }

    void Resume(Routine r)
    {
        if (!r.IsRunning) return;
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
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Owner.ReportHookFailure("routine", e);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.Finish();
            r.Owner.ForgetRoutine(r);
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeAt = _engine.Time.GameTimeExact + w.Seconds;
                _timed.Add(r);
                break;
            case WaitForFixedStep:
                _fixed.Add(r);
                break;
            default:
                r.QueuedFrame = _engine.Time.FrameCount;
                _nextFrame.Add(r);
                break;
        }
    }
}
