/*
 * Covers the life of the service hub: creation on first read, reuse, replacement after destruction
 * or an engine change, start-up order and Clear. Reading a static property of Managers is what
 * starts the hub, so the moment of the first read matters in these tests. Several tests change a
 * setting or the saved "Key" after start-up, because a second start-up would overwrite them and so
 * be noticed. The order tests take snapshots from callbacks that run in the middle of start-up or
 * Clear.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The service hub: start-up on first read, its settings and order, the one save, and Clear.</summary>
public sealed class ManagersTests
{
    [Fact]
    public void The_first_read_makes_one_persistent_hub_applies_the_run_settings_and_writes_0_under_Key()
    {
        // An earlier run left another value under "Key": every start-up overwrites it.
        using var folder = new TempFolder().WithSave("Key", 42);
        using var world = new CoreWorld(folder.Path);
        // Taken before the first read, so the difference measures what start-up itself applied.
        int settingsBefore = world.Engine.Settings.Version;

        var scene = Managers.Scene;

        Assert.NotNull(scene);
        Assert.Equal(1, world.CountRoots("@Managers"));
        var hub = Managers.Instance.SceneObject;
        Assert.Equal("@Managers", hub.Name);
        Assert.Same(world.Engine.Scenes.PersistentScene, hub.Scene);
        Assert.Same(Managers.Game, hub.GetComponent<GameManager>());
        var settings = world.Engine.Settings;
        Assert.Equal(60, settings.TargetFrameRate);
        Assert.Equal(0, settings.VSyncCount);
        Assert.False(settings.MultiTouchEnabled);
        // Three settings are applied and the version rises by exactly 3, so start-up changes
        // nothing else that the version counts.
        Assert.Equal(settingsBefore + 3, settings.Version);
        // Opens a separate store on the folder, which shows that the 0 reached the disk and
        // replaced the 42.
        Assert.True(SaveFileStore.Open(folder.Path).TryLoad("Key", out int key));
        Assert.Equal(0, key);
        Assert.Equal(0, Managers.Data.Value);
    }

    [Fact]
    public void Later_reads_create_nothing_apply_nothing_again_and_survive_a_scene_load()
    {
        using var world = new CoreWorld();
        var hub = Managers.Instance;
        var services = Services();
        var game = Managers.Game;
        world.Frames(3);
        int settingsVersion = world.Engine.Settings.Version;
        // Written after start-up: a second creation would write 0 again.
        SaveFile.Save("Key", 7);

        Assert.Same(hub, Managers.Instance);
        // Compares the six services pairwise in the fixed order that Services returns them. The
        // game state isn't in that list and is checked separately.
        Assert.Equal(services, Services());
        Assert.Same(game, Managers.Game);
        Assert.Equal(settingsVersion, world.Engine.Settings.Version);
        Assert.True(SaveFile.TryLoad("Key", out int key));
        Assert.Equal(7, key);

        // Loading another scene is the real test of persistence: the hub must outlive the change
        // along with its child objects.
        world.Engine.Scenes.LoadScene("Loading");
        world.Frames(2);

        Assert.Same(hub, Managers.Instance);
        Assert.Equal(services, Services());
        Assert.Same(game, Managers.Game);
        Assert.Equal(1, world.CountRoots("@Managers"));
        Assert.IsType<LoadingScene>(Managers.Scene.CurrentScene);
        // The transition object, created at start-up, is a child of the hub and survives with it.
        Assert.NotNull(hub.Transform.Find("SceneTrasition1"));
        Assert.NotNull(Managers.Scene.TransitionAnimator);
    }

    [Fact]
    public void A_destroyed_hub_object_counts_as_absent_and_the_next_read_starts_afresh()
    {
        using var world = new CoreWorld();
        var hub = Managers.Instance;
        var services = Services();
        var game = Managers.Game;
        SaveFile.Save("Key", 7);
        // Start-up sets 60 and writes 0, so 30 here and 7 under "Key" reveal whether it ran again.
        world.Engine.Settings.TargetFrameRate = 30;

        SceneObject.DestroyNow(hub.SceneObject);
        var fresh = Managers.Instance;

        Assert.NotSame(hub, fresh);
        Assert.False(fresh.IsDestroyed);
        // Pairs new and old services by position; sharing even one would carry state over from the
        // destroyed hub.
        Assert.All(Services().Zip(services), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.NotSame(game, Managers.Game);
        Assert.Same(fresh.SceneObject, Managers.Game.SceneObject);
        Assert.Equal(60, world.Engine.Settings.TargetFrameRate);
        Assert.True(SaveFile.TryLoad("Key", out int key));
        Assert.Equal(0, key);
    }

    [Fact]
    public void A_hub_first_read_while_a_scene_is_built_starts_its_holders_and_the_game_state_at_once()
    {
        using var world = new CoreWorld();
        // The hub is first read inside the scene's build callback, when objects being made could
        // end up asleep with the unfinished scene.
        world.Engine.Scenes.Register("Early", scene => _ = Managers.Instance);

        world.Engine.Scenes.LoadScene("Early");
        world.Frames(2);

        foreach (var holder in new[] { "@Managers", "@Sound", "@Pool_Root" })
        {
            // Single throws if the holder is missing or doubled, so it also checks that start-up
            // made one of each.
            var go = world.Engine.Scenes.PersistentScene.RootObjects.Single(o => o.Name == holder);
            Assert.True(go.ActiveInHierarchy, holder + " is asleep");
        }
        Assert.True(Managers.Game.IsActiveAndEnabled);
        Assert.True(Managers.Sound.GetSource(Defs.SoundType.Effect)!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_hub_left_by_a_finished_engine_is_not_handed_to_the_next_one()
    {
        Managers first;
        // The first world is disposed at the end of this statement, but the static hub reference
        // was set under it. The next read must notice that the engine has changed.
        using (new CoreWorld())
            first = Managers.Instance;

        using var world = new CoreWorld();
        var second = Managers.Instance;

        Assert.NotSame(first, second);
        Assert.Same(world.Engine.Scenes.PersistentScene, second.SceneObject.Scene);
    }

    [Fact]
    public void Reading_the_hub_of_a_stopped_engine_is_refused_instead_of_starting_a_hub_that_never_runs()
    {
        var world = new CoreWorld();
        _ = Managers.Instance;
        // Disposed by hand rather than with using, because the read being tested has to come after
        // the engine has stopped.
        world.Dispose();
        Assert.Throws<InvalidOperationException>(() => Managers.Instance);
    }

    [Fact]
    public void The_scene_loader_starts_first_data_and_pools_before_sound_and_Game_stays_empty_until_the_end()
    {
        // A transition entry of the wrong kind makes the scene loader's request write a log line at once
        // (step 1), and each audio source announces itself to the backend (the sound manager, step 4).
        using var world = new CoreWorld(catalog: new AssetCatalog().Add("SceneTrasition1", () => new Sprite("SceneTrasition1")));
        string savePath = Path.Combine(world.DataFolder, SaveFileStore.FileName);
        var atSceneLoader = new List<string>();
        var atSound = new List<string>();
        Managers? hubDuringInit = null;
        // The handler runs while start-up is still under way, so reading Managers here re-enters
        // it. It must get the hub in progress, not start a second one; hubDuringInit is compared
        // with the final hub below.
        world.Log.Written += entry =>
        {
            if (!entry.Message.Contains("SceneTrasition1", StringComparison.Ordinal) || atSceneLoader.Count > 0) return;
            hubDuringInit = Managers.Instance;
            atSceneLoader.Add($"game:{Managers.Game != null} save:{File.Exists(savePath)} " +
                              $"pool:{world.CountRoots("@Pool_Root")} sound:{world.CountRoots("@Sound")}");
        };
        var recording = new RecordingAudioBackend(() => world.Engine.Time.RealTime);
        // Installed before the first hub read, so the probe sees the first audio source that
        // start-up creates. Later sources are ignored because one snapshot is enough.
        AudioSystem.Install(world.Engine, new ProbeAudioBackend(recording, () =>
        {
            if (atSound.Count == 0)
                atSound.Add($"game:{Managers.Game != null} save:{File.Exists(savePath)} pool:{world.CountRoots("@Pool_Root")}");
        }));

        var hub = Managers.Instance;

        // When the scene loader starts, nothing else exists: no save file, no pool root, no sound
        // root and no game state.
        Assert.Equal(new[] { "game:False save:False pool:0 sound:0" }, atSceneLoader);
        // By the time sound starts, the save is written and the pool root exists, but
        // Managers.Game is still null. Code run during start-up can't rely on the game state.
        Assert.Equal(new[] { "game:False save:True pool:1" }, atSound);
        Assert.Same(hub, hubDuringInit);
        Assert.Equal(1, world.CountRoots("@Managers"));
        Assert.NotNull(Managers.Game);
        // The resource manager's atlas query ran and found no atlas: nothing to register, nothing logged.
        world.Frames(3);
        Assert.Empty(Managers.Resource.sprites);
    }

    [Fact]
    public void Clear_empties_sound_then_the_scene_root_then_UI_pools_and_assets_and_keeps_every_manager()
    {
        using var world = new CoreWorld();
        var root = world.AddSceneRoot();
        var services = Services();
        var data = Managers.Data;
        var game = Managers.Game;
        var music = world.Await(Managers.Sound.GetOrAddAudioClip(TestContent.Music, Defs.SoundType.Bgm))!;
        Managers.Sound.Play(music, Defs.SoundType.Bgm);
        var bgm = Managers.Sound.GetSource(Defs.SoundType.Bgm)!;
        var crate = world.Await(Managers.Resource.Instantiate("Crate"))!;
        world.Await(Managers.Resource.Instantiate("Plain"));
        var ui = new SceneObject("UI").AddComponent<ProbeUI>();
        Managers.UI.SceneUI = ui;
        // Fetched before Clear, because afterwards the pool can no longer be looked up by name.
        var poolRoot = Managers.Pool.GetPool("Crate")!.Root;

        string? seenByScene = null;
        // Runs when Clear reaches the scene root and records what has gone by then. Sound is
        // already stopped and its clip released, while the UI, the pool and the asset reference
        // are still there, so a scene's own clean-up can use them.
        root.OnClear = () => seenByScene =
            $"music:{bgm.IsPlaying} clip:{bgm.Clip != null} ui:{Managers.UI.SceneUI != null} " +
            $"pool:{Managers.Pool.GetTemplate("Crate") != null} assets:{world.Store.ReferenceCount("Plain")}";

        Managers.Clear();

        Assert.Equal("music:False clip:False ui:True pool:True assets:1", seenByScene);
        Assert.Equal(1, root.Clears);
        Assert.Null(Managers.UI.SceneUI);
        Assert.Null(Managers.Pool.GetTemplate("Crate"));
        Assert.Equal(0, world.Store.ReferenceCount("Plain"));
        // The old pool root is checked after a frame, which gives its destruction time to take
        // effect.
        world.Frames(1);
        Assert.True(poolRoot.IsDestroyed);
        // The crate handed out earlier survives, although its pool and template are gone.
        Assert.False(crate.IsDestroyed);
        Assert.Equal(1, world.CountRoots("@Pool_Root"));
        Assert.Equal(services, Services());
        Assert.Same(data, Managers.Data);
        Assert.Same(game, Managers.Game);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    sealed class ProbeUI : UI_Scene
    {
    }

    /// <summary>
    /// Reading these properties starts the hub if there is none. The order is fixed so that two
    /// snapshots can be compared position by position.
    /// </summary>
    static object[] Services() =>
        new object[] { Managers.Data, Managers.Pool, Managers.Resource, Managers.Scene, Managers.Sound, Managers.UI };
}
