
namespace Boltyard.Desktop.Tests;

/// <summary>A start where no window can be had: one line saying what is missing and what to do, status 1, no crash.</summary>
public class StartUpFailureTests
{
    static readonly TimeSpan Wait = TimeSpan.FromMinutes(1);

    static void AssertOneClearLine(DesktopApp.Result run, string missing, string remedy)
    {
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("[Error] " + missing, line);
        Assert.Contains(remedy, line);
    }

    [LinuxFact]
    public void Without_a_display_the_program_says_so_and_exits_with_status_1()
    {
        string data = Directory.CreateTempSubdirectory("boltyard-no-display-").FullName;
        try
        {
            var run = DesktopApp.Run(Wait, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", data, "--frames", "5");

            AssertOneClearLine(run, "No display: DISPLAY is not set.", "xvfb-run");
            // Nothing was read or written but the folder's lock and the log, which has the line too.
            Assert.Equal([DataFolderLock.FileName, LogFile.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
            Assert.Contains("No display: DISPLAY is not set.", File.ReadAllText(Path.Combine(data, LogFile.FileName)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [LinuxFact]
    public void A_display_that_cannot_be_reached_is_named()
    {
        var run = DesktopApp.Run(Wait, new Dictionary<string, string?> { ["DISPLAY"] = ":97531" }, "--frames", "5");

        AssertOneClearLine(run, "No display: the X server at DISPLAY=:97531 can't be reached.", "set DISPLAY");
    }

    [DisplayFact]
    public void A_display_without_OpenGL_3_3_is_named()
    {
        // Mesa (the driver of every virtual display) offers no 3.3 context when told it is a 3.0 driver.
        var run = DesktopApp.Run(Wait, new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" }, "--frames", "5");

        AssertOneClearLine(run, "No OpenGL 3.3:", "libgl1-mesa-dri");
    }
}
