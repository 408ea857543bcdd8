using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Creates the current level's structure under itself when the game scene starts.</summary>
public sealed class TargetSpawner : Behaviour
{
    protected override void Start()
    {
        string name = "Level" + Managers.Game.Level;
        // What the template lays out depends on the round: the one the store kept from an earlier scene may be another round's.
        AssetStore.Current.Unload(name);
        Managers.Resource.Instantiate(name, Transform).Forget();
    }
}
