using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>A scene UI that sets its canvas when created, as the game screen does.</summary>
internal sealed class TestSceneUI : UI_Scene
{
    protected override void Awake() => Init();
}

/// <summary>A popup that records when it is destroyed.</summary>
internal sealed class TestPopup : UI_Popup
{
    public static readonly List<TestPopup> Destroyed = new();

    protected override void OnDestroy() => Destroyed.Add(this);
}

/// <summary>The game's catalog plus small UI templates that exist only for tests.</summary>
internal static class TestScreens
{
    public static readonly Vector2 SceneReference = new(800, 1600);
    public const float SceneMatch = 0.25f;

    /// <summary>Installs the catalog; call before the service hub starts.</summary>
    public static void Install(Engine engine)
    {
        var catalog = GameContent.CreateCatalog(GameContent.DefaultContentRoot);
        catalog.AddTemplate(nameof(TestSceneUI), () =>
        {
            var root = SceneObject.CreateTemplate(nameof(TestSceneUI));
            root.AddComponent<RectTransform>().Stretch();
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = SceneReference;
            scaler.ScreenMatchMode = ScreenMatchMode.Expand;
            scaler.MatchWidthOrHeight = SceneMatch;
            root.AddComponent<TestSceneUI>();
            return root;
        });
        // Bare roots: the manager adds the canvas, scaler, raycaster and popup component.
        catalog.AddTemplate(nameof(UI_PopupDemo), () => Bare(nameof(UI_PopupDemo)));
        catalog.AddTemplate(nameof(TestPopup), () => Bare(nameof(TestPopup)));
        AssetStore.Install(engine, catalog, GameContent.DefaultContentRoot);
    }

    static SceneObject Bare(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>Starts the operation on the main thread, runs frames until it completes and returns its result.</summary>
    public static T Await<T>(HeadlessGame game, Func<Task<T>> start)
    {
        var task = Start(game, start);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Starts the operation on the main thread and runs frames until it completes (or fails).</summary>
    public static Task<T> Start<T>(HeadlessGame game, Func<Task<T>> start)
    {
        Task<T> task;
        using (MainThread.Enter(game.Engine)) task = start();
        Assert.True(game.Host.RunUntil(() => task.IsCompleted, 10), "the operation did not complete");
        return task;
    }
}
