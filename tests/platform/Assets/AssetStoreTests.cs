/*
 * Checks AssetStore, which loads templates, code-built assets and files by catalog key and
 * completes its tasks as the host runs frames. The constructor writes good, damaged and escaping
 * files into temporary folders and registers a key for each case. Tests start loads, run frames
 * with Complete or WaitFor, and then compare the store's request, source and reference counts with
 * the number of log lines. AssetCatalogTests covers mistakes at registration and the store that
 * stands in when none is installed.
 */
using System.Diagnostics;

namespace Boltyard.Platform.Tests;

/// <summary>
/// The test framework makes a new instance for each case, so every case has its own host, folders,
/// store and build counts.
/// </summary>
public class AssetStoreTests : IDisposable
{
    /// <summary>
    /// Shared by two atlases and a text file, so that a query by label has to filter by kind as
    /// well.
    /// </summary>
    const string AtlasLabel = "SpriteAtlas";

    readonly HeadlessHost _host = new(seed: 3);
    readonly TempFolder _content = new();
    /// <summary>
    /// Holds files that really exist beyond the content folder, so a load through a link to them
    /// cannot fail merely because the target is missing.
    /// </summary>
    readonly TempFolder _outside = new();
    readonly AssetStore _store;
    /// <summary>
    /// Count the runs of the two factories, which shows whether an asset was built again or taken
    /// from the cache.
    /// </summary>
    int _jointBuilds, _iconBuilds;

    public AssetStoreTests()
    {
        _content.Write("Sounds/beep.wav", TestWav.Tone(0.25));
        // Cut to its first 60 bytes, so the file ends long before its quarter second of sound.
        _content.Write("Sounds/broken.wav", TestWav.Tone(0.25)[..60]);
        _content.Write("Sounds/notwav.wav", "RIFF? no, just text");
        // Starts with a byte order mark, which must not show up in the loaded text.
        _content.Write("Levels/level0.txt", "\uFEFFBBN\n.B.\n");
        // In UTF-8 the byte 0xE9 opens a three-byte sequence, but 0x42 cannot continue one, so
        // this is not valid UTF-8.
        _content.Write("Levels/latin1.txt", new byte[] { 0x41, 0xE9, 0x42 });
        // Links: to a file outside, to a folder outside, and one that stays inside (allowed).
        _outside.Write("secret.txt", "BBB");
        File.CreateSymbolicLink(_content.File("Levels/out.txt"), _outside.File("secret.txt"));
        Directory.CreateSymbolicLink(_content.File("Linked"), _outside.Path);
        File.CreateSymbolicLink(_content.File("Levels/alias.txt"), "../Levels/level0.txt");
        // Opening a pipe that nobody writes to would block the reader. On other systems the file
        // does not exist, and the load must come back empty just the same.
        if (OperatingSystem.IsLinux()) HostileFiles.Fifo(_content.File("Levels/fifo.txt"));

        // Keys with a bad path or a failing factory register without complaint and fail only when
        // loaded. The order of the entries matters too, since a label lists its keys in that
        // order.
        var catalog = new AssetCatalog()
            .AddTemplate("Joint", () =>
            {
                _jointBuilds++;
                var t = SceneObject.CreateTemplate("Joint");
                _ = new SceneObject("Link", t.Transform);
                return t;
            })
            .Add("Atlas/Icons", () =>
            {
                _iconBuilds++;
                return new SpriteAtlas("Icons", new[] { new Sprite("Star", Icons.Star), new Sprite("Lock", Icons.Lock) });
            }, AtlasLabel)
            .Add("Atlas/Cards", () => new SpriteAtlas("Cards", new[] { new Sprite("Card") }), AtlasLabel)
            .AddFile<TextAsset>("Notes", "Levels/level0.txt", AtlasLabel)
            .AddFile<AudioClip>("Sounds/Beep", "Sounds/beep.wav")
            .AddFile<TextAsset>("Level0", "Levels/level0.txt")
            .AddFile<AudioClip>("Sounds/Broken", "Sounds/broken.wav")
            .AddFile<AudioClip>("Sounds/NotWav", "Sounds/notwav.wav")
            .AddFile<AudioClip>("Sounds/Missing", "Sounds/missing.wav")
            .AddFile<TextAsset>("Latin1", "Levels/latin1.txt")
            .AddFile<AudioClip>("Escape", "../outside.wav")
            .AddFile<AudioClip>("Sneaky", "Sounds/../../outside.wav")
            .AddFile<TextAsset>("Rooted", "/etc/hostname")
            .AddFile<TextAsset>("LinkOut", "Levels/out.txt")
            .AddFile<TextAsset>("FolderLinkOut", "Linked/secret.txt")
            .AddFile<TextAsset>("Alias", "Levels/alias.txt")
            .AddFile<TextAsset>("Fifo", "Levels/fifo.txt")
            .Add<SpriteAtlas>("Throws", () => throw new InvalidOperationException("no atlas today"))
            .AddTemplate("Live", () => new SceneObject("Live"));
        _store = AssetStore.Install(_host.Engine, catalog, _content.Path);
    }

