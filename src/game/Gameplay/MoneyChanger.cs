using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The money bin: each piece that falls in becomes 1 to 3 money and drops a coin or cash into it.</summary>
public sealed class MoneyChanger : Behaviour
{
    /// <summary>After each conversion: the amount added and where the piece was.</summary>
    public event Action<int, Vector3>? Converted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Bolt.PieceTag && other.SceneObject.GetComponent<Bolt>() == null) return;
        other.SceneObject.SetActive(false);
        int amount = Rng.Range(1, 4);
        Managers.Game.AddMoney(amount);
        Managers.Game.CountDelivery(amount);
        GameSounds.Play(amount == 3 ? GameSounds.Cash : GameSounds.Coin);
        var made = Managers.Resource.Instantiate(amount == 3 ? "Cash" : "Coin");
        // From its pool the coin is there at once; only a first load needs a record of the collider for later.
        if (made.IsCompletedSuccessfully) Throw(made.Result, other);
        else made.Then<SceneObject?>(new Contact(other).Throw);
        Converted?.Invoke(amount, other.Transform.Position);
    }

    static void Throw(SceneObject? go, Collider other)
    {
        if (go == null) return;
        go.Transform.Position = other.Transform.Position;
        go.GetComponent<Rigidbody>()?.AddForce(-Vector3.UnitY * 5f, ForceMode.Force);
        Managers.Resource.Destroy(go, 5f);
    }

    sealed class Contact(Collider other)
    {
        public void Throw(SceneObject? go) => MoneyChanger.Throw(go, other);
    }
}
