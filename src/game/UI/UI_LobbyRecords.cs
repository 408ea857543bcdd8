using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// In the lobby, the records to beat on the layout about to be played: the best money in one play and the
/// fewest plays a clear took. Hidden in play, and while the layout has no record yet.
/// </summary>
public sealed class UI_LobbyRecords : Behaviour
{
    /// <summary>What shows and hides; a child, so this component keeps running while it is hidden.</summary>
    public SceneObject? shown;
    public Text? label;

    UI_GameScene? _screen;
    (int Level, int Variant, int? Best, int? Fewest, float Width)? _for;

    protected override void Awake() => _screen = SceneObject.GetComponentInParent<UI_GameScene>();

    protected override void LateUpdate()
    {
        var game = Managers.Game;
        bool lobby = game != null && _screen is { IsDestroyed: false, IsLobbyShown: true };
        string? text = null;
        if (lobby)
        {
            int level = game!.Level, variant = game.Variant;
            var records = game.Records;
            int? best = records.BestMoney(level, variant), fewest = records.FewestPlays(level, variant);
            float width = label?.RectTransform?.Size.X ?? 0f;
            var key = (level, variant, best, fewest, width);
            if (key != _for)
            {
                _for = key;
                if (label != null) label.Value = Line(best, fewest, label, width) ?? "";
            }
            text = label?.Value;
        }
        bool show = !string.IsNullOrEmpty(text);
        if (shown != null && shown.ActiveSelf != show) shown.SetActive(show);
    }

    /// <summary>The records as one line, or as two where one would not fit <paramref name="width"/>; null without a record.</summary>
    static string? Line(int? best, int? fewest, Text label, float width)
    {
        string? money = best is { } b ? string.Format(CultureInfo.CurrentCulture, "Best {0} in one play", UI_StageSummary.MoneyLabel(b)) : null;
        string? plays = fewest is { } f ? string.Format(CultureInfo.CurrentCulture, "cleared in {0}", UI_StageRecords.PlaysText(f)) : null;
        if (money == null) return plays == null ? null : char.ToUpperInvariant(plays[0]) + plays[1..];
        if (plays == null) return money;
        string one = money + " \u00b7 " + plays;
        label.Value = one;
        return width <= 0f || label.PreferredSize.X <= width ? one : money + "\n" + plays;
    }
}
