/*
 * Start runs a routine that, after one yield, requests the pieces in a single pass; each request
 * hands its object to Place, which colours and positions it.
 */
using System.Collections;
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Development aid: throws 100 randomly coloured bolts and nuts into the scene.</summary>
public sealed class TestSpawner : Behaviour
{
    readonly List<string> _names = new();

    protected override void Start() => StartRoutine(Spawn());

    IEnumerator Spawn()
    {
        _names.Add("Bolt");
        _names.Add("Nut");
        yield return null;
        for (int i = 0; i < 100; i++)
        {
            // The upper bound is exclusive, so the index is 0 or 1; a third name needs a larger
            // bound.
            string name = _names[Rng.Range(0, 2)];
            Managers.Resource.Instantiate(name).Then<SceneObject?>(Place);
        }
    }

    void Place(SceneObject? go)
    {
        if (go == null) return;
        var renderer = go.GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Material.Color = Rng.ColorHsv(0f, 1f, 0f, 1f, 0f, 1f);
        var p = Transform.Position;
        // Z stays the spawner's own, so pieces scatter only across X and Y.
        go.Transform.Position = new Vector3(p.X + Rng.Range(-1.5f, 1.5f), p.Y + Rng.Range(-1.5f, 2f), p.Z);
    }
}
