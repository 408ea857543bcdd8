using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// What the stage gave, on a stage screen: the pieces delivered and the money they brought since
/// the stage started, and on the stage-over panel why the stage ended. Labels follow the tally
/// while the screen shows, as pieces still falling into the bin count too.
/// </summary>
public sealed class UI_StageSummary : Behaviour
{
    public const string BatteryRanOut = "The battery ran out";
    public const string EndedByPlayer = "You ended the stage";

    public Text? pieces;
    public Text? earnings;

    /// <summary>Why the stage ended; none on a screen that only sums up.</summary>
    public Text? cause;

    UI_GameScene? _screen;
    int? _shownPieces, _shownEarnings;
    int? _causeOfStage;

    protected override void Awake() => _screen = SceneObject.GetComponentInParent<UI_GameScene>();

    // Filled as the screen appears, not a frame later with the template's text.
    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var game = Managers.Game;
        if (game == null) return;
        if (game.StageDeliveries != _shownPieces)
        {
            _shownPieces = game.StageDeliveries;
            if (pieces != null) pieces.Value = PiecesText(game.StageDeliveries);
        }
        if (game.StageEarnings != _shownEarnings)
        {
            _shownEarnings = game.StageEarnings;
            if (earnings != null) earnings.Value = EarningsText(game.StageEarnings);
        }
        // Once a stage, when it ends: a stage can end again while the panel of the last one still fades out.
        if (cause == null || _screen is not { IsStageOver: true } || _causeOfStage == game.StagesStarted) return;
        _causeOfStage = game.StagesStarted;
        cause.Value = _screen.Battery is { Charge: <= 0f } ? BatteryRanOut : EndedByPlayer;
    }

    // Every delivery changes the tally: the texts of a stage's usual counts and sums are made once.
    static readonly string?[] s_pieces = new string?[1024];
    static readonly string?[] s_earnings = new string?[4096];

    static CultureInfo? s_preparedFor;

    /// <summary>
    /// Makes the texts of a stage's usual counts and sums, so that no delivery in play makes one; called
    /// while the game screen is built (the panels themselves wake only when they first show).
    /// </summary>
    internal static void PrepareTexts()
    {
        var culture = CultureInfo.CurrentCulture;
        if (s_preparedFor == culture) return;
        s_preparedFor = culture;
        for (int i = 0; i < s_pieces.Length; i++) s_pieces[i] = i.ToString(culture);
        for (int i = 0; i < s_earnings.Length; i++) s_earnings[i] ??= MoneyLabel(i);
    }

    // Digits alone for a count that is not negative, in any culture.
    static string PiecesText(int count) => (uint)count < (uint)s_pieces.Length
        ? s_pieces[count] ??= count.ToString(CultureInfo.CurrentCulture)
        : count.ToString(CultureInfo.CurrentCulture);

    static string EarningsText(int amount) => (uint)amount < (uint)s_earnings.Length
        ? s_earnings[amount] ??= MoneyLabel(amount)
        : MoneyLabel(amount);

    /// <summary>An amount as the floating labels show it, shortened like the money counter.</summary>
    public static string MoneyLabel(int amount) => amount < 0
        ? "$-" + Util.FormatNumber((-(long)amount).ToString(CultureInfo.InvariantCulture))
        : "$" + Util.FormatNumber(amount.ToString(CultureInfo.InvariantCulture));
}
