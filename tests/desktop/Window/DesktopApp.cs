using System.Diagnostics;

namespace Boltyard.Desktop.Tests.Window;

/// <summary>Starts the built desktop app as a child process: raylib wants its window on a thread of its own.</summary>
public static class DesktopApp
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The app's own build output, next to this test build (same configuration).</summary>
    public static string Assembly
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Boltyard.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No repository root above {here.FullName}.");
            return Path.Combine(root.FullName, "src", "desktop", "bin", configuration, framework, "Boltyard.Desktop.dll");
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, Sound.None, args);

    /// <summary>Runs the app with its sound device chosen for the test, so no test plays through the speakers.</summary>
    public static Result Run(TimeSpan timeout, Sound sound, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        SoundDevice.Apply(start, sound);
        start.ArgumentList.Add(Assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app ran past {timeout}: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
