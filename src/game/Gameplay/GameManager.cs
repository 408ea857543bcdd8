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

    public Magnet? magnet;
    public ArmController? armController;
    public UI_GameScene? ui_GameScene;
    Target? _currentTarget;
    public int totalBoltCount;
    int _stageClearCount;
    int? _reportedLevel;

    public Target? CurrentTarget => _currentTarget;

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
        magnet!.magnetAreaCollider!.Enabled = true;
        GameSounds.Play(GameSounds.FieldOn);
    }

    public void StageOver() => magnet!.magnetAreaCollider!.Enabled = false;

    public void StageClear()
    {
        totalBoltCount = 0;
        _stageClearCount = 0;
        int next = Level + 1;
        if (next >= LevelCount) next = 0;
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
    }

    public void UpgradeHorizontalLength(int level) => armController!.UpgradeHorizontalLength(level);

    public void UpgradeMagent(int levels) => magnet!.Upgrade(levels);

    public void SetCurrentTarget(Target target) => _currentTarget = target;
}
