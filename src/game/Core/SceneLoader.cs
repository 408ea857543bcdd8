using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// Changes scenes behind the persistent transition object: fade out, clear the managers, load the
/// new scene with its activation held back for one second of real time, activate and collect the
/// garbage while the screen is dark, fade in.
/// </summary>
public sealed class SceneLoader
{
    public BaseScene? CurrentScene;
    public Animator? TransitionAnimator;
    public SceneLoadOperation? LoadOperation;
    bool _changing;

    /// <summary>True from the start of a change until its activation has been allowed.</summary>
    public bool IsChanging => _changing;

    public void Init() =>
        Managers.Resource.Instantiate("SceneTrasition1", Managers.Instance.Transform).Then<SceneObject?>(OnTransitionLoaded);

    public void OnTransitionLoaded(SceneObject? go) => TransitionAnimator = go!.GetComponent<Animator>();

    /// <summary>Starts a scene change nobody awaits. A request while one is running is ignored.</summary>
    /// <remarks>
    /// The caller gets no error: one that stops the change goes to the log, at once when it comes before
    /// the wait, in the frame it happens after it.
    /// </remarks>
    public void LoadScene(SceneType type)
    {
        if (_changing) return;
        _changing = true;
        Change(type).FireAndForget($"Loading scene {type}");
    }

    async Task Change(SceneType type)
    {
        try
        {
            if (TransitionAnimator == null) throw new InvalidOperationException("The scene transition is not ready.");
            TransitionAnimator.Play("FadeOut");
            Managers.Clear();
            LoadOperation = Engine.Current.Scenes.LoadSceneAsync(GetSceneName(type));
            if (LoadOperation == null) return;
            LoadOperation.AllowSceneActivation = false;
            await Tasks.Delay(1000);
            LoadOperation.AllowSceneActivation = true;
            // Activated in this frame's scene step, while the fade-in still waits out its delay: the old
            // scene's garbage and the load's are collected then, on a dark screen, not later in play.
            _ = LoadOperation.Completion.ContinueWith(static _ => GC.Collect(), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            TransitionAnimator.Play("FadeIn");
        }
        finally
        {
            _changing = false;
        }
    }

    public void Clear() => CurrentScene!.Clear();

    public string GetSceneName(SceneType type) => Enum.GetName(type) ?? type.ToString();
}
