/*
 * Starts the app as a child process and checks how it ends, by its exit code, its printed lines
 * and the files it leaves. One test makes it fail on the main and then on a background thread; the
 * other sends it three signals in turn. The runs inside a test share one data folder, while xUnit
 * builds a new instance, and so a new folder, for each test and disposes it afterwards.
 */
using System.Diagnostics;

namespace Boltyard.Desktop.Tests;

/// <summary>How the program ends when it is told to, and when it fails: what the player is left with.</summary>
public sealed class CrashAndSignalTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("boltyard-ending-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string LogText => File.ReadAllText(Path.Combine(_data, LogFile.FileName));

    [DisplayFact]
    public void An_unexpected_error_on_any_thread_is_logged_to_the_file_with_its_stack_and_ends_the_program_with_a_clear_line()
    {
        foreach (var where in new[] { "main", "thread" })
        {
            var run = DesktopApp.Run(TimeSpan.FromMinutes(2), "--data-dir", _data, "--frames", "300", "--crash-test", where);

            Assert.True(run.ExitCode == CrashHandler.ExitCode, $"{where}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains("Boltyard stopped after an unexpected error. Progress saved. The log is in", run.Errors);
            // On the second pass the log holds both runs. The message names its thread, so the
            // first run's entry cannot satisfy the second check, and the ending checked below is
            // that of the latest run.
            string log = LogText;
            Assert.Contains($"The game stopped after an unexpected error on {(where == "main" ? "the main" : "a background")} thread: " +
                            "InvalidOperationException: The crash test asked for an unexpected error", log);
            // A stack frame inside the host shows that the stack was logged and not the message
            // alone.
            Assert.Contains($"at {typeof(DesktopHost).FullName}.", log);
            Assert.EndsWith("please send it in with a word about what happened.\n", log);
            // The run stopped where it failed, long before its frames were done.
            Assert.DoesNotContain("Ran 300 frames", run.Output);
        }
        // Both runs are in the one file, each after its own start line.
        Assert.Equal(2, LogText.Split('\n').Count(l => l.Contains("==== ", StringComparison.Ordinal) && l.Contains($"Boltyard {Boltyard.Game.ProductVersion.Short} started", StringComparison.Ordinal)));
    }

    [DisplayFact]
    public void SIGTERM_SIGINT_and_SIGHUP_end_the_game_as_closing_its_window_does()
    {
        foreach (var signal in new[] { "TERM", "INT", "HUP" })
        {
            string settings = Path.Combine(_data, WindowSettingsFile.FileName);
            // The previous signal's run left this file, which would let the last check pass
            // without a new write. Deleting a file that is not there does nothing, so the first
            // pass is fine.
            File.Delete(settings);
            using var app = DesktopApp.Start(Sound.None, null, "--data-dir", _data);
            // A signal sent before the window is up could reach a process not yet ready to handle
            // it.
            app.WaitForLine("^Window ", TimeSpan.FromMinutes(1));
            // Process.Kill would send SIGKILL, which no program can handle, so the kill command
            // sends the named signal.
            using (var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!)
                kill.WaitForExit();

            Assert.True(app.WaitForExit(TimeSpan.FromMinutes(1)), $"SIG{signal} did not end the game");
            Assert.True(app.ExitCode == 0, $"SIG{signal}: exit {app.ExitCode}\n{app.Output}\n{app.Errors}");
            Assert.Contains($"Quitting on SIG{signal}, as when the window closes.", app.Output);
            Assert.Matches(@"(?m)^Ran \d+ frames", app.Output);
            Assert.True(File.Exists(settings), $"SIG{signal}: no window settings written\n{app.Output}");
        }
    }
}
