/*
 * Checks what a copy made by SceneObject.Instantiate takes from its source, where it is placed and
 * which inputs it refuses. Holder carries one field for each kind of value to be copied, and its
 * Awake records what it could see at that moment. The main test fills a template, copies it and
 * compares the two trees.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class InstantiateTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A plain class rather than a component, so a copy needs its own instance, with the reference
    /// inside it remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Level
    {
        public float Length;
        public Transform? Anchor;
    }

    public sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public SceneObject? Outer;
        public List<Transform> Items = new();
        public Level[] Levels = Array.Empty<Level>();
        /// <summary>
        /// Private, but the attribute includes it in copying, which the value 42 proves.
        /// </summary>
        [SerializeField] int _hidden;
        public int NotSerializedByConstructor = 7;
        [NonSerialized] public int Skipped;
        /// <summary>
        /// Stays at -1 until Awake runs, so it tells "never woke" from "woke and read 0".
        /// </summary>
        public int AwakeSawHidden = -1;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        protected override void Awake() => AwakeSawHidden = _hidden;
    }

    [Fact]
    public void Copies_remap_references_into_the_tree_and_share_those_outside()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("T");
        template.Tag = "Bolt";
        var child = new SceneObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.Inner = child.Transform;
        holder.Outer = outside;
        holder.Items.Add(child.Transform);
        holder.Levels = new[] { new Level { Length = 4, Anchor = child.Transform } };
        holder.Hidden = 42;
        holder.Skipped = 9;

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.Equal("T", copy.Name);
        Assert.Equal("Bolt", copy.Tag);
        Assert.False(copy.IsTemplate);
        // References to objects inside the template must point at their copied counterparts;
        // outside lies beyond the tree and stays shared.
        Assert.Same(copiedChild, h.Inner);
        Assert.Same(outside, h.Outer);
        Assert.Same(copiedChild, h.Items[0]);
        Assert.NotSame(holder.Levels[0], h.Levels[0]);
        Assert.Same(copiedChild, h.Levels[0].Anchor);
        Assert.Equal(4, h.Levels[0].Length);
        Assert.Equal(42, h.Hidden);
        // Awake saw 42, so fields are filled in before the copy wakes.
        Assert.Equal(42, h.AwakeSawHidden);
        // The template held 9; the excluded field keeps its default in the copy.
        Assert.Equal(0, h.Skipped);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        // The template itself never woke up.
        Assert.Equal(-1, holder.AwakeSawHidden);
    }

    [Fact]
    public void Instantiate_under_a_parent_places_the_copy_relative_to_it()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local (0, 1, 0) is kept under the parent at (10, 0, 0), giving (10, 1,
        // 0).
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiating_a_destroyed_object_or_under_a_destroyed_parent_throws()
    {
        var t = SceneObject.CreateTemplate("T");
        var dead = new SceneObject("dead");
        SceneObject.DestroyNow(dead);
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(dead));
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(t, dead.Transform));
        Assert.Throws<ArgumentNullException>(() => SceneObject.Instantiate(null!));
    }
}
