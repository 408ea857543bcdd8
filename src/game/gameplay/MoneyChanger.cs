using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;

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
        // The record keeps the collider that entered, for the completion that comes later.
        var contact = new Contact(other);
        Managers.Resource.Instantiate(amount == 3 ? "Cash" : "Coin").Then<SceneObject?>(contact.Throw);
        Converted?.Invoke(amount, other.Transform.Position);
    }

    sealed class Contact(Collider other)
    {
        public void Throw(SceneObject? go)
        {
            if (go == null) return;
            go.Transform.Position = other.Transform.Position;
            go.GetComponent<Rigidbody>()?.AddForce(-Vector3.UnitY * 5f, ForceMode.Force);
            Managers.Resource.Destroy(go, 5f);
        }
    }
}
