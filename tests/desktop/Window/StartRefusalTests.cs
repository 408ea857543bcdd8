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
        string[] args = option == "--data-dir" ? [option, value] : ["--data-dir", _data, option, value];

        var run = DesktopApp.Run(TimeSpan.FromMinutes(1), args);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(line, run.Errors);
        Assert.DoesNotContain("Window ", run.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }
}
