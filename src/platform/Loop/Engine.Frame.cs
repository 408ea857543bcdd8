namespace Boltyard.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame. <paramref name="frameSeconds"/> is the host's measured frame time and
    /// <paramref name="realSeconds"/> the host's real-time clock now.
    /// </summary>
    /// <remarks>
    /// The frame order, kept here and only here:
    /// sample input → task continuations that are due → scene activations → start what has not started →
    /// physics steps (hooks, world step, reports, routines waiting for a step) → each-frame hooks →
    /// routines waiting for a frame or for seconds → tweens → particles → late hooks → UI pointer events → draw →
    /// destroy what was marked.
    /// </remarks>
    /// <exception cref="ObjectDisposedException">The engine was disposed.</exception>
    public void Frame(float frameSeconds, double realSeconds)
    {
        ObjectDisposedException.ThrowIf(!IsRunning, this);
        _current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            AdvanceClocks(frameSeconds, realSeconds);

            Input.Sample();

            Tasks.CompleteDue();
            Context.Pump();

            Guard(SystemStep.Scenes);

            RunStarts();

            RunPhysicsSteps();

            RunHooks(_updates, HookKind.Update);

            Routines.ResumeFrame();

            Guard(SystemStep.Tweens);

            Guard(SystemStep.Particles);

            RunHooks(_lates, HookKind.LateUpdate);

            Guard(SystemStep.UI);

            Guard(SystemStep.Draw);

            SweepDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    enum SystemStep { Scenes, Physics, Tweens, Particles, UI, Draw }

    // A subsystem that throws loses its step for this frame; the loop, the hooks and the next frame go on.
    void Guard(SystemStep step)
    {
        try
        {
            switch (step)
            {
                case SystemStep.Scenes: Scenes.Process(Time.FrameCount); break;
                case SystemStep.Physics: Physics?.Step(Time.FixedDeltaTime); break;
                case SystemStep.Tweens: Tweens?.Tick(Time.DeltaTime, Time.UnscaledDeltaTime); break;
                case SystemStep.Particles: Particles?.Tick(Time.DeltaTime); break;
                case SystemStep.UI: UI?.ProcessPointer(); break;
                case SystemStep.Draw: Renderer?.Draw(); break;
            }
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, $"The {step} step failed");
        }
    }

    void AdvanceClocks(float frameSeconds, double realSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        float unscaled = MathF.Min(frameSeconds, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.RealTime = realSeconds;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = unscaled * Time.TimeScale;
        Time.GameTimeExact += Time.DeltaTime;
        Time.Accumulator += Time.DeltaTime;
    }

    void RunStarts()
    {
        int count = _startQueue.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed || b.Started) { b.InStartQueue = false; continue; }
            if (!b.IsActiveAndEnabled) { _startQueue[write++] = b; continue; }
            b.InStartQueue = false;
            b.RunStart();
        }
        // Behaviours woken by a Start are started next frame, before their first each-frame hook.
        for (int i = count; i < _startQueue.Count; i++) _startQueue[write++] = _startQueue[i];
        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    void RunPhysicsSteps()
    {
        float dt = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.Accumulator >= dt - 1e-7)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                // Bounded catch-up: drop what is left rather than falling further behind.
                Time.Accumulator = 0;
                break;
            }
            Time.Accumulator -= dt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Routines.BeginFixedStep();
                RunHooks(_fixeds, HookKind.FixedUpdate);
                Guard(SystemStep.Physics);
                Routines.ResumeFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    static void RunHooks(List<Behaviour> list, HookKind kind)
    {
        // Behaviours added during the pass are visited from the next pass on; destroyed ones are dropped.
        int count = list.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            list[write++] = b;
            if (b.Started && b.EnabledCalled) b.Invoke(kind);
        }
        if (write == count) return;
        for (int i = count; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    void SweepDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroying)
            {
                if (target is SceneObject so) SceneObject.DestroyNow(so);
                else if (target is Component c && !c.IsDestroyed) c.SceneObject.RemoveComponentNow(c);
            }
            _destroying.Clear();
        }
    }
}
