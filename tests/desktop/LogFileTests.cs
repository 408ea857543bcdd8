/*
 * Runs LogFile and CrashHandler against files in a temporary folder: appending, rotation, the size
 * limit, crash reports, a full queue, full or stalled disks and two writers at once. Most tests
 * open the log, write through Console and read the file only after disposing the log, since its
 * own thread does the writing. A crash is played by passing a throwing action to CrashHandler.Run,
 * which returns an exit code instead of letting the exception out. Console's writers belong to the
 * whole process, so each test's replacements are undone in Dispose.
 */
using System.Text.RegularExpressions;
using Boltyard.Platform;
using Boltyard.Platform.Testing;
using Boltyard.Tests;

namespace Boltyard.Desktop.Tests;

/// <summary>The log file beside the stores, and the crash report written into it.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Taken when the test object is built, before a test swaps the writers, so Dispose has the
    /// real ones to put back.
    /// </summary>
    readonly TextWriter _out = Console.Out, _error = Console.Error;

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
        _folder.Dispose();
    }

    string LogPath => _folder.File(LogFile.FileName);

    /// <summary>
    /// The console is silenced before the log opens, because the log picks up what is written to
    /// Console from then on. Setting the null writers afterwards would cut the log off, and the
    /// tests' lines would not reach the file.
    /// </summary>
    LogFile Open(params string[] args)
    {
        // What the console would show goes nowhere, so the test output stays clean.
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        return LogFile.Open(_folder.Path, args);
    }

    [Fact]
    public void Runs_append_to_the_file_with_times_and_a_grown_file_becomes_the_previous_one_at_the_next_start()
    {
        using (var log = Open("--autoplay"))
        {
            Console.WriteLine("first run");
            Console.Error.Write("no newline yet, ");
            Console.Error.WriteLine("then one");
        }
        using (Open()) Console.WriteLine("second run");

        var lines = File.ReadAllLines(LogPath);
        // The first run gives three lines and the second two, as each run begins with a header.
        // The two Error calls make a single line: text without a newline is held until the newline
        // comes, so it gets one time stamp.
        Assert.Equal(5, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} ==== .*: Boltyard " + Regex.Escape(Boltyard.Game.ProductVersion.Short) + @" started \(process \d+.*\): --autoplay$", lines[0]);
        Assert.EndsWith(" first run", lines[1]);
        Assert.EndsWith(" no newline yet, then one", lines[2]);
        Assert.EndsWith(" second run", lines[4]);

        // The file already holds five lines, so this many more characters take it past
        // RotateBytes. Nothing moves until the next Open, which renames the file and starts a new
        // one.
        File.AppendAllText(LogPath, new string('x', (int)LogFile.RotateBytes));
        using (Open()) Console.WriteLine("third run");
        Assert.Contains("second run", File.ReadAllText(_folder.File(LogFile.PreviousFileName)));
        Assert.DoesNotContain("second run", File.ReadAllText(LogPath));
        Assert.Contains("third run", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_run_writes_a_bounded_amount_and_says_so_once_but_a_crash_report_still_gets_in()
    {
        // As in the program: the engine's lines go to the console.
        using var host = new HeadlessHost();
        host.Engine.Log.Written += e => Console.WriteLine($"[{e.Level}] {e.Message}");
        using (var log = Open())
        using (var crash = CrashHandler.Install(log, () => true))
        {
            string line = new('y', 1000);
            // Writes about twice the run's limit, so the limit is long reached when the crash
            // comes.
            for (int i = 0; i < 2 * LogFile.MaxRunBytes / line.Length; i++) Console.WriteLine(line);
            Assert.Equal(CrashHandler.ExitCode, crash.Run(() => throw new InvalidOperationException("late failure")));
        }

        string text = File.ReadAllText(LogPath);
        // The lower bound lets the log stop a little short of the limit, and the upper one leaves
        // 16 KB for the notice and the crash report.
        Assert.InRange(text.Length, LogFile.MaxRunBytes - 2048, LogFile.MaxRunBytes + 16 * 1024);
        Assert.Single(text.Split('\n'), l => l.Contains("later lines go to the console only", StringComparison.Ordinal));
        Assert.Contains("The game stopped after an unexpected error on the main thread: InvalidOperationException: late failure", text);
        // The test's own name appears in the exception's stack trace, so this checks that the
        // trace is written along with the message.
        Assert.Contains(nameof(A_run_writes_a_bounded_amount_and_says_so_once_but_a_crash_report_still_gets_in), text);
    }

    [Fact]
    public void A_crash_saves_the_progress_still_in_memory_and_says_whether_that_worked()
    {
        var data = _folder.File("data");
        using var host = new HeadlessHost();
        var storage = StorageSystem.Install(host.Engine, data);
        // A save that failed: the folder is a file for a while.
        File.WriteAllText(data, "");
        storage.Preferences.SetInt("Money", 77);
        Assert.False(storage.Preferences.Save());
        // With the blocking file gone a save can succeed again, but 77 is still only in memory.
        // Only the crash handler's call to SaveUnsaved can bring it to disk.
        File.Delete(data);

        using (var log = Open())
        using (var crash = CrashHandler.Install(log, storage.SaveUnsaved))
            Assert.Equal(CrashHandler.ExitCode, crash.Run(() => throw new InvalidOperationException("boom")));

        // A newly opened store has to read the value from disk, so the one in memory can't satisfy
        // this check.
        Assert.Equal(77, PreferenceStore.Open(data).GetInt("Money"));
        Assert.Contains("Progress saved. The log is in " + LogPath, File.ReadAllText(LogPath));
        Assert.Contains("The game stopped after an unexpected error", host.Engine.Log.Entries.Last(e => e.Level == LogLevel.Error).Message);

        // A save that throws must not hide the crash: Run still returns, and the report carries
        // the save's own exception.
        using (var log = Open())
        using (var crash = CrashHandler.Install(log, () => throw new IOException("disk gone")))
            crash.Run(() => throw new InvalidOperationException("boom"));
        Assert.Contains("Progress could not be saved: IOException: disk gone", File.ReadAllText(LogPath));
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a directory")]
    [InlineData("a link to another file")]
    public void Anything_but_a_plain_file_at_its_name_is_moved_aside_unopened(string what)
    {
        string elsewhere = _folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "not the log's");
        Action<string> make = what switch
        {
            "a FIFO" => HostileFiles.Fifo,
            "a directory" => HostileFiles.DirectoryWithAFile,
            _ => p => HostileFiles.LinkTo(p, elsewhere),
        };
        make(LogPath);

        // Opening a FIFO can block until its other end is opened, so the log has to look at what
        // is there before it opens it.
        using (HostileFiles.Within(() => Open(), "opening the log")) Console.WriteLine("logged");

        Assert.Equal(FileKind.Regular, FileProbe.Of(LogPath).Kind);
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Contains("logged", File.ReadAllText(LogPath));
        Assert.True(Path.Exists(_folder.File(LogFile.PreviousFileName)));
        // Had the log written through the link, this text would have changed.
        Assert.Equal("not the log's", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_full_queue_drops_the_oldest_info_lines_counts_them_and_keeps_every_warning()
    {
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        var stream = new StalledStream();
        using (new LogFile("stalled", stream))
        {
            LogFile.Output("first");
            // Waits until the log's thread is held inside Write, so that what follows piles up in
            // the queue and the count of dropped lines is exact.
            Assert.True(stream.Stalled.Wait(TimeSpan.FromSeconds(10)), "the log's thread never wrote");
            // The log's thread is stuck on its first line; nothing here may wait for it.
            LogFile.Problem("warning A");
            for (int i = 0; i < LogFile.QueueCapacity + 10; i++) LogFile.Output($"info {i:D5}");
            LogFile.Entry(new LogEntry(LogLevel.Warning, "warning B", 0));
            // Released before the using block ends, so the queue can be written out by the time
            // the log is disposed.
            stream.Release.Set();
        }

        string text = stream.Text;
        Assert.Contains("first", text);
        Assert.Contains("warning A", text);
        Assert.Contains("[Warning] warning B", text);
        // Ten lines go for the surplus over the capacity and one for the room a warning takes:
        // 00000 to 00010 are lost, and 00011 is the oldest kept.
        Assert.Contains("The log fell behind: 11 info lines were dropped.", text);
        Assert.DoesNotContain("info 00010", text);
        Assert.Contains("info 00011", text);
        Assert.Contains($"info {LogFile.QueueCapacity + 9:D5}", text);
    }

    // The disk full from start to exit: /dev/full refuses every write with "No space left on device".
    [LinuxTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_costs_the_file_but_never_the_exit(bool crash)
    {
        var console = new StringWriter();
        Console.SetOut(console);
        Console.SetError(console);
        // Opening /dev/full succeeds and only writing fails, so the log starts normally and meets
        // the error later. The console writer is set first, so the lines still show there.
        var log = new LogFile("/dev/full", new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        Console.WriteLine("a line for a full disk");
        if (crash)
        {
            using var handler = CrashHandler.Install(log, () => true);
            Assert.Equal(CrashHandler.ExitCode, handler.Run(() => throw new InvalidOperationException("late failure")));
        }

        // Must return without throwing, although the lines could not be written.
        log.Dispose();
        Assert.Contains("a line for a full disk", console.ToString());
        if (crash) Assert.Contains("Boltyard stopped after an unexpected error. Progress saved.", console.ToString());
    }

    // A second copy turned away by the folder's lock still logs its few lines: at the end, not over the running copy's.
    [Fact]
    public void Two_writers_of_one_log_both_land_at_its_end()
    {
        using (var running = LogFile.OpenForAppending(LogPath))
        {
            // The first line is 25 bytes long. A writer that kept its own position would put its
            // second line at byte 25, over the other copy's line, so each write has to go to the
            // file's current end.
            running.Write("running copy, first line\n"u8);
            using (var second = LogFile.OpenForAppending(LogPath)) second.Write("second copy, refused\n"u8);
            running.Write("running copy, second line\n"u8);
        }

        Assert.Equal(["running copy, first line", "second copy, refused", "running copy, second line"], File.ReadAllLines(LogPath));
    }

    /// <summary>A disk that hangs: the first write waits until the test lets it go.</summary>
    sealed class StalledStream : MemoryStream
    {
        /// <summary>
        /// Both events stay set once set, so after the release later writes pass without waiting.
        /// </summary>
        public readonly ManualResetEventSlim Stalled = new(), Release = new();

        /// <summary>
        /// ToArray still works on a closed MemoryStream, so the text can be read after the log has
        /// disposed the stream.
        /// </summary>
        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        public override void Write(byte[] buffer, int offset, int count)
        {
            Stalled.Set();
            Release.Wait();
            base.Write(buffer, offset, count);
        }
    }
}
