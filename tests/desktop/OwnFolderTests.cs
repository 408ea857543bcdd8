/*
 * Puts a link, a plain file or a FIFO where one of the data folder's own subfolders belongs, then
 * checks that keeping a play or preparing the screenshots folder is refused with a message naming
 * the path and what stands there. Hostile lists the cases, Make builds one, and OneFrame supplies
 * a real replay to save. One temporary folder plays the data folder and a second stands for
 * everything outside it. The last test takes the ordinary path, where the folder is made and
 * filled past its limit.
 */
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The data folder's replays/ and screenshots/: made when missing, never followed when something else stands there.</summary>
public sealed class OwnFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own pair of
    /// folders.
    /// </summary>
    readonly TempFolder _data = new(), _outside = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The stores live in a folder of their own, so recording leaves nothing in _data. Usings are
    /// disposed in reverse order: the host goes before the folder its storage sits in.
    /// </summary>
    ReplayFile OneFrame()
    {
        using var stores = new TempFolder();
        using var host = new HeadlessHost();
        StorageSystem.Install(host.Engine, stores.Path);
        var recorder = new ReplayRecorder(host.Engine, ReplayStart.Capture(host.Engine, "test", "Anywhere"));
        recorder.BeforeFrame(1f / 60f, 0);
        host.Engine.Frame(1f / 60f, 0);
        recorder.AfterFrame();
        return recorder.Finish()!;
    }

    /// <summary>
    /// The first string must match a label in Make, which has no default case and would build
    /// nothing for another. The second is how the message goes on after the quoted path.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "a link to a folder of plays", "is a link" },
        { "a link to nothing", "is a link" },
        { "a file", "is a file, not a folder" },
        { "a FIFO", "is a FIFO, not a folder" },
    };

    void Make(string what, string path)
    {
        switch (what)
        {
            case "a link to a folder of plays":
                // Pruning deleted the oldest of these through the link.
                for (int i = 0; i < 12; i++) _outside.Write($"play-2020010{i % 10}-0000{i:00}-000.replay", "theirs");
                HostileFiles.LinkTo(path, _outside.Path);
                break;
            case "a link to nothing": HostileFiles.LinkTo(path, _outside.File("made-by-the-game")); break;
            case "a file": File.WriteAllText(path, "theirs"); break;
            case "a FIFO": HostileFiles.Fifo(path); break;
        }
    }

    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public void A_play_is_not_kept_and_nothing_outside_the_folder_changes(string what, string says)
    {
        string path = _data.File(ReplayShelf.FolderName);
        Make(what, path);
        // Listed after Make, so the twelve plays behind the link belong to the state that must
        // stay unchanged.
        var outside = Directory.GetFiles(_outside.Path).Order(StringComparer.Ordinal).ToList();

        Assert.Null(ReplayShelf.Keep(_data.Path, OneFrame(), DateTime.Now, out string? error));

        Assert.StartsWith($"This play isn't kept: '{path}' {says}", error);
        Assert.Equal(outside, Directory.GetFiles(_outside.Path).Order(StringComparer.Ordinal));
    }

    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public void Screenshots_refuse_the_same_places(string what, string says)
    {
        string path = _data.File(ScreenCapture.FolderName);
        Make(what, path);

        Assert.Null(OwnFolder.Prepare(_data.Path, ScreenCapture.FolderName, out string? problem));

        Assert.StartsWith($"'{path}' {says}", problem);
        // Only the link to nothing points at this name: it would exist if the link had been
        // followed and written through.
        Assert.False(File.Exists(_outside.File("made-by-the-game")));
    }

    [Fact]
    public void A_missing_folder_is_made_and_a_play_saved_under_an_earlier_time_than_the_others_is_kept()
    {
        Assert.NotNull(ReplayShelf.Keep(_data.Path, OneFrame(), new DateTime(2030, 1, 1), out _));
        // With the save above, this makes eleven plays, dated 1 to 11 January 2030, so the shelf
        // is full before the odd one arrives.
        for (int i = 2; i <= 11; i++) Assert.NotNull(ReplayShelf.Keep(_data.Path, OneFrame(), new DateTime(2030, 1, i), out _));

        // The clock went back: the new play's name sorts before all ten kept.
        string? kept = ReplayShelf.Keep(_data.Path, OneFrame(), new DateTime(2027, 1, 1), out string? error);

        Assert.True(kept != null, error);
        var left = Directory.GetFiles(_data.File(ReplayShelf.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayShelf.MaxKept, left.Count);
        // The 2027 name sorts first, so pruning by name alone would have deleted the play just
        // saved.
        Assert.Equal(Path.GetFileName(kept), left[0]);
    }
}
