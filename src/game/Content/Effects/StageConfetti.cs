using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Confetti over the playfield when the stage is cleared: the game state counts the level's pieces
/// while it is played and drops the count to zero when the last one comes loose.
/// </summary>
public sealed class StageConfetti : Behaviour
{
    /// <summary>Where the confetti is thrown from: along the floor, in front of the structure.</summary>
    public Vector3[] spouts =
    [
        new(-3.5f, 1f, -1.2f), new(-0.5f, 1f, -1.2f), new(2.5f, 1f, -1.2f), new(5.5f, 1f, -1.2f), new(8.5f, 1f, -1.2f),
    ];

    int _lastCount;

    protected override void Update()
    {
        int count = Managers.Game.totalBoltCount;
        if (_lastCount > 0 && count == 0)
        {
            var pool = ParticlePool.Current;
            foreach (var spout in spouts) pool.Emit(GameParticles.Confetti, spout);
        }
        _lastCount = count;
    }
}