    /// <summary>
    /// The host goes first, so it is shut down before the folders its store reads from are deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
        _outside.Dispose();
    }

    T Complete<T>(Task<T> task)
    {
        // Frames must run before Result is read: blocking on it would stop the very thread whose
        // frames complete the load.
        WaitFor(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>The result of a task that must have completed already.</summary>
    internal static T Completed<T>(Task<T> task)
    {
        // Asserting first keeps Result from blocking on an unfinished task.
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.Result;
    }

    // File reads run on real threads: run frames until done, giving them real time between frames.
    void WaitFor(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is real time, not game time, so a load that hangs fails the test instead
            // of stalling the run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the load did not complete");
            _host.Step();
            if (!done()) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Warnings and errors are summed because the tests check how many lines were logged, not at
    /// which level.
    /// </summary>
    int Problems => _host.Engine.Log.WarningCount + _host.Engine.Log.ErrorCount;

    /// <summary>
    /// Test data can hold only constants and no type arguments, so a word picks the generic call.
    /// The common result type lets one test body serve all kinds.
    /// </summary>
    Task<object?> Load(string kind, string key) => kind switch
    {
        "template" => Boxed(_store.LoadAsync<SceneObject>(key)),
        "atlas" => Boxed(_store.LoadAsync<SpriteAtlas>(key)),
        "clip" => Boxed(_store.LoadAsync<AudioClip>(key)),
        "text" => Boxed(_store.LoadAsync<TextAsset>(key)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // Completes together with the load (an await with ConfigureAwait(false) would hop to the thread pool).
    static Task<object?> Boxed<T>(Task<T?> task) where T : class =>
        task.ContinueWith(t => (object?)t.Result, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    [Theory]
    [InlineData("template", "Joint")]
    [InlineData("atlas", "Atlas/Icons")]
    [InlineData("text", "Level0")]
    [InlineData("text", "Alias")]
    [InlineData("clip", "Sounds/Beep")]
    public void A_load_completes_on_a_later_frame_and_a_second_load_reuses_the_asset(string kind, string key)
    {
        long before = _host.Frames;
        var first = Load(kind, key);
        Assert.False(first.IsCompleted);
        var asset = Complete(first);
        Assert.NotNull(asset);
        Assert.True(_host.Frames > before);

        // A cached asset is not handed over at once either: the task is still open on return and
        // completes after a single frame, so callers see the same order of events both times.
        var second = Load(kind, key);
        Assert.False(second.IsCompleted);
        _host.Step();
        Assert.Same(asset, Completed(second));

        // Two requests share one source load, yet each takes a reference of its own and needs its
        // own release.
        Assert.Equal(2, _store.RequestCount(key));
        Assert.Equal(1, _store.SourceLoadCount(key));
        Assert.Equal(2, _store.ReferenceCount(key));
        Assert.Equal(0, Problems);
    }

    /// <summary>
    /// The cases cover unknown keys, a key of another kind, damaged, missing or undecodable files,
    /// paths and links that leave the content folder, a pipe, a factory that throws, and one that
    /// returns an ordinary object instead of a template.
    /// </summary>
    [Theory]
    [InlineData("text", "")]
    [InlineData("text", "Nope")]
    [InlineData("clip", "Joint")]
    [InlineData("template", "Sounds/Beep")]
    [InlineData("clip", "Sounds/Broken")]
    [InlineData("clip", "Sounds/NotWav")]
    [InlineData("clip", "Sounds/Missing")]
    [InlineData("text", "Latin1")]
    [InlineData("clip", "Escape")]
    [InlineData("clip", "Sneaky")]
    [InlineData("text", "Rooted")]
    [InlineData("text", "LinkOut")]
    [InlineData("text", "FolderLinkOut")]
    [InlineData("text", "Fifo")]
    [InlineData("atlas", "Throws")]
    [InlineData("template", "Live")]
    public void A_load_that_cannot_give_an_asset_completes_empty_with_one_log_line(string kind, string key)
    {
        var task = Load(kind, key);
        Assert.False(task.IsCompleted);

        Assert.Null(Complete(task));
        // One line per failure, and no exception for the caller. The failed load counts as a
        // request but holds no reference, so there is nothing to release.
        Assert.Equal(1, Problems);
        Assert.Equal(0, _store.ReferenceCount(key));
        Assert.Equal(1, _store.RequestCount(key));
    }

    /// <summary>
    /// A key absent from the catalog logs nothing. A key that is present but fails still logs its
    /// one line, be it a missing file or a template asked for as a clip.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Nope", 0)]
    [InlineData("Sounds/Missing", 1)]
    [InlineData("Joint", 1)]
    public void A_load_if_present_leaves_only_a_key_the_catalog_lacks_to_the_caller_to_report(string key, int lines)
    {
        var task = _store.LoadIfPresentAsync<AudioClip>(key);
        Assert.False(task.IsCompleted);

        Assert.Null(Complete(task));
        Assert.Equal(lines, Problems);
        Assert.Equal(1, _store.RequestCount(key));
        // The same method must still deliver a good clip, or returning null for everything would
        // pass.
        Assert.NotNull(Complete(_store.LoadIfPresentAsync<AudioClip>("Sounds/Beep")));
    }

    [Fact]
    public void A_file_is_decoded_off_the_main_thread_and_the_awaiting_code_resumes_on_it()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        AudioClip? clip = null;
        TextAsset? text = null;

        async Task LoadBoth()
        {
            clip = await _store.LoadAsync<AudioClip>("Sounds/Beep");
            text = await _store.LoadAsync<TextAsset>("Level0");
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // Started as game code is: on the main thread with the engine's context current.
        var previous = SynchronizationContext.Current;
        // An await captures the context that is current when it suspends, so the engine's must be
        // set before LoadBoth runs to its first await. Without it the code after the await could
        // resume on a pool thread.
        SynchronizationContext.SetSynchronizationContext(_host.Engine.Context);
        Task flow;
        try
        {
            flow = LoadBoth();
        }
        finally
        {
            // The context belongs to the thread, so it is put back even on failure, or it would
            // leak into whatever the test runner does next.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        WaitFor(() => flow.IsCompleted);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        // A quarter second at 8000 samples per second is 2000 frames of one channel.
        Assert.Equal((8000, 1, 2000), (clip!.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal("BBN\n.B.\n", text!.Text);
    }

    [Fact]
    public void Overlapping_loads_of_one_key_share_one_read()
    {
        // Both calls come before any frame runs, so the second finds the first still pending and
        // joins it. The read is shared but the references are not: two are held at the end.
        var a = _store.LoadAsync<AudioClip>("Sounds/Beep");
        var b = _store.LoadAsync<AudioClip>("Sounds/Beep");
        Assert.Equal(1, _store.PendingCount);

        Assert.Same(Complete(a), Complete(b));
        Assert.Equal(1, _store.SourceLoadCount("Sounds/Beep"));
        Assert.Equal(2, _store.ReferenceCount("Sounds/Beep"));
    }

    [Fact]
    public void With_next_frame_completion_a_file_load_completes_exactly_one_frame_later()
    {
        // Takes the timing of real threads out of the load, so one step is enough. Completed runs
        // no frames itself, whereas Complete would hide a load that took longer.
        _store.FileLoadsCompleteNextFrame = true;
        var task = _store.LoadAsync<TextAsset>("Level0");

        _host.Step();

        Assert.NotNull(Completed(task));
    }

    [Fact]
    public void A_label_lists_its_keys_of_a_kind_and_loads_them_all_with_a_call_for_each()
    {
        // The label also covers the Notes text: asking for atlases leaves it out, asking for
        // object includes it. An unknown label gives an empty list and logs nothing.
        Assert.Equal(new[] { "Atlas/Icons", "Atlas/Cards" }, Complete(_store.LoadLocationsAsync<SpriteAtlas>(AtlasLabel)));
        Assert.Equal(new[] { "Atlas/Icons", "Atlas/Cards", "Notes" }, Complete(_store.LoadLocationsAsync<object>(AtlasLabel)));
        Assert.Empty(Complete(_store.LoadLocationsAsync<SpriteAtlas>("NoSuchLabel")));

        var seen = new List<string>();
        var all = _store.LoadAllAsync<SpriteAtlas>(AtlasLabel, atlas => seen.Add(atlas.Name));
        Assert.False(all.IsCompleted);

        Assert.Equal(new[] { "Icons", "Cards" }, Complete(all).Select(a => a.Name));
        Assert.Equal(new[] { "Icons", "Cards" }, seen);
        Assert.Equal(1, _store.RequestCount("Atlas/Icons"));
        // Nothing carries this label, so the callback must not run and the list keeps its two
        // names.
        Assert.Empty(Complete(_store.LoadAllAsync<SpriteAtlas>("NoSuchLabel", _ => seen.Add("?"))));
        Assert.Equal(2, seen.Count);
        Assert.Equal(0, Problems);
    }

    [Fact]
    public void A_failing_per_asset_call_is_logged_and_the_other_assets_still_arrive()
    {
        var seen = new List<string>();
        var all = _store.LoadAllAsync<SpriteAtlas>(AtlasLabel, atlas =>
        {
            // Icons comes first, so the throw would cut off Cards if the store did not catch it
            // for each asset. The result still holds both atlases, while the callback recorded
            // only Cards.
            if (atlas.Name == "Icons") throw new InvalidOperationException("bad callback");
            seen.Add(atlas.Name);
        });

        Assert.Equal(2, Complete(all).Count);
        Assert.Equal(new[] { "Cards" }, seen);
        Assert.Equal(1, _host.Engine.Log.Count("bad callback"));
    }

    [Fact]
    public void Released_to_zero_a_code_asset_is_made_again_but_a_template_stays_cached()
    {
        var atlas = Complete(_store.LoadAsync<SpriteAtlas>("Atlas/Icons"));
        // Two loads hold two references, so the first release leaves the atlas loaded and only the
        // second drops it.
        Assert.Same(atlas, Complete(_store.LoadAsync<SpriteAtlas>("Atlas/Icons")));
        _store.Release(atlas);
        Assert.True(_store.IsLoaded("Atlas/Icons"));
        _store.Release(atlas);
        Assert.False(_store.IsLoaded("Atlas/Icons"));

        var again = Complete(_store.LoadAsync<SpriteAtlas>("Atlas/Icons"));
        Assert.NotSame(atlas, again);
        // One build served the first two loads and one this load.
        Assert.Equal(2, _iconBuilds);

        var joint = Complete(_store.LoadAsync<SceneObject>("Joint"));
        // At zero references a template stays cached, so the next load returns the same object and
        // the factory has run once.
        _store.Release(joint);
        Assert.True(_store.IsLoaded("Joint"));
        Assert.Same(joint, Complete(_store.LoadAsync<SceneObject>("Joint")));
        Assert.Equal(1, _jointBuilds);
        Assert.True(joint!.IsTemplate);
        Assert.Equal(0, Problems);

        // None of these three calls throws, and together they log two warnings. The old atlas is
        // not the instance now loaded under its key, so releasing it must not count against the
        // new one.
        _store.Release(null);
        _store.Release(new SpriteAtlas("Stranger", Array.Empty<Sprite>()));
        _store.Release(atlas); // already released to zero
        Assert.Equal(2, _host.Engine.Log.WarningCount);
    }

    [Fact]
    public void Unloading_drops_only_what_nothing_holds_and_the_next_load_builds_it_again()
    {
        var joint = Complete(_store.LoadAsync<SceneObject>("Joint"));
        // Refused while the load above still holds its reference. An unknown key and one already
        // unloaded give false too, and no refusal is logged.
        Assert.False(_store.Unload("Joint"));
        Assert.False(_store.Unload("Nope"));
        _store.Release(joint);
        // Releasing alone keeps a template cached; it takes this call to drop it, after which the
        // next load runs the factory a second time.
        Assert.True(_store.Unload("Joint"));
        Assert.False(_store.IsLoaded("Joint"));
        Assert.False(_store.Unload("Joint"));

        var again = Complete(_store.LoadAsync<SceneObject>("Joint"));
        Assert.NotSame(joint, again);
        Assert.Equal(2, _jointBuilds);
        _store.Release(again);
        Assert.Equal(0, Problems);
    }

    [Fact]
    public void A_clip_released_to_zero_is_taken_back_from_the_audio_backend()
    {
        var clip = Complete(_store.LoadAsync<AudioClip>("Sounds/Beep"))!;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Playing is what hands the clip to the backend, so there is something to take back.
        source.PlayOneShot(clip);
        var backend = AudioSystem.For(_host.Engine).Recording!;
        Assert.True(backend.HasClip(clip));

        // This was the only reference, so the count reaches zero. The backend must lose the clip
        // and the source must stop at once, without a frame in between.
        _store.Release(clip);

        Assert.False(backend.HasClip(clip));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_template_copy_from_the_store_gets_the_whole_tree()
    {
        var template = Complete(_store.LoadAsync<SceneObject>("Joint"))!;

        var copy = SceneObject.Instantiate(template);

        // The copy is an ordinary object although its source is a template, and the child made by
        // the factory comes along.
        Assert.False(copy.IsTemplate);
        Assert.Equal("Link", Assert.Single(copy.Transform.Children).SceneObject.Name);
    }
}

public class AssetCatalogTests
{
    [Fact]
    public void Mistakes_in_the_table_throw_when_they_are_registered()
    {
        // One valid entry, to collide with below and to show that the failed calls leave nothing
        // behind.
        var catalog = new AssetCatalog().AddFile<TextAsset>("A", "a.txt");

        // Refused in turn: a key used twice, an empty key, an asset type that cannot be read from
        // a file, and an empty label. The count of one shows that B was not stored before its
        // label was rejected.
        Assert.Throws<ArgumentException>(() => catalog.AddFile<TextAsset>("A", "b.txt"));
        Assert.Throws<ArgumentException>(() => catalog.Add("", () => new TextAsset("x", "")));
        Assert.Throws<ArgumentException>(() => catalog.AddFile<Sprite>("S", "s.png"));
        Assert.Throws<ArgumentException>(() => catalog.AddFile<TextAsset>("B", "b.txt", ""));
        Assert.Equal(1, catalog.Count);
    }

    [Fact]
    public void Without_an_installed_store_the_current_one_is_empty_and_says_so()
    {
        using var host = new HeadlessHost();

        // No store was installed on this host, so Current has to supply an empty one. The load
        // then completes with null instead of throwing.
        var task = AssetStore.Current.LoadAsync<SceneObject>("Joint");
        host.RunFrames(2);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(AssetStoreTests.Completed(task));
        Assert.Same(AssetStore.Current, host.Engine.TryGetModule<AssetStore>());
        Assert.Equal(1, host.Engine.Log.Count("No asset store installed"));
    }
}
