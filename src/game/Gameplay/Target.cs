using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The root of a level's structure: knows its pieces and puts them back for a retry.</summary>
public sealed class Target : Behaviour
{
    public Vector3 _startPos;
    readonly List<Bolt> _bolts = new();

    public IReadOnlyList<Bolt> Bolts => _bolts;

    protected override void OnEnable()
    {
        Managers.Game.SetCurrentTarget(this);
        // The list is never cleared: a second activation lists every piece again.
        SceneObject.GetComponentsInChildren(_bolts);
        Transform.Position = _startPos;
    }

    public void ReturnToOrigin()
    {
        foreach (var bolt in _bolts)
        {
            bolt.SceneObject.SetActive(true);
            bolt.ReturnToOrigin();
        }
    }
}
