/*
 * Finds elements of the game screen by object name and reads or presses them. The lookups go
 * through Part, and enum members become names with ToString, so a member and its object must be
 * spelled alike.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Reaches the game screen's elements by their names, as a player would see them.</summary>
internal static class ScreenParts
{
    /// <summary>
    /// Inactive objects are searched too, so hidden elements can be inspected. First throws when
    /// nothing matches and takes the earliest match when names repeat.
    /// </summary>
    public static T Part<T>(this UI_GameScene screen, string name) where T : Component =>
        screen.SceneObject.GetComponentsInChildren<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    public static Button Button(this UI_GameScene screen, UI_GameScene.Buttons which) => screen.Part<Button>(which.ToString());

    /// <summary>
    /// The price is read from the button's first child, so reordering the children breaks this.
    /// </summary>
    public static string Price(this UI_GameScene screen, UI_GameScene.Buttons which) =>
        screen.Button(which).Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    public static string Label(this UI_GameScene screen, UI_GameScene.Texts which) => screen.Part<Text>(which.ToString()).Value;

    public static SceneObject GameOver(this UI_GameScene screen) => screen.Part<Image>("GameOver").SceneObject;

    public static float GameOverAlpha(this UI_GameScene screen) => screen.GameOver().GetComponent<CanvasGroup>()!.Alpha;

    public static bool Shown(this UI_GameScene screen, UI_GameScene.Buttons which) => screen.Button(which).SceneObject.ActiveInHierarchy;

    /// <summary>Presses and releases the pointer on the button's centre.</summary>
    public static void Press(this HeadlessGame game, UI_GameScene screen, UI_GameScene.Buttons which) =>
        game.Host.Click(((RectTransform)screen.Button(which).Transform).ScreenRect.Center);
}
