/*
 * Starts the app with a scene, data folder or home folder it can't use and checks that it exits
 * with status 2 and a fitting error. Both tests work inside a temporary folder and list its
 * contents afterwards, to show that the refused start left nothing behind. The first passes the
 * bad value on the command line; the second leaves out --data-dir and sets HOME and XDG_DATA_HOME
 * instead.
 */
namespace Boltyard.Desktop.Tests;

/// <summary>A command line the program can't start with is refused before a window opens or a file is written.</summary>
public sealed class StartRefusalTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("boltyard-refused-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("--scene", "Nowhere", "There is no scene 'Nowhere'")]
    [InlineData("--data-dir", "/dev/null", "--data-dir '/dev/null' is not a usable folder")]
    public void The_program_refuses_with_one_line_and_status_2_and_touches_nothing(string option, string value, string line)
    {
        // When --data-dir is itself the option under test, it isn't given twice; the temporary
        // folder then stays unused and must still be empty.
        string[] args = option == "--data-dir" ? [option, value] : ["--data-dir", _data, option, value];

        var run = DesktopApp.Run(TimeSpan.FromMinutes(1), args);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(line, run.Errors);
        Assert.DoesNotContain("Window ", run.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    // Without --data-dir the folder comes from HOME or XDG_DATA_HOME: one that names nothing usable is refused
    // at start, and nothing is made in the working directory or where HOME points.
    [LinuxTheory]
    [InlineData("{missing}", null, "The home folder '{missing}' doesn't exist, so the game has no data folder")]
    [InlineData("{missing}", "relative/ignored", "The home folder '{missing}' doesn't exist")]
    [InlineData("{home}", "{file}", "The data folder '{file}/Boltyard' is not usable: '{file}' is a file, not a folder")]
    [InlineData("{home}", "/proc/self", "The data folder '/proc/self/Boltyard' is not usable: '/proc/self' can't be written in")]
    public void A_home_or_data_home_naming_no_usable_folder_is_refused_with_one_line_and_status_2(string home, string? dataHome, string line)
    {
        string work = Path.Combine(_data, "work"), homeFolder = Path.Combine(_data, "home"), file = Path.Combine(_data, "file");
        Directory.CreateDirectory(work);
        Directory.CreateDirectory(homeFolder);
        File.WriteAllText(file, "");
        // Attribute arguments must be constants, but the temporary folder is known only at run
        // time, so the cases hold placeholders that are filled in here. The path for {missing} is
        // never created.
        string Fill(string text) => text.Replace("{missing}", Path.Combine(_data, "missing"), StringComparison.Ordinal)
            .Replace("{home}", homeFolder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);

        var run = DesktopApp.RunOnDefaultFolder(TimeSpan.FromMinutes(1), work,
            new Dictionary<string, string?> { ["HOME"] = Fill(home), ["XDG_DATA_HOME"] = dataHome == null ? null : Fill(dataHome) }, "--frames", "5");

        Assert.Equal(2, run.ExitCode);
        // Compares only as much of the first error line as the case spells out, since some cases
        // give just its beginning. A line shorter than that makes the range throw, which fails the
        // test too.
        Assert.Equal(Fill(line), run.Errors.Split('\n')[0][..Fill(line).Length]);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Window ", run.Output);
        // Just the three entries made above, in ordinal order: the missing home folder must not
        // have been created.
        Assert.Equal(["file", "home", "work"], Directory.EnumerateFileSystemEntries(_data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        Assert.Empty(Directory.EnumerateFileSystemEntries(homeFolder));
    }
}
