using System.Diagnostics;
using System.Security.Cryptography;
using Boltyard.Platform.Storage;

namespace Boltyard.Game.Diagnostics;

/// <summary>
/// Finds the built store child (tests/storechild) from wherever the caller runs in the repository,
/// and builds it when it is missing or was built from other store code than the caller's.
/// </summary>
/// <remarks>
/// The caller's configuration (the folder after "bin") is tried first, then the other one. A copy is
/// fresh when its platform and game assemblies are byte for byte the ones the caller loaded, so the
/// child never tests an older store than the one the caller was built with.
/// </remarks>
public static class StoreChildLocator
{
    public const string ProjectFolder = "tests/storechild";
    public const string AssemblyName = "Boltyard.StoreChild";
    const string SolutionFile = "Boltyard.slnx";

    static readonly object Gate = new();
    static string? s_found;

    /// <summary>The path of the child's dll, to start with <c>dotnet</c>.</summary>
    /// <exception cref="InvalidOperationException">The repository was not found or the child could not be built.</exception>
    public static string Find()
    {
        lock (Gate)
        {
            if (s_found != null) return s_found;
            string root = RepositoryRoot(AppContext.BaseDirectory)
                ?? throw new InvalidOperationException($"No {SolutionFile} above '{AppContext.BaseDirectory}'.");
            string project = Path.Combine(root, ProjectFolder);
            string own = CallerConfiguration();
            string other = own == "Release" ? "Debug" : "Release";
            foreach (var configuration in new[] { own, other })
            {
                string dll = DllPath(project, configuration);
                if (IsFresh(dll)) return s_found = dll;
            }
            Build(project, own);
            string built = DllPath(project, own);
            if (!File.Exists(built)) throw new InvalidOperationException($"Building '{project}' gave no '{built}'.");
            return s_found = built;
        }
    }

    static string? RepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        return null;
    }

    static string CallerConfiguration()
    {
        var parts = AppContext.BaseDirectory.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        int bin = Array.LastIndexOf(parts, "bin");
        return bin >= 0 && bin + 1 < parts.Length ? parts[bin + 1] : "Debug";
    }

    static string DllPath(string project, string configuration) =>
        Path.Combine(project, "bin", configuration, "net10.0", AssemblyName + ".dll");

    static bool IsFresh(string dll)
    {
        if (!File.Exists(dll)) return false;
        string folder = Path.GetDirectoryName(dll)!;
        // The caller's own copies of the two assemblies; a single-file program has none on disk.
        foreach (var assembly in new[] { typeof(PreferenceStore).Assembly, typeof(StoreKillChild).Assembly })
        {
            string loaded = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".dll");
            if (!File.Exists(loaded)) return false;
            string copy = Path.Combine(folder, Path.GetFileName(loaded));
            if (!File.Exists(copy) || !SameBytes(copy, loaded)) return false;
        }
        return true;
    }

    static bool SameBytes(string a, string b)
    {
        if (new FileInfo(a).Length != new FileInfo(b).Length) return false;
        return SHA256.HashData(File.ReadAllBytes(a)).AsSpan().SequenceEqual(SHA256.HashData(File.ReadAllBytes(b)));
    }

    static void Build(string project, string configuration)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Building '{project}' failed ({process.ExitCode}):\n{stdout}\n{stderr.Result}");
    }
}
