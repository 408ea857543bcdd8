/*
 * Drives the static Managers.UI through a headless game to check how popups are numbered and
 * closed, what Clear and a scene change leave behind, how a failed popup reports itself, and that
 * the joystick is hooked up once. Four tests start from Fixture, which skips loading the game and
 * installs the test screens; the joystick test boots the whole game. Showing a UI is asynchronous,
 * so the tests wait with Await, or use Start when they expect the task to fault. Destruction of
 * closed popups is asserted only after a further frame has run.
 */
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.Tests.TestScreens;

namespace Boltyard.Game.Tests;

public sealed class UIManagerTests
{
    static HeadlessGame Fixture()
    {
        var game = new HeadlessGame(loadGame: false);
        Install(game.Engine);
        // The list is static and outlives a game, so entries from an earlier test would upset the
        // exact comparisons made on it.
        TestPopup.Destroyed.Clear();
        return game;
    }

    /// <summary>
    /// Reads the number from the UI's own canvas rather than from the manager, so it shows what was
    /// really applied. A UI without a canvas fails here on the null.
    /// </summary>
    static int Order(Component ui) => ui.SceneObject.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Popups_sort_from_ten_up_and_a_closed_number_is_reused()
    {
        using var game = Fixture();
        var scene = Await(game, () => Managers.UI.ShowSceneUI<TestSceneUI>());

        var first = Await(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>());
        var second = Await(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>());
        // The first popup takes 10 and each further one the next number.
        Assert.Equal((10, 11), (Order(first), Order(second)));
        // Closing the top popup hands 11 back, so the third popup gets 11 and not 12.
        second.ClosePopupUI();
        var third = Await(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>());
        Assert.Equal(11, Order(third));
        game.Host.Step();
        Assert.True(second.IsDestroyed);

        // Each popup is a screen-space layer of its own under the root, scaled like the scene UI.
        foreach (var popup in new[] { first, third })
        {
            var canvas = popup.SceneObject.GetComponent<Canvas>()!;
            Assert.Equal((RenderMode.ScreenSpaceOverlay, true), (canvas.RenderMode, canvas.OverrideSorting));
            Assert.NotNull(popup.SceneObject.GetComponent<GraphicRaycaster>());
            var scaler = popup.SceneObject.GetComponent<CanvasScaler>()!;
            Assert.Equal((ScaleMode.ScaleWithScreenSize, SceneReference, ScreenMatchMode.Expand, SceneMatch),
                (scaler.ScaleMode, scaler.ReferenceResolution, scaler.ScreenMatchMode, scaler.MatchWidthOrHeight));
            Assert.Same(Managers.UI.Root.Transform, popup.Transform.Parent);
            Assert.Equal(nameof(UI_PopupDemo), popup.SceneObject.Name);
        }

        // A scene UI sorts at 0 whatever the next popup number is.
        Assert.Equal(12, Managers.UI.NextOrder);
        // The open popups hold 10 and 11, so a scene UI that drew from the same counter would get
        // 12 here.
        var again = Await(game, () => Managers.UI.ShowSceneUI<TestSceneUI>());
        Assert.Equal((0, 0), (Order(scene), Order(again)));
        Assert.Same(again, Managers.UI.SceneUI);
        Assert.Equal(nameof(TestSceneUI), again.SceneObject.Name);
        Assert.Same(Managers.UI.Root.Transform, again.Transform.Parent);
        Assert.False(scene.IsDestroyed); // replaced, not closed
    }

