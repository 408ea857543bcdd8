using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>One game per data folder: a second copy stops without touching the stores; a dead copy's lock never blocks.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    readonly string _data = Directory.CreateTempSubdirectory("boltyard-lock-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The log is left out: both copies write theirs into it; so is the start-up profile, which the
    // first copy writes a second into its play, on another thread.
    static readonly string[] Unwatched = [LogFile.FileName, StartupProfile.FileName, StartupProfile.CheckFileName];

    static Dictionary<string, (long, DateTime)> Files(string folder) =>
        Directory.GetFiles(folder).Where(f => !Unwatched.Contains(Path.GetFileName(f)))
            .ToDictionary(f => Path.GetFileName(f), f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    [DisplayFact]
    public void A_second_copy_on_the_folder_says_the_game_is_running_and_leaves_the_stores_alone()
    {
        DesktopApp.Result second;
        Dictionary<string, (long, DateTime)> before;
        using (var first = DesktopApp.Start(Sound.None, null, "--data-dir", _data))
        {
            // The lobby stands still and writes nothing once the first frames have run.
            first.WaitForLine(@"^Window \d+x\d+", Wait);
            Thread.Sleep(1500);
            before = Files(_data);
            Assert.Contains("prefs.json", before.Keys);

            second = DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "20");

            Assert.Equal(before, Files(_data));
            Assert.DoesNotContain("already running", first.Output);
        }

        Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        var lines = second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"[Error] Boltyard is already running with the data folder '{_data}'. " +
                      "Close that copy first, or start this one with another --data-dir."], lines);
        Assert.Equal("", second.Errors);
        Assert.Contains(lines[0], File.ReadAllText(Path.Combine(_data, LogFile.FileName)));

        // The first copy was killed, its lock file left behind: the next start takes the folder.
        Assert.True(File.Exists(Path.Combine(_data, DataFolderLock.FileName)));
        var third = DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "20");
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Output}\n{third.Errors}");
        Assert.Contains("Ran 20 frames", third.Output);
        // The folder's own name says "lock"; only the lines about it count.
        Assert.DoesNotContain("lock", third.Output.Replace(_data, ""));
    }

    [DisplayFact]
    public void A_folder_at_the_lock_file_is_moved_aside_with_one_line_and_the_guard_stays_on()
    {
        HostileFiles.DirectoryWithAFile(Path.Combine(_data, DataFolderLock.FileName));

        var run = DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "20");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Ran 20 frames", run.Output);
        var line = Assert.Single(run.Output.Split('\n'), l => l.Replace(_data, "").Contains("lock", StringComparison.OrdinalIgnoreCase));
        Assert.StartsWith($"[Warning] The data folder's '{DataFolderLock.FileName}' was a directory, not a file; it is moved to '{DataFolderLock.FileName}.bad-1'", line);
        Assert.True(File.Exists(Path.Combine(_data, DataFolderLock.FileName + ".bad-1", "inside")));
    }

    [Fact]
    public void The_lock_is_exclusive_until_released()
    {
        using (var held = DataFolderLock.Take(_data))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, held.State);
            using var again = DataFolderLock.Take(_data);
            Assert.Equal(DataFolderLock.Outcome.Busy, again.State);
        }
        using var after = DataFolderLock.Take(_data);
        Assert.Equal(DataFolderLock.Outcome.Held, after.State);
    }

    // Whatever stands at the lock's name that is no plain file is moved aside as it stands; a link is never
    // followed: its target is neither made nor opened.
    public static TheoryData<string, Action<string, string>> NoPlainFile() => new()
    {
        { "a directory", (path, _) => HostileFiles.DirectoryWithAFile(path) },
        { "a socket", (path, _) => HostileFiles.Socket(path) },
        { "a FIFO", (path, _) => HostileFiles.Fifo(path) },
        { "a link", (path, outside) => HostileFiles.LinkTo(path, Path.Combine(outside, "made-by-the-game")) },
        { "a link", (path, outside) => HostileFiles.LinkTo(path, Path.Combine(outside, "existing")) },
    };

    [LinuxTheory]
    [MemberData(nameof(NoPlainFile))]
    public void Anything_but_a_file_at_the_lock_is_moved_aside_unopened_and_the_lock_is_held(string what, Action<string, string> make)
    {
        using var outside = new TempFolder();
        outside.Write("existing", "theirs");
        string path = Path.Combine(_data, DataFolderLock.FileName);
        make(path, outside.Path);

        using (var held = HostileFiles.Within(() => DataFolderLock.Take(_data), "Taking the lock"))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, held.State);
            Assert.Contains($"was {what}, not a file; it is moved to '{DataFolderLock.FileName}.bad-1'", held.SetAside);
            using var again = DataFolderLock.Take(_data);
            Assert.Equal(DataFolderLock.Outcome.Busy, again.State);
        }
        Assert.True(File.Exists(path));
        Assert.Equal(["existing"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(outside.File("existing")));
        Assert.True(Path.Exists(path + ".bad-1") || FileProbe.IsLink(path + ".bad-1"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_it_unguarded_with_the_reason()
    {
        string file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "");

        using var attempt = DataFolderLock.Take(Path.Combine(file, "data"));

        Assert.Equal(DataFolderLock.Outcome.Unavailable, attempt.State);
        Assert.False(string.IsNullOrWhiteSpace(attempt.Problem));
    }
}
