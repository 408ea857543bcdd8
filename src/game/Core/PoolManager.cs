using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>One pool of stored copies per poolable template, all under "@Pool_Root".</summary>
public sealed class PoolManager
{
    /// <summary>Deactivated copies of one template, under a root named after it, handed out last in first out.</summary>
    public sealed class Pool
    {
        readonly Stack<Poolable> poolStack = new();

        public SceneObject Template { get; private set; } = null!;
        public Transform Root { get; private set; } = null!;

        public int StoredCount => poolStack.Count;

        public void Init(SceneObject template, int count = 5)
        {
            Template = template;
            Root = new SceneObject(template.Name + "_Root").Transform;
            for (int i = 0; i < count; i++) Push(Create());
        }

        Poolable Create()
        {
            var go = SceneObject.Instantiate(Template);
            go.Name = Template.Name;
            var poolable = Extensions.GetOrAddComponent<Poolable>(go);
            // Made with the copy, so that handing it out, even the first time, allocates nothing.
            _ = poolable.AsCompletedTask;
            return poolable;
        }

        public void Push(Poolable? poolable)
        {
            if (poolable == null) return;
            poolable.Transform.SetParent(Root);
            poolable.SceneObject.SetActive(false);
            poolable.IsUsing = false;
            poolStack.Push(poolable);
        }

        public Poolable Pop(Transform? parent)
        {
            var poolable = TakeStored() ?? Create();
            poolable.SceneObject.SetActive(true);
            if (parent == null)
            {
                var sceneRoot = CurrentSceneRoot();
                if (sceneRoot != null) poolable.Transform.SetParent(sceneRoot);
                else SceneObject.MoveToActiveScene(poolable.SceneObject);
            }
            poolable.Transform.SetParent(parent);
            poolable.IsUsing = true;
            return poolable;
        }

        // A stored copy destroyed through the engine is dropped, not handed out.
        Poolable? TakeStored()
        {
            while (poolStack.Count > 0)
            {
                var stored = poolStack.Pop();
                if (!stored.IsDestroyed && !stored.SceneObject.IsDestroyPending) return stored;
            }
            return null;
        }

        // Taking the object out of the persistent holder makes it part of the current scene.
        static Transform? CurrentSceneRoot()
        {
            var current = Managers.Scene.CurrentScene;
            return current == null || current.IsDestroyed ? null : current.Transform;
        }
    }

    readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);
    Transform? root;

    public void Init()
    {
        var go = new SceneObject("@Pool_Root");
        root = go.Transform;
        SceneObject.DontDestroyOnLoad(go);
    }

    public void CreatePool(SceneObject template, int count = 5)
    {
        var pool = new Pool();
        pool.Init(template, count);
        pool.Root.SetParent(root);
        pools.Add(template.Name, pool);
    }

    public Poolable Pop(SceneObject template, Transform? parent = null)
    {
        if (!pools.ContainsKey(template.Name)) CreatePool(template);
        return pools[template.Name].Pop(parent);
    }

    public void Push(Poolable poolable)
    {
        string name = poolable.SceneObject.Name;
        if (pools.TryGetValue(name, out var pool)) pool.Push(poolable);
        else SceneObject.Destroy(poolable.SceneObject);
    }

    public SceneObject? GetTemplate(string name) => pools.TryGetValue(name, out var pool) ? pool.Template : null;

    /// <summary>The pool registered under a template name, for inspection.</summary>
    public Pool? GetPool(string name) => pools.TryGetValue(name, out var pool) ? pool : null;

    public void Clear()
    {
        if (root == null || root.IsDestroyed) return;
        foreach (var child in root.Children) SceneObject.Destroy(child.SceneObject);
        pools.Clear();
    }
}
