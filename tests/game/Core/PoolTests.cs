/*
 * Runs the pool behind Managers.Pool in a new CoreWorld for each test: Template loads "Crate", Pop
 * hands out a Poolable, Push takes it back, and the outcome is read from GetPool, StoredCount and
 * the scene objects. Nearly all the counts follow from one rule: the first Pop makes five copies
 * and hands out one, so four stay stored. The pool is reached through static Managers, so the
 * world has to exist before the first call. SceneObject.Destroy only marks an object, so tests
 * step a frame before they expect it to be gone.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Pools of poolable templates under "@Pool_Root": filling, handing out, taking back, timers and Clear.</summary>
public sealed class PoolTests
{
    static SceneObject Template(CoreWorld world) => world.Await(Managers.Resource.Load<SceneObject>("Crate"))!;

    [Fact]
    public void The_first_pop_makes_a_root_of_5_named_copies_under_the_holder_and_hands_out_one()
    {
        using var world = new CoreWorld();
        var template = Template(world);

        var popped = Managers.Pool.Pop(template);

        // Single also fails on a second holder. The holder sits in the persistent scene, which is
        // what lets stored copies outlive a scene change.
        var holder = world.Engine.Scenes.PersistentScene.RootObjects.Single(o => o.Name == "@Pool_Root");
        var root = Assert.Single(holder.Transform.Children);
        Assert.Equal("Crate_Root", root.SceneObject.Name);
        // Five copies were made and the popped one has left the root, so 5 - 1 = 4 children
        // remain.
        Assert.Equal(4, root.ChildCount);
        Assert.All(root.Children, stored =>
        {
            Assert.Equal("Crate", stored.SceneObject.Name);
            Assert.False(stored.SceneObject.ActiveSelf);
            Assert.False(stored.SceneObject.GetComponent<Poolable>()!.IsUsing);
            // The template is active, so each copy woke up once before it was stored.
            Assert.Equal(1, stored.SceneObject.GetComponent<Tracker>()!.Awakes);
        });
        Assert.Equal("Crate", popped.SceneObject.Name);
        Assert.True(popped.IsUsing);
        Assert.True(popped.SceneObject.ActiveInHierarchy);
        Assert.Same(template, Managers.Pool.GetTemplate("Crate"));
        // Pool names are matched by exact case, so "crate" does not find "Crate".
        Assert.Null(Managers.Pool.GetTemplate("crate"));
    }

    [Fact]
    public void Pops_take_the_most_recently_stored_copy_and_make_a_new_one_when_none_is_left()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        // Takes the whole first batch, so the sixth Pop has nothing stored and must make a copy.
        var handedOut = Enumerable.Range(0, 5).Select(_ => Managers.Pool.Pop(template)).ToList();
        Assert.Equal(5, handedOut.Distinct().Count());

        var sixth = Managers.Pool.Pop(template);
        Assert.DoesNotContain(sixth, handedOut);
        Assert.Equal(0, Managers.Pool.GetPool("Crate")!.StoredCount);

        // Storage is last in, first out: 1 goes in, then 3, so 3 comes out first and 1 after it.
        Managers.Pool.Push(handedOut[1]);
        Managers.Pool.Push(handedOut[3]);
        Assert.False(handedOut[3].IsUsing);
        Assert.Same(handedOut[3], Managers.Pool.Pop(template));
        Assert.Same(handedOut[1], Managers.Pool.Pop(template));
        Assert.True(handedOut[1].IsUsing);
    }

    [Fact]
    public void A_copy_popped_under_a_parent_keeps_the_world_placement_it_had_in_storage()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var used = Managers.Pool.Pop(template);
        // Push and Pop leave the world position alone. Under a parent at x = 1 a world x of 5
        // becomes a local x of 5 - 1 = 4.
        used.Transform.Position = new Vector3(5f, 5f, 5f);
        Managers.Pool.Push(used);

        var again = Managers.Pool.Pop(template, parent.Transform);

        Assert.Same(used, again);
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(5f, 5f, 5f), again.Transform.Position);
        Assert.Equal(new Vector3(4f, 5f, 5f), again.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_popped_without_a_parent_belongs_to_the_current_scene_while_stored_copies_survive_its_change()
    {
        using var world = new CoreWorld();
        var sceneRoot = world.AddSceneRoot();
        var template = Template(world);

        var loose = Managers.Pool.Pop(template);

        Assert.Null(loose.Transform.Parent);
        Assert.Same(sceneRoot.SceneObject.Scene, loose.SceneObject.Scene);
        // The scene change destroys what belongs to the current scene, the loose copy included,
        // while the four copies under the persistent holder stay.
        world.Engine.Scenes.LoadScene("Loading");
        Assert.True(loose.IsDestroyed);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.Root.ChildCount);
        Assert.NotSame(loose, Managers.Pool.Pop(template));
    }

    [Fact]
    public void A_stored_copy_destroyed_through_the_engine_is_passed_over_by_the_next_pop()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        var first = Managers.Pool.Pop(template);
        Managers.Pool.Push(first);
        // The object is only marked here and is still the most recently stored one, so the next
        // Pop meets it first and has to skip it before the frame ends.
        SceneObject.Destroy(first.SceneObject);

        var popped = Managers.Pool.Pop(template);
        world.Frames(1);

        Assert.NotSame(first, popped);
        Assert.True(popped.SceneObject.ActiveInHierarchy);
        Assert.True(first.SceneObject.IsDestroyed);
        // Four were stored, the push made five, and the pop dropped the marked copy and took
        // another: 5 - 2 = 3.
        Assert.Equal(3, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void Giving_back_an_object_whose_name_has_no_pool_destroys_it()
    {
        using var world = new CoreWorld();
        var used = Managers.Pool.Pop(Template(world));
        // Push finds the pool by the object's current name, so renaming a copy cuts it off from
        // its pool.
        used.SceneObject.Name = "Renamed";

        Managers.Pool.Push(used);
        world.Frames(1);

        Assert.True(used.IsDestroyed);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void Clear_destroys_the_pool_roots_keeps_the_holder_and_a_later_pop_starts_a_new_pool_of_5()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        var used = Managers.Pool.Pop(template);
        var oldRoot = Managers.Pool.GetPool("Crate")!.Root;

        Managers.Pool.Clear();
        world.Frames(1);

        Assert.True(oldRoot.IsDestroyed);
        Assert.Null(Managers.Pool.GetTemplate("Crate"));
        Assert.Equal(1, world.CountRoots("@Pool_Root"));
        // The copy in use is not under the pool root, so destroying the root does not take it
        // along.
        Assert.False(used.IsDestroyed);

        Managers.Pool.Pop(template);
        var pool = Managers.Pool.GetPool("Crate")!;
        Assert.Equal(4, pool.StoredCount);
        // An object handed out before the Clear joins whichever pool now holds its name.
        Managers.Pool.Push(used);
        Assert.Same(pool.Root, used.Transform.Parent);
        Assert.Equal(5, pool.StoredCount);
    }

    [Fact]
    public void Clear_without_its_holder_leaves_the_pools_alone()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        Managers.Pool.Pop(template);
        // DestroyNow works within the call, so Clear finds no holder.
        SceneObject.DestroyNow(world.Engine.Scenes.PersistentScene.RootObjects.Single(o => o.Name == "@Pool_Root"));

        Managers.Pool.Clear();

        Assert.Same(template, Managers.Pool.GetTemplate("Crate"));
        // A manager that has never made a pool has no holder either, and its Clear must not throw.
        new PoolManager().Clear();
    }

    [Fact]
    public void Timer_gives_the_object_back_after_its_seconds_of_game_time()
    {
        using var world = new CoreWorld();
        var used = Managers.Pool.Pop(Template(world));

        used.Timer(2f);
        // The timer counts game time, so three seconds at scale 0 use up none of its two.
        Time.TimeScale = 0f;
        world.Host.RunSeconds(3f);
        Assert.True(used.IsUsing);

        Time.TimeScale = 1f;
        // 1.9 seconds fall just short of the timer and the next 0.2 bring it to 2.1, which pins
        // the moment from both sides.
        world.Host.RunSeconds(1.9f);
        Assert.True(used.IsUsing);
        world.Host.RunSeconds(0.2f);
        Assert.False(used.IsUsing);
        Assert.Equal(5, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void Marking_the_object_not_in_use_stops_its_timer_so_it_is_not_given_back_later()
    {
        using var world = new CoreWorld();
        var used = Managers.Pool.Pop(Template(world));

        used.Timer(2f);
        world.Host.RunSeconds(1f);
        // Set directly, without Push, this stops the timer but stores nothing: the object stays
        // active and the count stays at 4.
        used.IsUsing = false;
        world.Host.RunSeconds(2f);

        Assert.True(used.SceneObject.ActiveSelf);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void An_object_given_back_early_and_handed_out_again_keeps_none_of_its_old_timer()
    {
        using var world = new CoreWorld();
        var template = Template(world);
        var used = Managers.Pool.Pop(template);

        used.Timer(2f);
        world.Host.RunSeconds(1f);
        Managers.Pool.Push(used);
        Assert.Same(used, Managers.Pool.Pop(template));
        // The old timer had one second left when the copy was pushed, so it would have fired
        // within these two.
        world.Host.RunSeconds(2f);

        Assert.True(used.IsUsing);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
    }
}
