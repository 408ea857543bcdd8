using Boltyard.Platform;
using Boltyard.Platform.Animation;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// Changes scenes behind the persistent transition object: fade out, clear the managers, load the
/// new scene with its activation held back for one second of real time, activate, fade in.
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
    public async void LoadScene(SceneType type)
    {
        if (_changing) return;
        try
        {
            _changing = true;
            await Change(type);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading scene {type} failed");
        }
        finally
        {
            _changing = false;
        }
    }

    async Task Change(SceneType type)
    {
        if (TransitionAnimator == null) throw new InvalidOperationException("The scene transition is not ready.");
        TransitionAnimator.Play("FadeOut");
        Managers.Clear();
        LoadOperation = Engine.Current.Scenes.LoadSceneAsync(GetSceneName(type));
        if (LoadOperation == null) return;
        LoadOperation.AllowSceneActivation = false;
        await Tasks.Delay(1000);
        LoadOperation.AllowSceneActivation = true;
        TransitionAnimator.Play("FadeIn");
    }

    public void Clear() => CurrentScene!.Clear();

    public string GetSceneName(SceneType type) => Enum.GetName(type) ?? type.ToString();
}
