/*
 * Puts something wrong where a store file belongs, opens the store and checks the log, the file
 * moved aside and the values rescued from it. Cases holds for each name how to make the file,
 * which values must survive and what the log must say; the theories are given only names and look
 * the case up. The host and the folder are made anew for each test, so the counts of log entries
 * start from zero.
 */
using System.Text.Json;

namespace Boltyard.Platform.Tests;

/// <summary>
/// What stands in a store file's place: opening never blocks or reads without bound, a bad file is
/// moved aside as it stands with one line, what is good in it is kept and on disk at once, and the
/// next save works.
/// </summary>
public sealed class HostileStoreFileTests : IDisposable
{
    static readonly string[] OwnKeys = { "Money", "StageLevel", "LengthLevel" };
    static readonly (string, int)[] OwnValues = { ("Money", 1234), ("StageLevel", 2), ("LengthLevel", 3) };

    sealed record Case(Action<string> Make, Dictionary<string, int> Kept, string Phrase);

    /// <summary>
    /// Kept names values that must be found, not all that is kept. With 1,503 keys the limit of
    /// 1,000 leaves room for 997 others beside the three own keys, k0 to k996, so k996 is the last
    /// to fit. Of the seven wrong values in the integer case, three are named and the rest counted
    /// as 4 more.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a FIFO"] = new(HostileFiles.Fifo, new(), "a FIFO"),
        ["a link to /dev/zero"] = new(p => HostileFiles.LinkTo(p, "/dev/zero"), new(), "a character device"),
        ["a socket"] = new(HostileFiles.Socket, new(), "a socket"),
        ["a directory"] = new(HostileFiles.DirectoryWithAFile, new(), "a directory"),
        ["a value beyond 32 bits"] = new(p => File.WriteAllText(p, """{"Money": 5000000000, "StageLevel": 2, "LengthLevel": 3}"""),
            new() { ["StageLevel"] = 2, ["LengthLevel"] = 3 }, "the value of \"Money\" is not a 32-bit integer"),
        ["values that are not integers"] = new(
            p => File.WriteAllText(p, """{"a": 5e2, "b": 500.0, "c": "500", "d": true, "e": null, "f": [1], "g": {"x": 1}, "Money": 40}"""),
            new() { ["Money"] = 40 }, "the values of \"a\", \"b\", \"c\" and 4 more are not 32-bit integers"),
        ["100 KB: the own keys after 8,000 others"] = new(p => HostileFiles.ManyKeys(p, 8000, OwnValues),
            new() { ["Money"] = 1234, ["StageLevel"] = 2, ["LengthLevel"] = 3, ["k0"] = 0 }, "bytes, more than the 65,536 a store keeps"),
        ["1,500 keys in 20 KB"] = new(p => HostileFiles.ManyKeys(p, 1500, OwnValues),
            new() { ["Money"] = 1234, ["StageLevel"] = 2, ["LengthLevel"] = 3, ["k996"] = 996 }, "1,503 keys, more than the 1,000"),
        ["200 MB, too large to search"] = new(p => HostileFiles.Sparse(p, 200L << 20), new(), "too large to search"),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    readonly HeadlessHost _host = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    string PrefsFile => _folder.File(PreferenceStore.FileName);

    [LinuxTheory]
    [MemberData(nameof(Names))]
    public void A_hostile_preference_file_is_set_aside_as_it_stands_its_good_keys_kept_and_saving_works(string name)
    {
        var hostile = Cases[name];
        hostile.Make(PrefsFile);
        // Probed before the opening and compared with the moved file below, to show that it was
        // not rewritten.
        var before = FileProbe.Of(PrefsFile);

        var store = HostileFiles.Within(() => PreferenceStore.Open(_folder.Path, OwnKeys), "opening the store");

        var line = Assert.Single(_host.Engine.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(PrefsFile, line.Message);
        Assert.Contains(hostile.Phrase, line.Message);
        Assert.DoesNotContain('\n', line.Message);
        Assert.Equal(before, FileProbe.Of(PrefsFile + ".bad-1"));
        foreach (var (key, value) in hostile.Kept) Assert.Equal(value, store.GetInt(key, -1));
        // Own keys that the case does not list must be absent, not present with a zero; with a
        // FIFO that is all three.
        foreach (var key in OwnKeys.Where(k => !hostile.Kept.ContainsKey(k))) Assert.False(store.HasKey(key));

        // What was kept is on disk already, within the caps, so the next start reads it without a word.
        Assert.False(store.HasUnsavedChanges);
        if (hostile.Kept.Count > 0)
        {
            var written = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsFile))!;
            // The file may hold more keys than the case lists, but no more than 1,000.
            Assert.InRange(written.Count, hostile.Kept.Count, 1000);
            Assert.Equal(hostile.Kept, hostile.Kept.Keys.ToDictionary(k => k, k => written[k]));
        }
        store.SetInt("Money", 7);
        Assert.True(store.Save());
        var reopened = PreferenceStore.Open(_folder.Path, OwnKeys);
        Assert.Equal(7, reopened.GetInt("Money"));
        // Still the one line from the first opening: neither the save nor the reopening found
        // anything to report.
        Assert.Single(_host.Engine.Log.Entries);
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a directory")]
    [InlineData("a value beyond 32 bits")]
    public void The_save_file_store_reads_the_same_way(string name)
    {
        Cases[name].Make(_folder.File(SaveFileStore.FileName));

        var store = HostileFiles.Within(() => SaveFileStore.Open(_folder.Path), "opening the save file");

        Assert.Equal(1, _host.Engine.Log.ErrorCount);
        // A stored 0 looks like the value of a missing key, so TryLoad's result is what tells them
        // apart.
        Assert.True(store.Save("Key", 0));
        Assert.True(SaveFileStore.Open(_folder.Path).TryLoad("Key", out int key));
        Assert.Equal(0, key);
        Assert.Equal(1, _host.Engine.Log.ErrorCount);
    }
}
