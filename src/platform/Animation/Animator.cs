
namespace Boltyard.Platform;

/// <summary>
/// Plays named states, each a small clip of tweens on this animator's object. Playing a state kills
/// the clip of the one before (where it stands, without its callbacks) and builds the new one.
/// </summary>
/// <remarks>
/// A state is a builder that fills a fresh <see cref="Sequence"/> when the state is played. It is
/// given the animator that plays it, so it must reach objects through that argument: then a copy of
/// a template plays its states on its own objects (copies share the builders). The clip's target is
/// the animator, so <c>Tween.Kill(animator)</c> stops it too; it dies with the animator.
/// </remarks>
public sealed class Animator : Behaviour
{
    List<AnimatorState> _states = new();
    Sequence? _clip;

    /// <summary>State played when the animator first starts; none when empty.</summary>
    public string DefaultState = "";

    /// <summary>Clips run on real time, so a paused game (time scale 0) still fades.</summary>
    public bool UseRealTime;

    /// <summary>The state played last; empty before the first.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>True while the current state's clip runs.</summary>
    public bool IsPlaying => _clip is { IsActive: true };

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>
    /// Adds a state, or replaces the one of the same name. The builder appends or joins its tweens to
    /// the clip it is given; a tween it starts outside the clip is not stopped by the next state.
    /// </summary>
    public Animator AddState(string name, Action<Animator, Sequence> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int i = _states.FindIndex(s => s.Name == name);
        var state = new AnimatorState(name, build);
        if (i >= 0) _states[i] = state;
        else _states.Add(state);
        return this;
    }

    /// <summary>
    /// Stops the current clip and plays the named state. An unknown name logs a warning and changes
    /// nothing; so does an animator that is not active and enabled.
    /// </summary>
    public void Play(string state)
    {
        var found = _states.Find(s => s.Name == state);
        if (found == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{state}'.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' is inactive; state '{state}' not played.");
            return;
        }
        _clip?.Kill();
        CurrentState = state;
        var clip = Tween.Sequence().SetTarget(this).SetRealTime(UseRealTime);
        _clip = clip;
        try
        {
            found.Build(this, clip);
        }
        catch (Exception e)
        {
            clip.Kill();
            Log.Exception(e, $"Animator state '{state}' on '{SceneObject.Name}' failed to build");
        }
    }

    /// <summary>Stops the current clip where it stands.</summary>
    public void Stop()
    {
        _clip?.Kill();
        _clip = null;
    }

    protected override void Start()
    {
        if (DefaultState.Length > 0 && CurrentState.Length == 0) Play(DefaultState);
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnCopied(Component source, CopyContext context) =>
        _states = new List<AnimatorState>(((Animator)source)._states);
}

/// <summary>A named state of an <see cref="Animator"/>: the builder of its clip.</summary>
public sealed class AnimatorState(string name, Action<Animator, Sequence> build)
{
    public string Name { get; } = name;
    public Action<Animator, Sequence> Build { get; } = build;
}
