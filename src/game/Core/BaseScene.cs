using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>The root of a scene: initialises it, registers as the current scene, ensures a UI event system.</summary>
public abstract class BaseScene : Behaviour
{
    public SceneType SceneType { get; protected set; } = SceneType.Unknown;

    protected override void Awake()
    {
        Init();
        Managers.Scene.CurrentScene = this;
        if (SceneObject.FindFirst<EventSystem>() == null) Managers.Resource.Instantiate("EventSystem").Forget();
    }

    protected abstract void Init();

    public abstract void Clear();
}

/// <summary>Root of the scene the whole game is played in.</summary>
public sealed class GameScene : BaseScene
{
    protected override void Init()
    {
        SceneType = SceneType.Game;
        Managers.UI.ShowSceneUI<UI_GameScene>().Forget();
    }

    public override void Clear()
    {
    }
}

/// <summary>Root of the loading scene; it only records its type.</summary>
public sealed class LoadingScene : BaseScene
{
    protected override void Init() => SceneType = SceneType.Loading;

    public override void Clear()
    {
    }
}
