using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Plays the game like a player, through the primary pointer only: presses Play, steers with the
/// joystick towards resting pieces, carries loads to the bin, presses Continue, buys what it can
/// afford and presses the stage-clear button. Pieces beyond its reach make it save for a longer
/// reach, and end a play (with Back) once nothing else is left to fetch. Call <see cref="Tick"/> once
/// before every frame.
/// </summary>
/// <remarks>
/// It reads the game's state the way a player reads the screen: where the magnet and the pieces
/// are, which buttons are shown and whether they are interactable.
/// </remarks>
public sealed class AutoPlayer
{
    enum Goal { Pieces, Bin }

    readonly PointerInput _pointer;
    Vector2 _press;
    bool _steering;
    int _clickPhase;
    Vector2 _clickAt;
    int _cooldown;
    Goal _goal = Goal.Pieces;

    public AutoPlayer(Engine engine) => _pointer = engine.Input;

    public int Clicks { get; private set; }
    public int StagesCleared { get; private set; }
    public int StageOvers { get; private set; }

    /// <summary>Upgrades bought, by the name of their card ("LengthUpgrade", "SizeUpgrade", "BatteryUpgrade").</summary>
    public IReadOnlyDictionary<string, int> Bought => _bought;

    readonly Dictionary<string, int> _bought = UpgradeOrder.ToDictionary(n => n, _ => 0, StringComparer.Ordinal);

    /// <summary>Whether resting pieces lay beyond the field's reach when last looked at (in the lobby or in play).</summary>
    public bool SeesPiecesOutOfReach { get; private set; }

    /// <summary>Whether the joystick is held.</summary>
    public bool IsSteering => _steering;

    /// <summary>Pieces carried before heading for the bin.</summary>
    public int LoadToDeliver { get; set; } = 6;

    /// <summary>
    /// Share of the battery left below which it stops carrying loads to the bin and fetches what still rests:
    /// the stage is cleared by pulling every piece loose in one play, not by the money.
    /// </summary>
    public float SweepShare { get; set; } = 0.4f;

    /// <summary>
    /// While saving for a reach, share of its price that another upgrade may cost and still be bought: a
    /// battery step that cheap earns more than it costs before the saving is done.
    /// </summary>
    public float CheapWhileSaving { get; set; } = 0.1f;

    /// <summary>Height the magnet carries a load to the bin at.</summary>
    public float BinApproachHeight { get; set; } = 4.5f;

    /// <summary>How far inside the trolley's left stop the magnet is brought over the bin.</summary>
    public float BinReachMargin { get; set; } = 0.3f;

    /// <summary>Frames a button must have been in view before it is pressed, as a player takes a moment to react.</summary>
    public int ReactionFrames { get; set; } = 30;

    Button? _seen;
    int _seenFor;

    public void Tick()
    {
        if (_clickPhase > 0)
        {
            ContinueClick();
            return;
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }
        var game = Managers.Game;
        var screen = game?.ui_GameScene;
        if (screen == null || screen.IsDestroyed || screen.Joystick == null || Managers.Scene.IsChanging) return;

        if (Visible(screen, "StageClear") is { } next)
        {
            StopSteering();
            if (!Reacted(next)) return;
            StagesCleared++;
            Click(next);
            _cooldown = 30;
            return;
        }
        if (Visible(screen, "PlayButton") is { } play)
        {
            StopSteering();
            SeesPiecesOutOfReach = AnyOutOfReach(game!);
            var choice = ChooseUpgrade(screen, SeesPiecesOutOfReach) ?? play;
            if (!Reacted(choice)) return;
            if (choice != play) _bought[choice.SceneObject.Name]++;
            Click(choice);
            _cooldown = 3;
            _goal = Goal.Pieces;
            return;
        }
        if (screen.IsStageOver)
        {
            StopSteering();
            if (Visible(screen, "Continue") is { } cont && FadedIn(screen) && Reacted(cont))
            {
                StageOvers++;
                Click(cont);
                _cooldown = 20;
            }
            return;
        }
        Steer(game!);
    }

