using System.Collections;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Fills the pool of a poolable template with as many copies as a busy stretch of play has out at
/// once, in the lobby, so deliveries later take stored copies instead of making new ones mid-play.
/// Sits beside the bin that throws the coins and cash.
/// </summary>
/// <remarks>
/// The copies are made the frame after the game screen first shows, so they never delay it. Only a
/// pool not made yet is filled: one that a delivery made first keeps growing as it did.
/// </remarks>
public sealed class PoolReserve : Behaviour
{
    /// <summary>The template whose pool is filled.</summary>
    public string template = "";

    /// <summary>Copies the pool starts with.</summary>
    public int count = 5;

    protected override void Start() => StartRoutine(FillOnceTheScreenShows());

    IEnumerator FillOnceTheScreenShows()
    {
        while (Managers.Game.ui_GameScene is not { IsDestroyed: false, Joystick: not null }) yield return null;
        yield return null;
        Fill().FireAndForget($"Filling the pool of '{template}'");
    }

    async Task Fill()
    {
        var loaded = await Managers.Resource.Load<SceneObject>(template);
        if (loaded == null || IsDestroyed || loaded.GetComponent<Poolable>() == null) return;
        if (Managers.Pool.GetPool(template) == null) Managers.Pool.CreatePool(loaded, Math.Max(0, count));
    }
}
