/*
 * Drives scene changes through Managers.Scene in a headless game and checks what they leave
 * behind: the hub, the scene root, the screen, the event system and the load count. Each test
 * builds its own HeadlessGame, makes its request with the engine's context installed, then steps
 * the host, because waits and fades advance only as frames run. Passing loadGame: false starts
 * without the game scene, so a test can register a bare scene or ask for a change with no scene
 * root at all.
 */
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Inactive objects are counted too, so a disabled duplicate still shows up. Only the active
    /// scene is walked, so an event system among the persistent objects would not be counted.
    /// </summary>
    static int EventSystems(Engine engine) =>
        engine.Scenes.ActiveScene.RootObjects.Sum(r => r.GetComponentsInChildren<EventSystem>(includeInactive: true).Count);

    /// <summary>
    /// The request awaits a wait and a load. Running it under the engine's context makes those
    /// awaits resume inside later frames rather than on the test framework's threads.
    /// </summary>
    static void LoadScene(HeadlessGame game, SceneType type) => MainThread.Run(game.Engine, () => Managers.Scene.LoadScene(type));

    [Fact]
    public void The_game_scene_root_starts_the_hub_registers_itself_and_brings_one_event_system()
    {
        using var game = new HeadlessGame();
        // The root woke with the scene: the hub exists before any frame ran.
        var hub = Assert.Single(game.Engine.Scenes.PersistentScene.RootObjects, r => r.Name == "@Managers");
        var root = Assert.IsType<GameScene>(Managers.Scene.CurrentScene);
        Assert.Equal(SceneType.Game, root.SceneType);
        Assert.Same(game.Engine.Scenes.ActiveScene, root.SceneObject.Scene);
        Assert.Same(hub, Managers.Instance.SceneObject);

        var screen = game.WaitForScreen();
        Assert.Same(screen, Managers.UI.SceneUI);
        Assert.Equal(nameof(UI_GameScene), screen.SceneObject.Name);
        Assert.Equal(0, screen.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(1, EventSystems(game.Engine));
        Assert.NotNull(EventSystem.Current);
        Assert.Equal("EventSystem", EventSystem.Current!.SceneObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_root_adds_an_event_system_only_when_the_scene_has_none(bool sceneHasOne)
    {
        using var game = new HeadlessGame(loadGame: false);
        game.Engine.Scenes.Register("Plain", _ =>
        {
            // Created before the scene root, so it already exists when the root looks for an event
            // system.
            if (sceneHasOne) new SceneObject("OwnEvents").AddComponent<EventSystem>();
            new SceneObject("@Scene").AddComponent<LoadingScene>();
        });
        MainThread.Run(game.Engine, () => game.Engine.Scenes.LoadScene("Plain"));
        game.Host.RunFrames(5);

        Assert.Equal(SceneType.Loading, Managers.Scene.CurrentScene!.SceneType);
        Assert.Equal(1, EventSystems(game.Engine));
        // The name shows whose event system it is. A count of one alone would also pass if the
        // root had replaced the scene's own.
        Assert.Equal(sceneHasOne ? "OwnEvents" : "EventSystem", EventSystem.Current!.SceneObject.Name);
    }

    [Fact]
    public void Loading_fades_out_and_clears_at_once_and_switches_behind_the_fade_a_second_later()
    {
        using var game = new HeadlessGame();
        var oldScreen = game.WaitForScreen();
        var oldRoot = Managers.Scene.CurrentScene!;
        var hub = Managers.Instance;
        var transition = Managers.Scene.TransitionAnimator!;
        var shade = transition.SceneObject.GetComponent<CanvasGroup>()!;
        // Null until the requested scene activates, which is also what ends the stepping loop
        // below.
        double? activatedAt = null;
        long activatedFrame = 0;
        string stateAtActivation = "";
        float shadeAtActivation = 0;
        // The values are sampled inside the event, because the loop below only sees the state
        // after a whole frame has finished. Subscribing after the first screen is up keeps the
        // initial load out of it.
        game.Engine.Scenes.SceneActivated += _ =>
        {
            activatedAt = game.Host.Clock;
            activatedFrame = game.Engine.Time.FrameCount;
            stateAtActivation = transition.CurrentState;
            shadeAtActivation = shade.Alpha;
        };

        double calledAt = game.Host.Clock;
        LoadScene(game, SceneType.Game);

        // No frame has run since the call, so these checks prove that the fade-out, the clearing
        // of the UI and the start of the held-back load all happen within the call itself.
        Assert.Equal("FadeOut", transition.CurrentState);
        Assert.Null(Managers.UI.SceneUI);
        Assert.True(Managers.Scene.IsChanging);
        Assert.Equal("Game", Managers.Scene.LoadOperation!.SceneName);
        Assert.False(Managers.Scene.LoadOperation.AllowSceneActivation);

        long fadeInFrame = 0;
        // The cap keeps a change that never activates from hanging the test; the null check after
        // the loop then fails instead.
        for (int i = 0; i < 120 && activatedAt == null; i++)
        {
            game.Host.Step();
            if (fadeInFrame == 0 && transition.CurrentState == "FadeIn") fadeInFrame = game.Engine.Time.FrameCount;
        }

        Assert.NotNull(activatedAt);
        // The wait lasts one second and is noticed only on frame steps, so up to two frames of
        // delay are allowed. With frames of 1/60 s the upper limit is about 1.033 s. The small
        // allowance below one second absorbs rounding of the clock.
        Assert.InRange(activatedAt!.Value - calledAt, 1.0 - 1e-6, 1.0 + 2 * game.Host.FrameTime);
        Assert.Equal("FadeIn", stateAtActivation);
        // The fade-in starts in the very frame that activates the scene, and the state sampled in
        // the event shows it starts before the activation. The shade is still fully opaque then,
        // so the switch itself is covered.
        Assert.Equal(activatedFrame, fadeInFrame);
        Assert.Equal(1f, shadeAtActivation, 3);
        Assert.False(Managers.Scene.IsChanging);

        // The persistent objects are the same ones; the scene's are new.
        Assert.Same(hub, Managers.Instance);
        Assert.Same(transition, Managers.Scene.TransitionAnimator);
        Assert.False(transition.IsDestroyed);
        Assert.Same(hub.Transform, transition.Transform.Parent);
        Assert.True(oldRoot.IsDestroyed && oldScreen.IsDestroyed);
        var newRoot = Assert.IsType<GameScene>(Managers.Scene.CurrentScene);
        Assert.False(newRoot.IsDestroyed);
        // The pattern is false for a missing screen, for the destroyed old one and for one without
        // its joystick, so frames run until a complete new screen is there.
        Assert.True(game.Host.RunUntil(() => game.Screen is { IsDestroyed: false, Joystick: not null }, 30));
        Assert.NotSame(oldScreen, game.Screen);
        Assert.Equal(1, EventSystems(game.Engine));
        game.Host.RunSeconds(1f);
        Assert.Equal(0f, shade.Alpha, 3);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(SceneType.Game, "Game")]
    [InlineData(SceneType.Loading, "Loading")]
    public void Scenes_are_requested_by_their_type_names(SceneType type, string name)
    {
        using var game = new HeadlessGame();
        game.WaitForScreen();
        Assert.Equal(name, Managers.Scene.GetSceneName(type));

        LoadScene(game, type);
        Assert.Equal(name, Managers.Scene.LoadOperation!.SceneName);
        // Both conditions are needed. For the Game case the active scene already has that name
        // before the change, so the name alone would end the wait at once.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == name && !Managers.Scene.IsChanging, 120));
        Assert.Equal(type, Managers.Scene.CurrentScene!.SceneType);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored_and_nothing_is_left_held_back()
    {
        using var game = new HeadlessGame();
        game.WaitForScreen();
        // The fixture's own load is already in this count, so later checks compare against it
        // rather than against zero.
        int loads = game.Engine.Scenes.LoadCount;

        LoadScene(game, SceneType.Game);
        var first = Managers.Scene.LoadOperation;
        // Ten frames fall well within the one-second wait, so the second request arrives while the
        // first is still pending.
        game.Host.RunFrames(10);
        LoadScene(game, SceneType.Loading);
        Assert.Same(first, Managers.Scene.LoadOperation);

        // Three seconds would be enough for a queued second change to run as well; a count of just
        // one more load shows that it was dropped, not postponed.
        game.Host.RunSeconds(3f);
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        Assert.True(first!.IsDone);
        Assert.Equal("Game", game.Engine.Scenes.ActiveScene.Name);

        // Idle again: the next request goes through.
        LoadScene(game, SceneType.Loading);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(loads + 2, game.Engine.Scenes.LoadCount);
        Assert.Equal("Loading", game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_error_after_the_wait_stops_the_change_there_and_reaches_the_log_once()
    {
        using var game = new HeadlessGame();
        game.WaitForScreen();
        int loads = game.Engine.Scenes.LoadCount;

        LoadScene(game, SceneType.Game);
        // Gone during the wait: activation is allowed, the fade-in then fails.
        Managers.Scene.TransitionAnimator = null;
        // Runs past the one-second wait, to where the change goes on and needs the animator again.
        game.Host.RunSeconds(1.5f);

        Assert.Equal(1, game.Engine.Log.ErrorCount);
        Assert.Equal(1, game.Engine.Log.Count("Loading scene Game failed: NullReferenceException"));
        // The load still counts, because activation was allowed before the fade-in failed. The
        // changing flag is cleared on this path too, otherwise later requests would be ignored.
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        Assert.False(Managers.Scene.IsChanging);
    }

    [Fact]
    public void A_change_without_the_transition_or_without_a_scene_root_stops_with_a_logged_error()
    {
        using var game = new HeadlessGame(loadGame: false);
        int loads = game.Engine.Scenes.LoadCount;

        // The transition object is still loading when the hub has just started.
        LoadScene(game, SceneType.Game);
        Assert.Null(Managers.Scene.TransitionAnimator);
        Assert.Null(Managers.Scene.LoadOperation);
        // The error count accumulates over the test: one here, and two after the second failed
        // request.
        Assert.Equal(1, game.Engine.Log.ErrorCount);
        Assert.False(Managers.Scene.IsChanging);

        // With the transition but no scene root, clearing fails before anything is loaded.
        Assert.True(game.Host.RunUntil(() => Managers.Scene.TransitionAnimator != null, 10));
        LoadScene(game, SceneType.Game);
        Assert.Null(Managers.Scene.LoadOperation);
        Assert.Equal(2, game.Engine.Log.ErrorCount);
        // Waits beyond the usual one-second delay, so a load that started late would still be
        // caught by the count.
        game.Host.RunSeconds(1.5f);
        Assert.Equal(loads, game.Engine.Scenes.LoadCount);
        Assert.False(Managers.Scene.IsChanging);
    }
}
