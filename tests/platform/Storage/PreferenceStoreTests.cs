/*
 * Tests how integer settings and saves are stored: the two file-backed stores, the atomic writing
 * of files, the facade over the current engine, the default folder and the stores kept in memory.
 * A typical store test prepares a temporary folder, opens a store, changes and saves it, then
 * opens a second store on the same folder, since only that shows what reached the disk. The stores
 * are opened without naming an engine but log to the host's, so the host has to exist before them.
 */
using System.Diagnostics;

namespace Boltyard.Platform.Tests;

public class PreferenceStoreTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    string PrefsFile => _folder.File(PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_save_and_a_reopen_and_unsaved_ones_do_not()
    {
        var store = PreferenceStore.Open(_folder.Path);
        Assert.Equal(7, store.GetInt("Money", 7));
        store.SetInt("Money", 500);
        store.SetInt("StageLevel", 3);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.SetInt("Min", int.MinValue);
        Assert.True(store.Save());
        // Set after the save, so the second store must not see it; SetInt alone leaves the disk
        // untouched.
        store.SetInt("Unsaved", 9);

        var reopened = PreferenceStore.Open(_folder.Path);

        Assert.Equal((500, 3, int.MinValue), (reopened.GetInt("Money"), reopened.GetInt("StageLevel"), reopened.GetInt("Min")));
        Assert.False(reopened.HasKey("Gone"));
        Assert.False(reopened.HasKey("Unsaved"));
        Assert.Equal(0, reopened.GetInt("Unsaved"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Equal(0, _host.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The rows cover broken JSON, sound JSON that is no object, and objects whose value is no
    /// 32-bit integer. In the last row Money itself is good, but the text after the object spoils
    /// the whole file, so nothing is kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"Money\": 500")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"Money\": \"500\"}")]
    [InlineData("{\"Money\": 1.5}")]
    [InlineData("{\"Money\": 3000000000}")]
    [InlineData("{\"Money\": {\"nested\": 1}}")]
    [InlineData("{\"Money\": 1} trailing")]
    public void An_unreadable_file_is_moved_aside_logged_once_and_the_store_starts_empty(string content)
    {
        _folder.Write(PreferenceStore.FileName, content);

        var store = PreferenceStore.Open(_folder.Path);

        Assert.False(store.HasKey("Money"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(1, _host.Engine.Log.ErrorCount);
        Assert.Single(_host.Engine.Log.Entries);
        Assert.DoesNotContain('\n', _host.Engine.Log.Entries[0].Message);
        // None of the rows leaves a value to keep, so no new file is written in place of the one
        // moved.
        Assert.False(File.Exists(PrefsFile));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".bad-1"));
    }

    [Fact]
    public void A_second_bad_file_is_set_aside_without_overwriting_the_first()
    {
        _folder.Write(PreferenceStore.FileName, "first");
        PreferenceStore.Open(_folder.Path);
        _folder.Write(PreferenceStore.FileName, "second");

        var store = PreferenceStore.Open(_folder.Path);
        store.SetInt("Money", 1);
        Assert.True(store.Save());

        Assert.Equal("first", File.ReadAllText(PrefsFile + ".bad-1"));
        Assert.Equal("second", File.ReadAllText(PrefsFile + ".bad-2"));
        Assert.Equal(1, PreferenceStore.Open(_folder.Path).GetInt("Money"));
    }

    /// <summary>
    /// The first row is complete JSON, so a store that took up the leftover would answer 999
    /// instead of 500. The second is a write cut off halfway.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": 999}")]
    [InlineData("{\"Mon")]
    public void A_temporary_file_left_by_an_interrupted_save_never_replaces_the_good_file(string leftover)
    {
        var store = PreferenceStore.Open(_folder.Path);
        store.SetInt("Money", 500);
        store.Save();
        _folder.Write(PreferenceStore.FileName + ".tmp", leftover);

        var reopened = PreferenceStore.Open(_folder.Path);

        Assert.Equal(500, reopened.GetInt("Money"));
        Assert.Equal(0, _host.Engine.Log.ErrorCount);
        // The leftover was written after the save, so it is the reopening that has to remove it.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        reopened.SetInt("Money", 501);
        Assert.True(reopened.Save());
        Assert.Equal(501, PreferenceStore.Open(_folder.Path).GetInt("Money"));
    }

    [Fact]
    public void Saves_that_fail_are_logged_once_when_they_start_and_once_when_they_work_again_and_lose_nothing()
    {
        string folder = Path.Combine(_folder.Path, "data");
        var store = PreferenceStore.Open(folder);
        // Open must not have created the folder, or this write to its path would fail. With a file
        // there, a save has nowhere to put its data.
        File.WriteAllText(folder, "a file where the folder should be");
        for (int money = 1; money <= 5; money++)
        {
            store.SetInt("Money", money);
            Assert.False(store.Save());
        }

        Assert.Equal(1, _host.Engine.Log.ErrorCount);
        Assert.Equal(5, store.GetInt("Money"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(folder);
        store.SetInt("StageLevel", 2);
        Assert.True(store.Save());
        // A second save with nothing changed succeeds too and must not log a second recovery line.
        Assert.True(store.Save());
        var again = Assert.Single(_host.Engine.Log.Entries, e => e.Level == LogLevel.Info);
        Assert.Contains("again, after 5 failed saves", again.Message);
        var reopened = PreferenceStore.Open(folder);
        Assert.Equal((5, 2), (reopened.GetInt("Money"), reopened.GetInt("StageLevel")));

        // A new run of failures is news again.
        File.Delete(Path.Combine(folder, PreferenceStore.FileName));
        // A directory with something in it cannot be replaced by a file, so the save fails in
        // another way than before. The file is deleted first because it holds the name.
        Directory.CreateDirectory(Path.Combine(folder, PreferenceStore.FileName, "blocked"));
        store.SetInt("Money", 6);
        Assert.False(store.Save());
        Assert.Equal(2, _host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Temporary_names_are_the_processs_own_so_leftovers_of_any_kind_are_stepped_around_and_stale_ones_removed()
    {
        // The fixed name of earlier versions, taken by a directory, used to block every save.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        // Keeps a process alive whose id goes into a temporary name. A store may remove such a
        // file only when the process named in it is gone.
        using var running = Process.Start(new ProcessStartInfo("sleep", ["30"]) { UseShellExecute = false })!;
        string live = $"{PrefsFile}.{running.Id}-1.tmp";
        File.WriteAllText(live, "another game's save under way");
        int gone = ExitedProcessId();
        string stale = $"{PrefsFile}.{gone}-1.tmp", staleFolder = $"{PrefsFile}.{gone}-2.tmp";
        File.WriteAllText(stale, "{\"Money\": 9");
        // Carries the id of an ended process, but as a directory it has to stay, unlike the stale
        // file.
        Directory.CreateDirectory(staleFolder);

        var store = PreferenceStore.Open(_folder.Path);
        store.SetInt("Money", 3);

        Assert.True(store.Save());
        Assert.Equal(3, PreferenceStore.Open(_folder.Path).GetInt("Money"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
        Assert.True(Directory.Exists(staleFolder) && Directory.Exists(PrefsFile + ".tmp"));
        // Lists exactly the leftovers, in ordinal order, so the store's own save has left no
        // temporary file behind.
        Assert.Equal(new[] { PrefsFile + ".tmp", live, staleFolder }.Order(StringComparer.Ordinal), AtomicFile.TempsOf(PrefsFile));
        Assert.Equal(0, _host.Engine.Log.ErrorCount);
        running.Kill();
    }

    [Fact]
    public void Two_writers_in_one_folder_never_break_each_others_files()
    {
        string path = PrefsFile;
        // Both writers share a path and a process, so the process id alone can't keep their
        // temporary files apart.
        void Writer(int id)
        {
            for (int round = 0; round < 300; round++)
                AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes($"{{\"Writer\": {id}, \"Round\": {round}}}"));
        }

        Parallel.Invoke(() => Writer(1), () => Writer(2));

        // Parsing would throw on mixed or partial content. Whichever writer comes last, its final
        // write is round 299, so the number is certain while the writer is not.
        var last = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;
        Assert.Equal(299, last.GetProperty("Round").GetInt32());
        Assert.Empty(AtomicFile.TempsOf(path));
    }

    static int ExitedProcessId()
    {
        // The command ends at once; waiting for it makes sure that the id returned is that of a
        // process that is over.
        using var quick = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        quick.WaitForExit();
        return quick.Id;
    }

    [Fact]
    public void The_facade_reads_and_writes_the_installed_folder_of_the_current_engine()
    {
        StorageSystem.Install(_host.Engine, _folder.Path);
        Prefs.SetInt("LengthLevel", 2);
        Assert.True(Prefs.HasKey("LengthLevel"));
        Prefs.Save();
        Assert.True(SaveFile.Save("Key", 0));

        // A new host on the same folder starts with nothing in memory, so the 2 and the saved 0
        // must come from the files.
        using var next = new HeadlessHost();
        StorageSystem.Install(next.Engine, _folder.Path);

        Assert.Equal(2, Prefs.GetInt("LengthLevel"));
        Prefs.DeleteKey("LengthLevel");
        Assert.False(Prefs.HasKey("LengthLevel"));
        Assert.True(SaveFile.TryLoad("Key", out int key));
        Assert.Equal(0, key);
        Assert.Equal(Path.GetFullPath(_folder.Path), StorageSystem.Current.Folder);
    }
}

public class SaveFileStoreTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_value_is_on_disk_as_soon_as_it_is_saved()
    {
        var store = SaveFileStore.Open(_folder.Path);
        Assert.False(store.TryLoad("Key", out _));

        Assert.True(store.Save("Key", 12));

        Assert.True(SaveFileStore.Open(_folder.Path).TryLoad("Key", out int value));
        Assert.Equal(12, value);
    }

    [Fact]
    public void An_unreadable_save_file_is_moved_aside_and_the_store_starts_empty()
    {
        // The value true is valid JSON but no integer, so the file counts as unreadable.
        _folder.Write(SaveFileStore.FileName, "{\"Key\": true}");

        var store = SaveFileStore.Open(_folder.Path);

        Assert.False(store.TryLoad("Key", out _));
        Assert.Equal(1, _host.Engine.Log.ErrorCount);
        Assert.True(File.Exists(_folder.File(SaveFileStore.FileName + ".bad-1")));
    }
}

public class StorageLocationTests
{
    [Fact]
    public void The_default_folder_follows_the_platform_convention()
    {
        string folder = StorageLocation.DefaultDataFolder();
        Assert.Equal("Boltyard", Path.GetFileName(folder));
        if (!OperatingSystem.IsLinux()) return;

        // The variable belongs to the whole process, so its value is put back in the finally block
        // even when an assertion fails. Passing null removes it again if it was not set before.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg-data");
            Assert.Equal("/srv/xdg-data/Boltyard", StorageLocation.DefaultDataFolder());
            // A relative path is passed over in favour of .local/share under the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Boltyard"), StorageLocation.DefaultDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

public class StorageSystemTests
{
    // An engine made without a data folder (a test, a bench) must never write the player's files.
    [Fact]
    public void Without_a_data_folder_the_stores_are_kept_in_memory_for_the_run_only()
    {
        using (var host = new HeadlessHost())
        {
            var storage = StorageSystem.Of(host.Engine);
            storage.Preferences.SetInt("Money", 12);
            // Save reports success although there is no file, so callers need not treat this mode
            // apart.
            Assert.True(storage.Preferences.Save());
            Assert.True(storage.SaveFile.Save("Level", 3));
            Assert.Equal((null, null, null), (storage.Folder, storage.Preferences.FilePath, storage.SaveFile.FilePath));
            Assert.Equal(12, storage.Preferences.GetInt("Money"));
            Assert.True(storage.SaveFile.TryLoad("Level", out int level) && level == 3);
        }
        // The first host is gone by now; a store shared between engines would still know Money and
        // Level.
        using (var next = new HeadlessHost())
        {
            var storage = StorageSystem.Of(next.Engine);
            Assert.False(storage.Preferences.HasKey("Money"));
            Assert.False(storage.SaveFile.TryLoad("Level", out _));
        }
    }
}
