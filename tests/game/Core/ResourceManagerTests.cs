/*
 * Drives Managers.Resource through its whole cycle: Load and Instantiate fetch an asset from the
 * store once and then serve it from a cache, Destroy returns pooled objects to Managers.Pool and
 * destroys plain ones, and Clear releases what was loaded. "Crate" is the poolable template and
 * "Plain" the ordinary one, so most rules are checked on both. A first request needs world.Await,
 * which lets the load finish, while CoreWorld.Now is used once the answer must be there without
 * running a frame. The store's request counts show whether a cache was used.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Loading through the two caches, making objects from templates and giving them back.</summary>
public sealed class ResourceManagerTests
{
    [Fact]
    public void A_poolable_template_fills_a_pool_of_5_on_first_use_and_then_serves_copies_within_the_call()
    {
        using var world = new CoreWorld();

        var first = Managers.Resource.Instantiate("Crate");
        // The template still has to come from the store, so the task is pending until the world
        // runs.
        Assert.False(first.IsCompleted);
        var crate = world.Await(first)!;

        Assert.Equal("Crate", crate.Name);
        Assert.True(crate.ActiveInHierarchy);
        Assert.True(crate.GetComponent<Poolable>()!.IsUsing);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);

        // The template is cached and four copies are stored, so no frame is needed, and 4 - 1 = 3
        // remain.
        var second = CoreWorld.Now(Managers.Resource.Instantiate("Crate"));
        Assert.NotSame(crate, second);
        Assert.Equal(3, Managers.Pool.GetPool("Crate")!.StoredCount);
        Assert.Equal(1, world.Store.RequestCount("Crate"));
    }

    [Fact]
    public void A_plain_template_gives_a_new_copy_each_time_named_exactly_and_placed_as_the_template_under_its_parent()
    {
        using var world = new CoreWorld();
        var parent = new SceneObject("Parent");
        // The offset makes local and world positions differ, so the checks below can tell that a
        // child keeps the template's placement relative to its parent.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        var loose = world.Await(Managers.Resource.Instantiate("Plain"))!;
        var child = CoreWorld.Now(Managers.Resource.Instantiate("Plain", parent.Transform))!;

        Assert.NotSame(loose, child);
        Assert.All(new[] { loose, child }, go => Assert.Equal("Plain", go.Name));
        Assert.NotNull(child.Transform.Find("Part"));
        Assert.Null(loose.Transform.Parent);
        Assert.Same(world.Engine.Scenes.ActiveScene, loose.Scene);
        Assert.Equal(TestContent.TemplatePosition, loose.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(TestContent.TemplatePosition, child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), child.Transform.LocalScale);
        Assert.Equal(1, child.GetComponent<Tracker>()!.Awakes);
        Assert.Equal(1, world.Store.RequestCount("Plain"));
    }

    [Fact]
    public void A_missing_template_logs_on_every_call_gives_none_and_is_asked_for_once()
    {
        using var world = new CoreWorld();
        // Brings the managers up first, so that anything logged on the way falls before the count
        // is taken.
        _ = Managers.Instance;
        int infosBefore = world.Log.InfoCount;

        var first = world.Await(Managers.Resource.Instantiate("Nope"));
        // The failed load is remembered, so the timed form answers at once and logs its own line
        // without asking the store again.
        var again = CoreWorld.Now(Managers.Resource.Instantiate("Nope", 2f));

        Assert.Null(first);
        Assert.Null(again);
        Assert.Equal(2, world.Log.Count("Failed to load prefab : Nope"));
        // One line per request, the asset store's own included.
        Assert.Equal(2, world.Log.Count("Nope"));
        // Two calls add two info lines in total, so nothing else was logged at that level.
        Assert.Equal(infosBefore + 2, world.Log.InfoCount);
        Assert.Equal(1, world.Store.RequestCount("Nope"));
    }

    [Fact]
    public void A_name_cached_as_one_kind_fails_to_load_as_another_and_stays_cached()
    {
        using var world = new CoreWorld();
        var template = world.Await(Managers.Resource.Load<SceneObject>("Plain"))!;
        world.Await(Managers.Resource.Load<AudioClip>(TestContent.Ping));

        // A cached asset of another kind gives a failed task and not an exception at the call. The
        // task has already ended, so its Exception can be read without waiting, and
        // GetBaseException takes off the AggregateException around the cause.
        var asClip = Managers.Resource.Load<AudioClip>("Plain");
        var clipAsTemplate = Managers.Resource.Instantiate(TestContent.Ping);

        Assert.IsType<InvalidCastException>(asClip.Exception!.GetBaseException());
        Assert.IsType<InvalidCastException>(clipAsTemplate.Exception!.GetBaseException());
        Assert.Same(template, CoreWorld.Now(Managers.Resource.Load<SceneObject>("Plain")));
        // The asset exists, so a wrong kind must not be reported as a missing template.
        Assert.False(world.Log.Contains("Failed to load prefab"));
        Assert.Equal(1, world.Store.RequestCount("Plain"));
    }

    [Fact]
    public void Destroy_with_none_or_an_object_already_destroyed_does_nothing()
    {
        using var world = new CoreWorld();
        var gone = new SceneObject("Gone");
        SceneObject.DestroyNow(gone);

        Managers.Resource.Destroy(null);
        Managers.Resource.Destroy(gone, 5f);
        // Runs past the 5 second delay, so a late effect on the destroyed object would show as an
        // error.
        world.Host.RunSeconds(6f);

        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Destroy_of_a_pooled_object_already_marked_for_destruction_leaves_its_pool_serving_live_copies()
    {
        using var world = new CoreWorld();
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;

        // From here the crate is marked but not yet gone. Neither the immediate nor the delayed
        // give-back may store it, or a later take could receive a dead copy.
        SceneObject.Destroy(crate);
        Managers.Resource.Destroy(crate);
        Managers.Resource.Destroy(crate, 1f);
        world.Host.RunSeconds(1.1f);

        Assert.True(crate.IsDestroyed);
        // Five were made and the crate never came back, so the count stays at 4.
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
        var next = world.Await(Managers.Resource.Instantiate("Crate"))!;
        Assert.True(next.ActiveInHierarchy);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_give_back_that_fails_is_written_to_the_log_and_not_thrown_at_the_caller()
    {
        using var world = new CoreWorld();
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;
        // Its pool's root is gone, so storing the object fails.
        SceneObject.DestroyNow(Managers.Pool.GetPool("Crate")!.Root.SceneObject);

        // The pool is still found by name, so the push goes ahead and fails on the destroyed root.
        // Destroy catches that and logs one error.
        Managers.Resource.Destroy(crate);

        Assert.Equal(1, world.Log.ErrorCount);
        Assert.True(world.Log.Contains("destroyed object"));
    }

    [Fact]
    public void Destroy_with_0_gives_a_pooled_object_back_within_the_call_and_destroys_a_plain_one_at_the_end_of_the_frame()
    {
        using var world = new CoreWorld();
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;
        var plain = world.Await(Managers.Resource.Instantiate("Plain"))!;

        // The two kinds differ in timing: the pooled copy is inactive and stored when the call
        // returns, while the plain one lives until the frame ends.
        Managers.Resource.Destroy(crate);
        Managers.Resource.Destroy(plain);

        Assert.False(crate.ActiveSelf);
        Assert.False(crate.GetComponent<Poolable>()!.IsUsing);
        Assert.Equal(5, Managers.Pool.GetPool("Crate")!.StoredCount);
        Assert.False(plain.IsDestroyed);
        world.Frames(1);
        Assert.True(plain.IsDestroyed);
        Assert.False(crate.IsDestroyed);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Plain")]
    public void Destroy_with_5_removes_the_object_after_5_seconds_of_real_time_while_game_time_is_paused(string name)
    {
        using var world = new CoreWorld();
        var go = world.Await(Managers.Resource.Instantiate(name))!;
        Time.TimeScale = 0f;
        // Runs one frame under the new scale before sampling, so the final check can demand that
        // game time did not move at all.
        world.Frames(1);
        float paused = Time.GameTime;

        Managers.Resource.Destroy(go, 5f);
        // 4.9 seconds are too few and 4.9 + 0.2 = 5.1 are enough, which shows that the delay
        // ignores the time scale.
        world.Host.RunSeconds(4.9f);
        Assert.True(go.ActiveInHierarchy);

        world.Host.RunSeconds(0.2f);
        Assert.False(go.ActiveInHierarchy);
        if (name == "Crate") Assert.Equal(5, Managers.Pool.GetPool("Crate")!.StoredCount);
        else Assert.True(go.IsDestroyed);
        Assert.Equal(paused, Time.GameTime);
    }

    [Fact]
    public void Taking_a_pooled_object_and_giving_it_back_later_allocates_nothing_once_the_pool_is_made()
    {
        using var world = new CoreWorld();
        // The first take makes the pool of five; the copy given back is handed out first, then two never handed out.
        Managers.Resource.Destroy(world.Await(Managers.Resource.Instantiate("Crate")), 0.1f);
        // Outlasts the 0.1 second delay, so all five copies are stored before the measuring starts
        // and the delayed path has already run once.
        world.Host.RunSeconds(0.5f);

        long allocated = Allocations.Of(() =>
        {
            // No frame runs inside the loop, so nothing comes back between the takes: the stored
            // count falls from 5 to 2. A fourth to sixth take would empty the pool, make a new
            // copy and so allocate.
            for (int i = 0; i < 3; i++)
            {
                Managers.Resource.Destroy(CoreWorld.Now(Managers.Resource.Instantiate("Crate")), 0.1f);
            }
        });

        Assert.Equal(0, allocated);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(5, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void A_delayed_destroy_of_an_object_destroyed_meanwhile_does_nothing()
    {
        using var world = new CoreWorld();
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;

        Managers.Resource.Destroy(crate, 5f);
        SceneObject.Destroy(crate);
        // When the delay ends the crate no longer exists, so it is neither stored nor reported as
        // an error.
        world.Host.RunSeconds(6f);

        Assert.True(crate.IsDestroyed);
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_delayed_destroy_is_not_cancelled_by_giving_the_object_back_and_handing_it_out_again()
    {
        using var world = new CoreWorld();
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;

        // This delay belongs to the object and not to one use of it. Giving the copy back and
        // taking it out again leaves the delay running, so at 5 seconds the copy is taken from its
        // new user. Poolable.Timer differs: it stops when the copy is given back.
        Managers.Resource.Destroy(crate, 5f);
        Managers.Resource.Destroy(crate);
        Assert.Same(crate, world.Await(Managers.Resource.Instantiate("Crate")));
        world.Host.RunSeconds(5.1f);

        Assert.False(crate.GetComponent<Poolable>()!.IsUsing);
        Assert.False(crate.ActiveSelf);
    }

    [Fact]
    public void The_timed_form_gives_a_pooled_copy_back_on_game_time_and_destroys_a_plain_copy_on_real_time()
    {
        using var world = new CoreWorld();
        // Loads both templates first, so the timed calls can answer within the call. This crate is
        // never returned, which leaves 4 stored.
        world.Await(Managers.Resource.Instantiate("Crate"));
        world.Await(Managers.Resource.Instantiate("Plain"));
        Time.TimeScale = 0f;

        var crate = CoreWorld.Now(Managers.Resource.Instantiate("Crate", 2f))!;
        var plain = CoreWorld.Now(Managers.Resource.Instantiate("Plain", 2f))!;
        // 2.1 real seconds pass and no game time, so only the plain copy has reached its end.
        world.Host.RunSeconds(2.1f);

        Assert.True(plain.IsDestroyed);
        Assert.True(crate.GetComponent<Poolable>()!.IsUsing);

        Time.TimeScale = 1f;
        // The crate's two seconds start to count only now: 1.9 are too few, 2.1 enough.
        world.Host.RunSeconds(1.9f);
        Assert.True(crate.GetComponent<Poolable>()!.IsUsing);
        world.Host.RunSeconds(0.2f);
        Assert.False(crate.GetComponent<Poolable>()!.IsUsing);
        // The timed crate took the count from 4 to 3, and its return makes it 4 again.
        Assert.Equal(4, Managers.Pool.GetPool("Crate")!.StoredCount);
    }

    [Fact]
    public void Atlas_sprites_register_without_the_clone_suffix_and_outlive_Clear()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;
        // Gives the atlas a few frames to load and register its sprites.
        world.Frames(4);
        var sprites = Managers.Resource.sprites;

        Assert.Equal(new[] { "IconBattery", "IconBolt", "IconCoin", "IconHand", "IconLength", "IconLock", "IconPlay", "IconSize", "Twin" }, sprites.Keys.Order());
        // "Twin(Clone)" came after "Twin" in its atlas and also registers as "Twin".
        Assert.Same(Icons.Star, sprites["Twin"].Icon);
        // The sprite is found under its own name among those from the atlas, so the store gets no
        // request for "IconPlay".
        Assert.Same(sprites["IconPlay"], CoreWorld.Now(Managers.Resource.Load<Sprite>("IconPlay")));
        Assert.Equal(0, world.Store.RequestCount("IconPlay"));

        Managers.Resource.Clear();
        Assert.Equal(9, sprites.Count);
        Assert.Equal(1, world.Store.RequestCount("UIAtlas"));
    }

    [Fact]
    public void Clear_releases_every_loaded_asset_and_the_next_load_asks_the_store_again()
    {
        using var world = new CoreWorld();
        world.Await(Managers.Resource.Instantiate("Plain"));
        world.Await(Managers.Resource.Load<AudioClip>(TestContent.Ping));
        // Leaves a failed load in the cache as well, so Clear also meets an entry with nothing to
        // release.
        world.Await(Managers.Resource.Instantiate("Nope"));

        Managers.Resource.Clear();

        Assert.Equal(0, world.Store.ReferenceCount("Plain"));
        Assert.Equal(0, world.Store.ReferenceCount(TestContent.Ping));
        Assert.False(world.Log.Contains("Release of an asset"));
        var again = Managers.Resource.Instantiate("Plain");
        // A pending task shows that the cached template is gone. The store then counts 2 requests,
        // one before Clear and one after.
        Assert.False(again.IsCompleted);
        Assert.NotNull(world.Await(again));
        Assert.Equal(2, world.Store.RequestCount("Plain"));
    }
}
