using System.Globalization;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// The level of one upgrade card and what its next step gives (more reach in metres, a larger field
/// in percent, more charge in seconds of steering), besides the price the screen shows.
/// The steps are read from what the upgrade changes (the arm's length table, the magnet's growth,
/// the battery's capacity step and drain), so the cards stay true when those are tuned. A card that
/// can't be bought yet shows a padlock on its icon, so it reads as locked without its grey.
/// </summary>
public sealed class UI_UpgradeCard : Behaviour
{
    public enum Upgrade { Length, Size, Battery }

    public const string Maxed = "Top level";

    public Upgrade upgrade;
    public Text? level;
    public Text? effect;

    /// <summary>The padlock shown while the card can't be bought and is not at its top level.</summary>
    public SceneObject? locked;

    UI_GameScene? _screen;
    Button? _button;
    string[] _levels = [];
    string[] _effects = [];
    int _shown = -1;

    protected override void Awake()
    {
        _screen = SceneObject.GetComponentInParent<UI_GameScene>();
        _button = SceneObject.GetComponent<Button>();
    }

    // After every start, when the arm, the magnet and the saved levels are in place.
    protected override void LateUpdate()
    {
        if (_screen == null) return;
        int current = upgrade switch
        {
            Upgrade.Length => _screen.LengthLevel,
            Upgrade.Size => _screen.SizeLevel,
            _ => _screen.BatteryLevel,
        };
        if (_levels.Length == 0) Describe();
        // At the top level the card says so in words; below it, an unaffordable card is locked.
        bool isLocked = _button != null && !_button.Interactable && current < _levels.Length - 1;
        if (locked != null && locked.ActiveSelf != isLocked) locked.SetActive(isLocked);
        if (current == _shown) return;
        _shown = current;
        int at = Math.Clamp(current, 0, _levels.Length - 1);
        if (level != null) level.Value = _levels[at];
        if (effect != null) effect.Value = _effects[at];
    }

    void Describe()
    {
        var costs = upgrade switch
        {
            Upgrade.Length => LengthUpgradeCosts,
            Upgrade.Size => SizeUpgradeCosts,
            _ => BatteryUpgradeCosts,
        };
        _levels = new string[costs.Length + 1];
        _effects = new string[costs.Length + 1];
        for (int i = 0; i <= costs.Length; i++)
        {
            _levels[i] = string.Format(CultureInfo.CurrentCulture, "Lv {0}", i);
            _effects[i] = i < costs.Length ? NextStep(i) : Maxed;
        }
    }

    string NextStep(int from)
    {
        var c = CultureInfo.CurrentCulture;
        switch (upgrade)
        {
            case Upgrade.Length:
                var table = Managers.Game.armController?.horizontalLenth;
                if (table == null || from + 1 >= table.Length) return "Longer reach";
                return string.Format(c, "Next +{0:0.#} m", table[from + 1].length - table[from].length);
            case Upgrade.Size:
                // Each step adds the same scale: the field grows by that share of its size at this level.
                var magnet = Managers.Game.magnet;
                float start = magnet != null ? magnet.Transform.LocalScale.X - Magnet.UpgradeStep * _screen!.SizeLevel : 1f;
                float size = start + Magnet.UpgradeStep * from;
                return size > 0f ? string.Format(c, "Next +{0:0}%", 100f * Magnet.UpgradeStep / size) : "Larger field";
            default:
                var battery = _screen!.Battery;
                if (battery == null || !(battery._drainPerSecond > 0f)) return "More charge";
                return string.Format(c, "Next +{0:0.#} s", battery._batteryStep / battery._drainPerSecond);
        }
    }
}
