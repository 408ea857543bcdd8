/*
 * Compares the running game's lobby with its own state and returns each mismatch as a line of
 * text. Problems takes the screen and level from static state (HeadlessGame, Managers) and uses
 * the engine argument just for the closing transform audit, so the engine has to be the one
 * running that game. Findings pile up in one list, which CheckUpgrade also appends to; only a
 * missing screen ends the inspection early. Call it once the screen has started and before a stage
 * is played, as DamagedBoot does.
 */
using System.Globalization;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Testing;

/// <summary>
/// Reads the lobby the way a player would and lists what is not sane: a missing screen, a hidden
/// play button, a money text that is not the money, an upgrade card that shows neither its price
/// nor "MAX", or whose button is interactable when it should not be.
/// </summary>
public static class LobbyInspector
{
    const string Max = "MAX";

    /// <summary>
    /// Row order must match the levels array built in Problems, since the two are paired by index.
    /// Costs[n] is the price of going up from level n.
    /// </summary>
    static readonly (string Button, int[] Costs)[] Upgrades =
    {
        (nameof(UI_GameScene.Buttons.LengthUpgrade), LengthUpgradeCosts),
        (nameof(UI_GameScene.Buttons.SizeUpgrade), SizeUpgradeCosts),
        (nameof(UI_GameScene.Buttons.BatteryUpgrade), BatteryUpgradeCosts),
    };

    /// <summary>The problems of the lobby now shown; empty when it is sane.</summary>
    public static List<string> Problems(Engine engine)
    {
        var problems = new List<string>();
        var screen = HeadlessGame.StartedScreen;
        if (screen == null)
        {
            problems.Add("the game screen has not started");
            return problems;
        }
        if (screen.IsStageOver) problems.Add("the screen is in a stage-over state");
        int level = Managers.Game.Level;
        if (level is < 0 or >= GameManager.LevelCount) problems.Add($"the level {level} is not one of the {GameManager.LevelCount}");
        string expectedLevel = "Level" + level.ToString(CultureInfo.InvariantCulture);
        // The pattern rejects both a null target and one already destroyed, so the name is
        // compared only on a live object.
        if (Managers.Game.CurrentTarget is not { IsDestroyed: false } target) problems.Add("no level was spawned");
        else if (target.SceneObject.Name != expectedLevel) problems.Add($"the spawned level is {target.SceneObject.Name}, not {expectedLevel}");

        if (!Shown(screen, nameof(UI_GameScene.Buttons.PlayButton))) problems.Add("the play button is not shown");
        foreach (var hidden in new[] { nameof(UI_GameScene.Buttons.StageClear), nameof(UI_GameScene.Buttons.Back), nameof(UI_GameScene.ScreenObjects.GameOver) })
            if (Shown(screen, hidden)) problems.Add($"{hidden} is shown in the lobby");

        if (screen.Money < 0) problems.Add($"the money is negative ({screen.Money})");
        string? moneyText = Find(screen, nameof(UI_GameScene.Texts.CurrentMoney))?.GetComponent<Text>()?.Value;
        // Negative money is expected to be displayed as zero: at -5 the line above reports the
        // amount, and the label must still read as 0 formatted.
        string expectedMoney = Util.FormatNumber(Math.Max(0, screen.Money).ToString(CultureInfo.InvariantCulture));
        if (moneyText != expectedMoney) problems.Add($"the money text is '{moneyText}', not '{expectedMoney}'");

        int[] levels = { screen.LengthLevel, screen.SizeLevel, screen.BatteryLevel };
        for (int i = 0; i < Upgrades.Length; i++)
            CheckUpgrade(screen, Upgrades[i].Button, Upgrades[i].Costs, levels[i], problems);

        string? bad = SceneAudit.FindNonFinite(engine);
        if (bad != null) problems.Add("non-finite value: " + bad);
        return problems;
    }

    static void CheckUpgrade(UI_GameScene screen, string name, int[] costs, int level, List<string> problems)
    {
        var go = Find(screen, name);
        var button = go?.GetComponent<Button>();
        if (go == null || button == null || !go.ActiveInHierarchy)
        {
            problems.Add($"{name} is not shown");
            return;
        }
        // The price label is the button's first child. Without a child or a Text on it, price
        // stays null and fails whichever comparison follows.
        string? price = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Text>()?.Value : null;
        // Must come before the price lookup, because a negative level would index outside costs.
        if (level < 0)
        {
            problems.Add($"{name} is at level {level}");
            return;
        }
        // With 5 costs, levels 0 to 4 have a price and level 5 is the maximum.
        if (level >= costs.Length)
        {
            if (price != Max) problems.Add($"{name} at level {level} shows '{price}', not '{Max}'");
            if (button.Interactable) problems.Add($"{name} at its maximum can still be bought");
            return;
        }
        string expected = Util.FormatNumber(costs[level].ToString(CultureInfo.InvariantCulture)) + "$";
        if (price != expected) problems.Add($"{name} at level {level} shows '{price}', not '{expected}'");
        // Money equal to the price is enough to buy.
        bool affordable = screen.Money >= costs[level];
        if (button.Interactable != affordable)
            problems.Add($"{name} is {(button.Interactable ? "" : "not ")}interactable with {screen.Money} money for a price of {costs[level]}");
    }

    /// <summary>
    /// A missing object counts as not shown, so it fails the play button check but satisfies the
    /// must-be-hidden ones.
    /// </summary>
    static bool Shown(UI_GameScene screen, string name) => Find(screen, name) is { ActiveInHierarchy: true };

    static SceneObject? Find(UI_GameScene screen, string name) => Util.FindDescendant(screen.Transform, name);
}