    [Fact]
    public void Closing_refuses_a_popup_under_another_and_close_all_goes_newest_first()
    {
        using var game = Fixture();
        // With nothing open a close does nothing: the number stays at 10 instead of sinking to 9.
        // It logs no failure either, which the count of one at the end of the test confirms.
        Managers.UI.ClosePopupUI();
        Assert.Equal((10, 0), (Managers.UI.NextOrder, Managers.UI.PopupCount));

        Await(game, () => Managers.UI.ShowSceneUI<TestSceneUI>());
        var popups = new[]
        {
            Await(game, () => Managers.UI.ShowPopupUI<TestPopup>()),
            Await(game, () => Managers.UI.ShowPopupUI<TestPopup>()),
            Await(game, () => Managers.UI.ShowPopupUI<TestPopup>()),
        };

        // Two popups lie above the oldest, so its close is refused: one log line, nothing
        // destroyed, and the next number stays 10 + 3 = 13.
        popups[0].ClosePopupUI();
        game.Host.Step();
        Assert.True(game.Engine.Log.Contains("Close Popup Failed!"));
        Assert.Equal((13, 3), (Managers.UI.NextOrder, Managers.UI.PopupCount));
        Assert.Empty(TestPopup.Destroyed);

        // Newest first is the one order in which every popup is on top when its turn comes, so the
        // count of refusals must still be one afterwards.
        Managers.UI.CloseAllPopupUI();
        game.Host.Step();
        Assert.Equal(new[] { popups[2], popups[1], popups[0] }, TestPopup.Destroyed);
        Assert.Equal((10, 0), (Managers.UI.NextOrder, Managers.UI.PopupCount));
        Assert.Equal(1, game.Engine.Log.Count("Close Popup Failed!"));
    }

    [Fact]
    public void Clear_forgets_the_screens_and_a_scene_change_brings_a_fresh_root()
    {
        using var game = Fixture();
        // The setup adds no objects, so the root found after the switch cannot come from the
        // scene's own setup.
        game.Engine.Scenes.Register("Empty", _ => { });
        Await(game, () => Managers.UI.ShowSceneUI<TestSceneUI>());
        var popup = Await(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>());
        var root = Managers.UI.Root;

        // Clear drops the scene UI and the popups and resets the numbering, but keeps the root,
        // because the scene that holds it is still running.
        Managers.UI.Clear();
        game.Host.Step();
        Assert.Null(Managers.UI.SceneUI);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(10, Managers.UI.NextOrder);
        Assert.Same(root, Managers.UI.Root);

        // The old root dies with its scene before LoadScene returns, without a frame step. Reading
        // Root must then give a live object in the new active scene, not the destroyed one.
        game.Engine.Scenes.LoadScene("Empty");
        Assert.True(root.IsDestroyed);
        var fresh = Managers.UI.Root;
        Assert.NotSame(root, fresh);
        Assert.Equal(("@UI_Root", false), (fresh.Name, fresh.IsDestroyed));
        Assert.Same(game.Engine.Scenes.ActiveScene, fresh.Scene);
    }

    [Fact]
    public void A_popup_without_a_scene_UI_or_a_template_fails_to_its_awaiter_and_pushes_nothing()
    {
        using var game = Fixture();
        var noScene = Start(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>());
        // A task wraps what it threw in an AggregateException, hence the inner exception.
        Assert.IsType<InvalidOperationException>(noScene.Exception?.InnerException);

        // With a scene UI in place, the missing template is the only reason left to fail.
        Await(game, () => Managers.UI.ShowSceneUI<TestSceneUI>());
        var missing = Start(game, () => Managers.UI.ShowPopupUI<UI_PopupDemo>("NoSuchPopup"));
        Assert.True(missing.IsFaulted);
        Assert.True(game.Engine.Log.Contains("Failed to load prefab : NoSuchPopup"));
        // Neither failure may use up a number, or later popups would start above 10.
        Assert.Equal((10, 0), (Managers.UI.NextOrder, Managers.UI.PopupCount));
    }

    [Fact]
    public void Registering_the_joystick_again_leaves_the_arm_attached_once()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var joystick = screen.Joystick!;
        Managers.UI.SetJoystick(joystick); // the screen registered it already
        Assert.Same(joystick, Managers.UI.Joystick);
        // Play is pressed before the arm is read, since the arm belongs to the running stage.
        screen.OnClickPlayButton();
        var arm = Managers.Game.armController!;
        var start = arm._arm_HorizontalMove!.LocalPosition;

        game.Host.PointerDown(new Vector2(600, 1200));
        game.Host.Step();
        game.Host.PointerMove(new Vector2(800, 1200));
        game.Host.Step(); // one published frame: a step to the right

        // One frame moves the arm by Speed times DeltaTime and drains 2 units of charge per
        // second. A second subscription would double the step to the right.
        float moved = arm._arm_HorizontalMove.LocalPosition.X - start.X;
        Assert.Equal(arm.Speed * game.Engine.Time.DeltaTime, moved, 4);
        Assert.Equal(screen.Battery!.Capacity - 2f * game.Engine.Time.DeltaTime, screen.Battery.Charge, 4);
    }
}
