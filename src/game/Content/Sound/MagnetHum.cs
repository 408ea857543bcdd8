using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The magnet's hum while its field pulls pieces: grains of the hum clip, each starting when the
/// one before is half through, pitched up with every piece in the pull.
/// </summary>
/// <remarks>
/// It counts the pieces being pulled only when a grain is due, so it costs nothing between grains.
/// Timed in game time: it stops with the game.
/// </remarks>
public sealed class MagnetHum : Behaviour
{
    /// <summary>Pitch added per piece in the pull.</summary>
    public float pitchPerPiece = 0.035f;

    /// <summary>Pieces past which the pitch stops rising.</summary>
    public int loudestLoad = 14;

    /// <summary>Seconds between looks for a pull while there is none.</summary>
    public float idleCheck = 0.1f;

    Magnet? _magnet;
    float _untilNext;

    /// <summary>The pieces the field pulled when the latest grain was due.</summary>
    public int Load { get; private set; }

    protected override void Awake() => _magnet = GetComponent<Magnet>();

    protected override void Update()
    {
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f) return;
        Load = CountPulled();
        if (Load == 0)
        {
            _untilNext = idleCheck;
            return;
        }
        float pitch = 1f + pitchPerPiece * Math.Min(Load, loudestLoad);
        GameSounds.Play(GameSounds.Hum, pitch);
        // The grain lasts its length over the pitch; the next starts halfway through it.
        _untilNext = GameSounds.HumGrain * 0.5f / pitch;
    }

    int CountPulled()
    {
        var field = _magnet?.magnetAreaCollider;
        var target = Managers.Game.CurrentTarget;
        if (field == null || !field.Enabled || field.Radius <= 0.05f || target == null || target.IsDestroyed) return 0;
        int pulled = 0;
        var bolts = target.Bolts;
        for (int i = 0; i < bolts.Count; i++)
            if (bolts[i] is { IsDestroyed: false, IsPulled: true } bolt && bolt.SceneObject.ActiveInHierarchy) pulled++;
        return pulled;
    }
}
