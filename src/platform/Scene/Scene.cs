namespace Boltyard.Platform;

/// <summary>A set of root objects loaded together; one is active, one holds the objects that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>False while the scene's builder runs: objects created then wake up together afterwards.</summary>
    public bool IsLive { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>True once the scene is gone: replaced by a load, or torn down with its engine.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Puts an object at the top level; an unloaded scene takes none, since nothing would ever run or destroy it.</summary>
    internal void AddRoot(SceneObject root)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        Roots.Add(root);
    }

    int _reservedRoots;

    /// <summary>
    /// Room for <paramref name="more"/> roots beyond those there now and those reserved before, so that
    /// objects let go of their parents or taken out of a pool in play become roots without the list growing.
    /// </summary>
    public void ReserveRoots(int more)
    {
        _reservedRoots += Math.Max(0, more);
        Roots.EnsureCapacity(Roots.Count + _reservedRoots);
    }

    internal void Unload() => IsUnloaded = true;

    internal void GoLive()
    {
        IsLive = true;
        foreach (var root in Roots.ToArray())
            if (!root.IsDestroyed) root.RefreshActive();
    }

    /// <summary>Counts the objects of this scene, roots and descendants.</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in Roots) n += Count(r.Transform);
        return n;

        static int Count(Transform t)
        {
            int c = 1;
            foreach (var child in t.ChildList) c += Count(child);
            return c;
        }
    }

    public override string ToString() => Name;
}
