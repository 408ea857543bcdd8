
/*
 * Fills a temporary folder with made-up plays and runs ReplayShelf.Prune on it, checking which
 * files are left under the limit on number and under the limit on total size.
 */
namespace Boltyard.Desktop.Tests;

public sealed class ReplayShelfTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("boltyard-shelf-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The minute sets the age: 3 gives play-20250101-100300-000.replay, and later minutes sort
    /// later.
    /// </summary>
    string Play(int minute, int bytes)
    {
        string path = Path.Combine(_folder, $"play-20250101-10{minute:00}00-000.replay");
        File.WriteAllBytes(path, new byte[bytes]);
        return Path.GetFileName(path);
    }

    [Fact]
    public void Only_the_newest_plays_are_kept_and_other_files_are_left_alone()
    {
        // Fourteen plays are written oldest first, so the expected list skips the first 14 -
        // MaxKept.
        var plays = Enumerable.Range(0, 14).Select(m => Play(m, 10)).ToList();
        File.WriteAllText(Path.Combine(_folder, "mine.replay"), "kept");

        ReplayShelf.Prune(_folder);

        var left = Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(plays.Skip(14 - ReplayShelf.MaxKept).Append("mine.replay").Order(StringComparer.Ordinal), left);
    }

    [Fact]
    public void Older_plays_go_when_together_they_pass_the_size_bound_but_the_newest_always_stays()
    {
        Play(1, 400);
        // Three plays make 1200 bytes, over the bound of 1000; dropping the oldest leaves 800.
        string second = Play(2, 400), newest = Play(3, 400);

        ReplayShelf.Prune(_folder, maxTotalBytes: 1000);
        Assert.Equal(new[] { second, newest }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Even one play of 400 bytes passes this bound, yet the newest must stay.
        ReplayShelf.Prune(_folder, maxTotalBytes: 10);
        Assert.Equal(new[] { newest }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
