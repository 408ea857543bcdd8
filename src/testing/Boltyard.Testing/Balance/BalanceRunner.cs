using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// One play of a stage: from Play to the stage's end, how long it took, what it earned, where the pieces it
/// lost for good lie, and where pieces out of reach were still sliding or falling when the play ended; and
/// the upgrades bought in the lobby before it, by card name.
/// </summary>
public sealed record BalancePlay(int Round, int Level, int Earned, bool Cleared, double Seconds, IReadOnlyList<Vector3> Lost, IReadOnlyList<Vector3> Moving,
    IReadOnlyDictionary<string, int> Bought)
{
    public int LostForGood => Lost.Count;
}

/// <summary>Rounds of the four levels played from a fresh save with one seed; <see cref="RoundSeconds"/> holds each round finished.</summary>
public sealed record BalanceRun(int Seed, IReadOnlyList<BalancePlay> Plays, IReadOnlyList<double> RoundSeconds, bool Finished)
{
    public IEnumerable<BalancePlay> PlaysOf(int round, int level) => Plays.Where(p => p.Round == round && p.Level == level);

    public IEnumerable<BalancePlay> PlaysOf(int round) => Plays.Where(p => p.Round == round);

    public int LostForGood => Plays.Sum(p => p.LostForGood);

    public int Moving => Plays.Sum(p => p.Moving.Count);
}

/// <summary>
/// Plays rounds of the four levels headless with the autoplayer, from a fresh save, and keeps
/// every play: its round and level, what it earned, whether it cleared the stage, how many pieces it left
/// lying where the magnet can never reach them again, and what was bought before it.
/// </summary>
/// <remarks>
/// A round's time is the game's own clock from the boot (or the last round's end) to its fourth stage-clear
/// button, lobby and stage screens included, as a player would spend it. A play's earnings include the pieces that
/// fall into the bin after the battery ran out, up to the next Play. Before the player may end a play,
/// pieces out of reach that are still sliding or falling get up to <see cref="SettleSeconds"/> to come
/// to rest, so that where they end up is judged, not where they passed; the round's time includes the wait.
/// </remarks>
public static class BalanceRunner
{
    /// <summary>Plays <paramref name="rounds"/> rounds; gives up after <paramref name="maxPlays"/> plays of a level in a round, or at a stalled play.</summary>
    public static BalanceRun Run(int seed, int maxPlays = 400, int rounds = 1)
    {
        using var game = new HeadlessGame(seed);
        game.WaitForScreen();
        var host = game.Host;
        var player = new AutoPlayer(game.Engine);
        var plays = new List<BalancePlay>();
        int started = Managers.Game.StagesStarted;
        int level = -1, round = 0, earned = 0, overs = 0, cleared = 0;
        double playStart = 0, settling = 0, roundStart = 0;
        var perLevel = new int[GameManager.LevelCount];
        var roundSeconds = new List<double>();
        Dictionary<string, int> boughtBefore = [];
        IReadOnlyDictionary<string, int> bought = boughtBefore;
        int lastLevel = -1, lastRound = -1;

        while (player.StagesCleared < GameManager.LevelCount * rounds)
        {
            double now = host.Clock;
            bool settle = level >= 0 && !player.IsSteering && PlayEnded() && settling < SettleSeconds && OutOfReach().Moving.Count > 0;
            if (!settle) player.Tick();
            // The click on Continue or on the stage-clear button is in, the retry not yet: what lies
            // loose now is what this play left behind.
            if (player.StageOvers != overs || player.StagesCleared != cleared)
            {
                bool clear = player.StagesCleared != cleared;
                var (lost, moving) = OutOfReach();
                plays.Add(new BalancePlay(round, level, earned, clear, host.Clock - playStart, lost, moving, bought));
                (overs, cleared, level, settling) = (player.StageOvers, player.StagesCleared, -1, 0);
                if (clear && cleared % GameManager.LevelCount == 0)
                {
                    roundSeconds.Add(host.Clock - roundStart);
                    roundStart = host.Clock;
                    Array.Clear(perLevel);
                }
            }
            host.Step();
            if (settle) settling += host.Clock - now;
            var gm = Managers.Game;
            if (gm.StagesStarted != started)
            {
                started = gm.StagesStarted;
                level = gm.Level;
                round = gm.Round;
                playStart = host.Clock;
                // What the lobby bought: the upgrade levels now against those the stage's last play started with.
                var levels = UpgradeLevels();
                if (level != lastLevel || gm.Round != lastRound) boughtBefore = levels.ToDictionary(l => l.Key, _ => 0);
                bought = levels.ToDictionary(l => l.Key, l => l.Value - boughtBefore[l.Key]);
                (boughtBefore, lastLevel, lastRound) = (levels, level, gm.Round);
                if (++perLevel[level] > maxPlays) return new BalanceRun(seed, plays, roundSeconds, false);
            }
            if (level >= 0) earned = gm.StageEarnings;
            // A play far longer than a full battery lasts: the player stands still, its battery no longer
            // draining, as at a piece it can never reach.
            if (level >= 0 && host.Clock - playStart > MaxPlaySeconds) return new BalanceRun(seed, plays, roundSeconds, false);
        }
        return new BalanceRun(seed, plays, roundSeconds, true);
    }

