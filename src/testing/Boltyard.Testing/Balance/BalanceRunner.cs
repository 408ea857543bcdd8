using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// One play of a stage: from Play to the stage's end, what it earned, where the pieces it lost for good
/// lie, and how many more were out of reach but still sliding or falling when the play ended.
/// </summary>
public sealed record BalancePlay(int Level, int Earned, bool Cleared, IReadOnlyList<Vector3> Lost, int Moving = 0)
{
    public int LostForGood => Lost.Count;
}

/// <summary>A round of the four levels played from a fresh save with one seed.</summary>
public sealed record BalanceRound(int Seed, IReadOnlyList<BalancePlay> Plays, double Seconds, bool Finished)
{
    public IEnumerable<BalancePlay> PlaysOf(int level) => Plays.Where(p => p.Level == level);

    public int LostForGood => Plays.Sum(p => p.LostForGood);

    public int Moving => Plays.Sum(p => p.Moving);
}

/// <summary>
/// Plays one round of the four levels headless with the autoplayer, from a fresh save, and keeps
/// every play: its level, what it earned, whether it cleared the stage, and how many pieces it left
/// lying where the magnet can never reach them again.
/// </summary>
/// <remarks>
/// The round's time is the game's own clock from the boot to the fourth stage-clear button, lobby
/// and stage screens included, as a player would spend it. A play's earnings include the pieces that
/// fall into the bin after the battery ran out, up to the next Play.
/// </remarks>
public static class BalanceRunner
{
    /// <summary>Plays one round; gives up after <paramref name="maxPlays"/> plays of any one level.</summary>
    public static BalanceRound Run(int seed, int maxPlays = 400)
    {
        using var game = new HeadlessGame(seed);
        game.WaitForScreen();
        var host = game.Host;
        var player = new AutoPlayer(game.Engine);
        var plays = new List<BalancePlay>();
        int started = Managers.Game.StagesStarted;
        int level = -1, earned = 0, overs = 0, cleared = 0;
        var perLevel = new int[GameManager.LevelCount];

        while (player.StagesCleared < GameManager.LevelCount)
        {
            player.Tick();
            // The click on Continue or on the stage-clear button is in, the retry not yet: what lies
            // loose now is what this play left behind.
            if (player.StageOvers != overs || player.StagesCleared != cleared)
            {
                bool clear = player.StagesCleared != cleared;
                var (lost, moving) = OutOfReach();
                plays.Add(new BalancePlay(level, earned, clear, lost, moving));
                (overs, cleared, level) = (player.StageOvers, player.StagesCleared, -1);
            }
            host.Step();
            var gm = Managers.Game;
            if (gm.StagesStarted != started)
            {
                started = gm.StagesStarted;
                level = gm.Level;
                if (++perLevel[level] > maxPlays) return new BalanceRound(seed, plays, host.Clock, false);
            }
            if (level >= 0) earned = gm.StageEarnings;
        }
        return new BalanceRound(seed, plays, host.Clock, true);
    }

    /// <summary>Below this speed a loose piece has come to rest where it lies.</summary>
    public const float RestingSpeed = 0.1f;

    /// <summary>
    /// The loose pieces of the level that the field can't reach at the current upgrades, or that left the room:
    /// where those at rest lie (lost for good), and how many are still sliding or falling, whose place is not yet settled.
    /// </summary>
    public static (IReadOnlyList<Vector3> Lost, int Moving) OutOfReach()
    {
        var gm = Managers.Game;
        if (gm.CurrentTarget is not { IsDestroyed: false } target || gm.armController == null || gm.magnet == null) return ([], 0);
        var reach = FieldReach.Of(gm.armController, gm.magnet);
        var lost = new List<Vector3>();
        int moving = 0;
        foreach (var bolt in target.Bolts)
        {
            if (bolt.IsDestroyed || !bolt.SceneObject.ActiveInHierarchy || bolt.IsPulled) continue;
            if (bolt.Body is not { IsKinematic: false } body) continue;
            var at = bolt.Transform.Position;
            if (at.Y < -1f) lost.Add(at);
            else if (reach.Outside(at) <= 0) continue;
            else if (body.IsSleeping || body.Velocity.Length() < RestingSpeed) lost.Add(at);
            else moving++;
        }
        return (lost, moving);
    }
}
