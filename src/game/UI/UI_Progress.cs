using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// During play, how many of the level's pieces are still to be pulled loose, from the game state's
/// counters; hidden in the lobby and once the stage has ended.
/// </summary>
public sealed class UI_Progress : Behaviour
{
    /// <summary>What shows and hides; a child, so this component keeps running while it is hidden.</summary>
    public SceneObject? shown;
    public Text? count;

    UI_GameScene? _screen;
    int _shownLeft = -1, _shownTotal = -1;

    protected override void Awake() => _screen = SceneObject.GetComponentInParent<UI_GameScene>();

    protected override void LateUpdate()
    {
        var game = Managers.Game;
        // The stage's labels are made as soon as its pieces are counted, before the first play.
        if (game is { totalBoltCount: > 0 }) MakeLabels(game.totalBoltCount);
        bool playing = game != null && _screen is { IsStageOver: false, Joystick.IsReady: true };
        if (shown != null && shown.ActiveSelf != playing) shown.SetActive(playing);
        if (!playing) return;
        // Before the first play a piece touched by the field can take the counter below 0.
        int left = Math.Max(0, game!.StageClearCount), total = game.totalBoltCount;
        if (left == _shownLeft && total == _shownTotal) return;
        _shownLeft = left;
        _shownTotal = total;
        if (count != null) count.Value = CachedLabel(left, total);
    }

    // Each piece pulled loose counts down once: every label of the stage is made when its total is
    // known (while the scene loads), so counting down in play allocates nothing.
    string[] _labels = [];
    int _labelsTotal = -1;

    void MakeLabels(int total)
    {
        if (total == _labelsTotal) return;
        _labelsTotal = total;
        _labels = total is >= 0 and <= 4096 ? new string[total + 1] : [];
        for (int left = 0; left < _labels.Length; left++) _labels[left] = Label(left, total);
    }

    string CachedLabel(int left, int total)
    {
        MakeLabels(total);
        return (uint)left < (uint)_labels.Length ? _labels[left] : Label(left, total);
    }

    public static string Label(int left, int total) => string.Format(CultureInfo.CurrentCulture, "{0} of {1} left", left, total);
}