    /// <summary>The upgrade levels the game screen holds, by the name of their card.</summary>
    static Dictionary<string, int> UpgradeLevels()
    {
        var screen = Managers.Game.ui_GameScene!;
        return new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["LengthUpgrade"] = screen.LengthLevel,
            ["SizeUpgrade"] = screen.SizeLevel,
            ["BatteryUpgrade"] = screen.BatteryLevel,
        };
    }

    /// <summary>Game time after which a play counts as stalled and the round is given up: a full battery lasts under a minute.</summary>
    public const double MaxPlaySeconds = 300;

    /// <summary>The longest a play's end waits for pieces out of reach to settle.</summary>
    public const double SettleSeconds = 8;

    // The battery ran out or the last piece came loose: the player is about to end the play.
    static bool PlayEnded() => Managers.Game.ui_GameScene is { IsDestroyed: false } screen &&
        (screen.IsStageOver || Util.FindDescendant(screen.Transform, "StageClear") is { ActiveInHierarchy: true });

    /// <summary>Below this speed, and turning slower than <see cref="RestingTurn"/>, a loose piece has come to rest where it lies.</summary>
    public const float RestingSpeed = 0.1f;

    /// <summary>Radians a second: a piece rocking on a slope passes through a standstill at every swing.</summary>
    public const float RestingTurn = 0.5f;

    /// <summary>
    /// The loose pieces of the level that the field can't reach at the current upgrades, or that left the room:
    /// where those at rest lie (lost for good), and where those still sliding or falling are, whose place is not yet settled.
    /// </summary>
    public static (IReadOnlyList<Vector3> Lost, IReadOnlyList<Vector3> Moving) OutOfReach()
    {
        var gm = Managers.Game;
        if (gm.CurrentTarget is not { IsDestroyed: false } target || gm.armController == null || gm.magnet == null) return ([], []);
        var reach = FieldReach.Of(gm.armController, gm.magnet);
        var lost = new List<Vector3>();
        var moving = new List<Vector3>();
        foreach (var bolt in target.Bolts)
        {
            if (bolt.IsDestroyed || !bolt.SceneObject.ActiveInHierarchy || bolt.IsPulled) continue;
            if (bolt.Body is not { IsKinematic: false } body) continue;
            var at = bolt.Transform.Position;
            if (at.Y < -1f) lost.Add(at);
            else if (reach.Outside(at) <= 0) continue;
            else if (body.IsSleeping || (body.Velocity.Length() < RestingSpeed && body.AngularVelocity.Length() < RestingTurn)) lost.Add(at);
            else moving.Add(at);
        }
        return (lost, moving);
    }
}