    // True once the same button has been in view for the reaction time.
    bool Reacted(Button button)
    {
        if (button != _seen)
        {
            _seen = button;
            _seenFor = 0;
        }
        return ++_seenFor > ReactionFrames;
    }

    // Battery first (time is everything), then the field, then reach.
    static readonly string[] UpgradeOrder = ["BatteryUpgrade", "SizeUpgrade", "LengthUpgrade"];

    // With pieces out of reach the stage can't be cleared without a longer reach: it comes first, and the
    // rest is bought only with what stays over its price, so the money saved up in plays buys it.
    Button? ChooseUpgrade(UI_GameScene screen, bool needReach)
    {
        int cap = int.MaxValue;
        if (needReach && screen.LengthLevel < Defs.LengthUpgradeCosts.Length)
        {
            if (Visible(screen, "LengthUpgrade") is { Interactable: true } reach) return reach;
            cap = (int)(Defs.LengthUpgradeCosts[screen.LengthLevel] * CheapWhileSaving);
        }
        foreach (var name in UpgradeOrder)
            if (Visible(screen, name) is { Interactable: true } b && Price(screen, name) <= cap) return b;
        return null;
    }

    static int Price(UI_GameScene screen, string upgrade) => upgrade switch
    {
        "LengthUpgrade" => Defs.LengthUpgradeCosts[screen.LengthLevel],
        "SizeUpgrade" => Defs.SizeUpgradeCosts[screen.SizeLevel],
        _ => Defs.BatteryUpgradeCosts[screen.BatteryLevel],
    };

    // The furthest x the field reaches: the trolley at its right stop, the field's radius beyond it.
    static float FieldRight(GameManager game)
    {
        if (game.armController is not { _arm_HorizontalMove.Parent: { } beamParent } arm || game.magnet is not { } magnet) return float.MaxValue;
        return beamParent.TransformPoint(new Vector3(arm._maxPosX, 0, 0)).X + magnet.magentAreaRadius * magnet.Transform.LossyScale.X;
    }

    static bool Resting(Bolt bolt) => !bolt.IsDestroyed && bolt.SceneObject.ActiveInHierarchy && !bolt.IsPulled && bolt.Body is { IsKinematic: true };

    static bool AnyOutOfReach(GameManager game)
    {
        if (game.CurrentTarget is not { } target) return false;
        float right = FieldRight(game);
        foreach (var bolt in target.Bolts)
            if (Resting(bolt) && bolt.Transform.Position.X > right) return true;
        return false;
    }

    static bool FadedIn(UI_GameScene screen)
    {
        var over = Find(screen, "GameOver");
        return over?.GetComponent<CanvasGroup>() is { Alpha: >= 0.99f };
    }

