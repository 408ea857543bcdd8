using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The game state: the scene's magnet, arm, game screen and level target, the piece counters, the
/// stored level, and the stage transitions. It holds plain references and owns none of them.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string LevelKey = "StageLevel";
    public const int LevelCount = 4;

    /// <summary>Kept with the level: how many times the last level has been cleared.</summary>
    public const string RoundKey = "StageRound";

    /// <summary>
    /// The most rounds a store may hold: hundreds of hours of play. A larger stored value is damage, read
    /// as the first round like a negative one.
    /// </summary>
    public const int MaxRound = 9999;

    public Magnet? magnet;
    public ArmController? armController;
    public UI_GameScene? ui_GameScene;
    Target? _currentTarget;
    public int totalBoltCount;
    int _stageClearCount;
    int? _reportedLevel, _reportedRound;

    public Target? CurrentTarget => _currentTarget;

    Records? _records;

    /// <summary>The records to beat, from the records file (opened on first use).</summary>
    public Records Records => _records ??= Records.Open();

    /// <summary>Stages started since the game state was made: tells one stage's screens from the last one's.</summary>
    public int StagesStarted { get; private set; }

    /// <summary>Pieces turned into money since the stage started; what the stage screens sum up.</summary>
    public int StageDeliveries { get; private set; }

    /// <summary>Money those pieces added.</summary>
    public int StageEarnings { get; private set; }

    /// <summary>Pieces still to be pulled loose; writing 0 clears the stage.</summary>
    public int StageClearCount
    {
        get => _stageClearCount;
        set
        {
            _stageClearCount = value;
            if (value == 0) StageClear();
        }
    }

    /// <summary>
    /// The level being played, kept under "StageLevel". A stored value outside the four levels
    /// (a damaged file) reads as the first level, so the stage can still be played and cleared.
    /// </summary>
    public int Level
    {
        get
        {
            int level = Prefs.GetInt(LevelKey, 0);
            if (level is >= 0 and < LevelCount) return level;
            // Read at every use: one line for each damaged value, not for each read.
            if (level != _reportedLevel)
            {
                _reportedLevel = level;
                StoredValues.ReportCorrection(LevelKey, level, 0);
            }
            return 0;
        }
        set => Prefs.SetInt(LevelKey, value);
    }

    /// <summary>
    /// The round being played, kept under "StageRound": 0 until the last level is cleared the first time,
    /// and for a store from before rounds were kept. A stored value that is negative or above
    /// <see cref="MaxRound"/> reads as 0, with one line.
    /// </summary>
    public int Round
    {
        get
        {
            int round = Prefs.GetInt(RoundKey, 0);
            if (round is >= 0 and <= MaxRound) return round;
            if (round != _reportedRound)
            {
                _reportedRound = round;
                StoredValues.ReportCorrection(RoundKey, round, 0);
            }
            return 0;
        }
        set => Prefs.SetInt(RoundKey, value);
    }

    /// <summary>Which layout of the current level this round builds (see <see cref="LevelVariants"/>).</summary>
    public int Variant => LevelVariants.Of(Level, Round);

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void StageStart()
    {
        _stageClearCount = totalBoltCount;
        StagesStarted++;
        StageDeliveries = 0;
        StageEarnings = 0;
        Records.BeginPlay(Level, Variant);
        magnet!.magnetAreaCollider!.Enabled = true;
        GameSounds.Play(GameSounds.FieldOn);
    }

    public void StageOver()
    {
        magnet!.magnetAreaCollider!.Enabled = false;
        _records?.EndPlay(StageEarnings, cleared: false);
    }

    public void StageClear()
    {
        totalBoltCount = 0;
        _stageClearCount = 0;
        // Before the level moves on: the records are the layout's that was played.
        _records?.EndPlay(StageEarnings, cleared: true);
        int next = Level + 1;
        if (next >= LevelCount)
        {
            next = 0;
            // Written with the level, in the same flush: a round never counts without its wrap.
            Round = Math.Min(Round + 1, MaxRound);
        }
        Level = next;
        Prefs.Save();
        ui_GameScene!.ShowStageClear();
    }

    public void StageRestart()
    {
        if (armController != null) armController.ReturnToOrigin();
        if (_currentTarget != null) _currentTarget.ReturnToOrigin();
    }

    public void AddMoney(int amount) => ui_GameScene!.AddMoney(amount);

    /// <summary>Counts one delivered piece and its amount towards the stage's tally.</summary>
    public void CountDelivery(int amount)
    {
        StageDeliveries++;
        StageEarnings = (int)Math.Clamp((long)StageEarnings + amount, int.MinValue, int.MaxValue);
        // After the stage ended, pieces still landing in the bin count for its play.
        _records?.Earned(StageEarnings);
    }

    public void UpgradeHorizontalLength(int level) => armController!.UpgradeHorizontalLength(level);

    public void UpgradeMagent(int levels) => magnet!.Upgrade(levels);

    public void SetCurrentTarget(Target target) => _currentTarget = target;
}
