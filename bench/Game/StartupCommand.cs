using System.CommandLine;
using System.Diagnostics;

namespace Boltyard.Bench;

/// <summary>
/// Start-up of the desktop game to its first drawn frame against a bare raylib window drawn once,
/// each a fresh process opened, drawn and closed, measured in the same run.
/// </summary>
public static class StartupCommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("startup", "desktop start-up to the first drawn frame vs a bare raylib window (needs a display)",
            BenchCommandLine.Number("--runs", "measured runs of each program (after one warm-up each)", 7), Run);

    static int Run(int runs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run under xvfb-run -a)");
            return 2;
        }
        string root = FindRoot();
        string data = Directory.CreateTempSubdirectory("boltyard-startup-").FullName;
        string shipped = Path.Combine(data, "app");
        // As shipped: published with ahead-of-time compiled code, so start-up is not spent in the JIT.
        Dotnet($"publish \"{Path.Combine(root, "src/desktop")}\" -c Release -p:PublishReadyToRun=true " +
               $"-r {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier} --self-contained false -o \"{shipped}\"");
        string desktop = Path.Combine(shipped, "Boltyard.Desktop.dll");
        string fromSource = Build(root, "src/desktop", "Boltyard.Desktop");
        string bare = Build(root, "bench/BareWindow", "Boltyard.BareWindow");
        var game = new List<double>();
        var jitted = new List<double>();
        var window = new List<double>();
        var first = new List<double>();
        // Each program has a data folder of its own, as each installed copy of the game has: the start-up
        // profile a run leaves there is for the build that wrote it.
        string shippedArgs = $"--frames 1 --data-dir \"{Path.Combine(data, "saves")}\"";
        string fromSourceArgs = $"--frames 1 --data-dir \"{Path.Combine(data, "saves-plain")}\"";
        // A first start: the published game with no profile yet, as after installing or updating it.
        string firstFolder = Path.Combine(data, "saves-first");
        string firstArgs = $"--frames 1 --data-dir \"{firstFolder}\"";
        try
        {
            // Alternate, after one warm-up of each, so disk caches and the display treat all alike.
            Time(bare, "");
            Time(desktop, shippedArgs);
            Time(fromSource, fromSourceArgs);
            for (int i = 0; i < runs; i++)
            {
                window.Add(Time(bare, ""));
                game.Add(Time(desktop, shippedArgs));
                jitted.Add(Time(fromSource, fromSourceArgs));
                if (Directory.Exists(firstFolder)) File.Delete(Path.Combine(firstFolder, StartupProfileFile));
                first.Add(Time(desktop, firstArgs));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        double g = Median(game), w = Median(window), j = Median(jitted), f = Median(first);
        Console.WriteLine($"startup: published game {g:0} ms, from a plain build {j:0} ms, bare window {w:0} ms " +
                          $"(medians of {runs}); ratio {g / w:0.00}; a first start (no start-up profile yet) {f:0} ms, ratio {f / w:0.00}");
        return 0;
    }

    // The desktop game's own name for it; the bench doesn't reference the desktop project.
    const string StartupProfileFile = "startup.jitprofile";

    static double Time(string dll, string arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}");
        return watch.Elapsed.TotalMilliseconds;
    }

    static string Build(string root, string project, string name)
    {
        Dotnet($"build \"{Path.Combine(root, project)}\" -c Release");
        return Path.Combine(root, project, "bin", "Release", "net10.0", name + ".dll");
    }

    static void Dotnet(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("dotnet", arguments + " -v q -nologo")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet {arguments} failed:\n{output}");
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Boltyard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