    void Steer(GameManager game)
    {
        var magnet = game.magnet;
        var target = game.CurrentTarget;
        if (magnet == null || target == null) return;
        var at = magnet.Transform.Position;

        int loose = 0, resting = 0;
        Bolt? nearest = null;
        float best = float.MaxValue, right = FieldRight(game);
        bool outOfReach = false;
        var bolts = target.Bolts;
        for (int i = 0; i < bolts.Count; i++)
        {
            var bolt = bolts[i];
            if (bolt.IsDestroyed || !bolt.SceneObject.ActiveInHierarchy) continue;
            if (bolt.IsPulled) { loose++; continue; }
            if (!Resting(bolt)) continue;
            if (bolt.Transform.Position.X > right)
            {
                outOfReach = true;
                continue;
            }
            resting++;
            float d = Vector3.DistanceSquared(bolt.Transform.Position, at);
            if (d < best) { best = d; nearest = bolt; }
        }

        var bin = SceneObject.FindFirst<MoneyChanger>();
        bool sweep = resting > 0 && game.ui_GameScene?.Battery is { } battery && Sweeps(game, battery, resting);
        if (_goal == Goal.Pieces && bin != null && (loose >= LoadToDeliver || (nearest == null && loose > 0)) && !sweep) _goal = Goal.Bin;
        if (_goal == Goal.Bin && (loose == 0 || sweep)) _goal = Goal.Pieces;

        Vector3 aim;
        if (_goal == Goal.Bin && bin != null)
        {
            // Low over the bin: under any no-magnet curtain on the way, inside the bin's own zone. The bin's
            // middle may lie beyond where the trolley stops, so it aims no further left than the trolley goes,
            // and it brings the trolley there: the swinging magnet comes to hang under it, and a stick held
            // while the magnet catches up would only push the trolley against its stop.
            float x = bin.Transform.Position.X;
            if (game.armController is { _arm_HorizontalMove: { Parent: { } beamParent } trolley } arm)
            {
                x = MathF.Max(x, beamParent.TransformPoint(new Vector3(arm._minPosX, 0, 0)).X + BinReachMargin);
                at.X = trolley.Position.X;
            }
            aim = new Vector3(x, BinApproachHeight, 0);
        }
        else if (nearest != null)
        {
            aim = nearest.Transform.Position + new Vector3(0, 0.3f, 0);
        }
        else
        {
            StopSteering();
            // All that is left lies beyond reach: the battery would only run down, so the play ends here.
            SeesPiecesOutOfReach = outOfReach;
            if (outOfReach && Visible(Managers.Game.ui_GameScene!, "Back") is { } back && Reacted(back)) Click(back);
            return;
        }
        var delta = new Vector2(aim.X - at.X, aim.Y - at.Y);
        if (delta.Length() < 0.15f)
        {
            StopSteering();
            return;
        }
        SteerTowards(MathUtil.SafeNormalize(delta));
    }

    // In the battery's last share, and only if the play's pace so far (pieces pulled loose for the charge
    // spent) would pull loose what still rests with the charge left: a player goes for the clear when the
    // gauge says it can be had, and otherwise keeps earning for the next play's upgrades.
    bool Sweeps(GameManager game, UI_Battery battery, int resting)
    {
        if (battery.Charge >= SweepShare * battery.Capacity) return false;
        float spent = battery.Capacity - battery.Charge, pulled = game.totalBoltCount - game.StageClearCount;
        return resting <= pulled / spent * battery.Charge;
    }

    void SteerTowards(Vector2 direction)
    {
        int w = _pointer.ScreenWidth, h = _pointer.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        if (!_steering)
        {
            // Press in the lower middle of the screen, away from every button shown while playing; a
            // landscape window frames the playfield down to the floor, so there it presses beside it.
            _press = new Vector2(w * (w > h ? 0.84f : 0.5f), h * 0.22f);
            _pointer.Submit(_press, true);
            _steering = true;
            return;
        }
        float reach = h * 100f / ReferenceScreen.Height;
        _pointer.Submit(_press + direction * reach, true);
    }

    void StopSteering()
    {
        if (!_steering) return;
        _pointer.Submit(_pointer.Position, false);
        _steering = false;
    }

    void Click(Button button)
    {
        _clickAt = ((RectTransform)button.Transform).ScreenRect.Center;
        _pointer.Submit(_clickAt, true);
        _clickPhase = 1;
        Clicks++;
    }

    void ContinueClick()
    {
        _pointer.Submit(_clickAt, false);
        _clickPhase = 0;
    }

    static Button? Visible(UI_GameScene screen, string name)
    {
        var go = Find(screen, name);
        return go is { ActiveInHierarchy: true } ? go.GetComponent<Button>() : null;
    }

    static SceneObject? Find(UI_GameScene screen, string name) => Util.FindDescendant(screen.Transform, name);
}
