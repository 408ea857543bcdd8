using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Creates the current level's structure under itself when the game scene starts.</summary>
public sealed class TargetSpawner : Behaviour
{
    protected override void Start() =>
        Managers.Resource.Instantiate("Level" + Managers.Game.Level, Transform).Forget();
}
