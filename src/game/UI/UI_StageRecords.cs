using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The records on a stage screen: the best money in one play of this layout and, on the stage clear, how
/// many plays the clear took. A record this play set says "New best!". Followed while the screen shows, as
/// pieces still falling into the bin raise the play's money.
/// </summary>
public sealed class UI_StageRecords : Behaviour
{
    public const string NewBest = "New best!";
    public const string BestCaption = "Best in one play";
    public const string NewBestCaption = NewBest + " One play";
    public const string PlaysCaption = "Cleared in";
    public const string NewPlaysCaption = NewBest + " " + PlaysCaption;

    public Text? bestCaption, bestValue;

    /// <summary>The plays row; none on a screen of a stage that ended uncleared.</summary>
    public Text? playsCaption, playsValue;

    (int? Best, bool New, int? Plays, int? Fewest, bool NewPlays)? _shown;

    // Filled as the screen appears, not a frame later with the template's text.
    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var records = Managers.Game?.Records;
        if (records?.Play is not var (level, variant)) return;
        var now = (records.BestMoney(level, variant), records.NewBestMoney, records.ClearedIn, records.FewestBefore, records.NewFewestPlays);
        if (now == _shown) return;
        _shown = now;
        Show(bestCaption, bestValue, now.NewBestMoney ? NewBestCaption : BestCaption, now.Item1 is { } best ? UI_StageSummary.MoneyLabel(best) : "-", now.NewBestMoney);
        if (playsValue == null) return;
        string caption = now.NewFewestPlays ? NewPlaysCaption
            : now.FewestBefore is { } fewest ? string.Format(CultureInfo.CurrentCulture, "{0} (best {1})", PlaysCaption, fewest)
            : PlaysCaption;
        Show(playsCaption, playsValue, caption, now.ClearedIn is { } plays ? PlaysText(plays) : "-", now.NewFewestPlays);
    }

    static void Show(Text? caption, Text? value, string captionText, string valueText, bool isNew)
    {
        if (caption != null)
        {
            caption.Value = captionText;
            caption.Color = isNew ? Palette.Gold : Palette.Muted;
        }
        if (value != null)
        {
            value.Value = valueText;
            value.Color = isNew ? Palette.Gold : Color.White;
        }
    }

    public static string PlaysText(int plays) => plays == 1 ? "1 play" : string.Format(CultureInfo.CurrentCulture, "{0} plays", plays);
}
