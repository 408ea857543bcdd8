using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>What two processes saving into one folder at once gave.</summary>
public sealed record TwoWritersResult(
    bool BothFinished,
    IReadOnlyList<int> FailedSaves,
    int Reads,
    int BrokenReads,
    string? Final,
    int TempsLeft,
    IReadOnlyList<string> Problems)
{
    public override string ToString() =>
        $"finished {BothFinished}, failed saves [{string.Join(", ", FailedSaves)}], {Reads} reads ({BrokenReads} broken), " +
        $"final {Final ?? "none"}, {TempsLeft} temporary files left; {string.Join("; ", Problems)}";
}

/// <summary>
/// Two store child processes saving the preference store of one folder as fast as they can, while
/// this process reads the file between their saves: no save may fail or hang, every file read must
/// be one whole save of one writer, and the last one standing is one writer's last save.
/// </summary>
/// <remarks>
/// Each child writes its own number, the round and a check derived from both, so a file made of two
/// saves, or of half of one, shows. Shared temporary files made either of these happen: one writer
/// truncating or renaming the other's file, or a leftover of that name failing every save.
/// </remarks>
public static class TwoWriters
{
    public const string Mode = "--writer";
    const string WriterKey = "Writer", RoundKey = "Round", CheckKey = "Check";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The child's side: saves <c>rounds</c> times into the folder, prints "failed n" for each failed save, then "done".</summary>
    public static int RunChild(string folder, int writer, int rounds)
    {
        var prefs = PreferenceStore.Open(folder);
        for (int round = 0; round < rounds; round++)
        {
            prefs.SetInt(WriterKey, writer);
            prefs.SetInt(RoundKey, round);
            prefs.SetInt(CheckKey, Check(writer, round));
            if (!prefs.Save()) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"failed {round}"));
        }
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>Runs two writers of <paramref name="rounds"/> saves each in <paramref name="folder"/>.</summary>
    public static TwoWritersResult Run(string folder, int rounds, string? childDll = null)
    {
        string dll = childDll ?? StoreKillChild.DefaultPath;
        string file = Path.Combine(folder, PreferenceStore.FileName);
        var problems = new List<string>();
        var children = new[] { Start(dll, folder, 1, rounds), Start(dll, folder, 2, rounds) };
        int reads = 0, broken = 0;
        var clock = Stopwatch.StartNew();
        while (children.Any(c => !c.Process.HasExited) && clock.Elapsed < Timeout)
        {
            if (!File.Exists(file)) continue;
            reads++;
            string? state = ReadState(file, out string? problem);
            if (state != null || problem == null) continue;
            broken++;
            if (problems.Count < 5) problems.Add(problem);
        }
        bool finished = true;
        var failed = new List<int>();
        foreach (var child in children)
        {
            var left = Timeout - clock.Elapsed;
            if (!child.Process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                finished = false;
                child.Process.Kill();
                problems.Add($"writer {child.Writer} did not finish within {Timeout.TotalSeconds:F0} s");
            }
            child.Process.WaitForExit();
            var lines = child.Output();
            failed.Add(lines.Count(l => l.StartsWith("failed ", StringComparison.Ordinal)));
            if (!lines.Contains("done") || child.Process.ExitCode != 0)
                problems.Add($"writer {child.Writer} exited with {child.Process.ExitCode}: {string.Join(" | ", lines.TakeLast(3))} {child.Errors()}");
            child.Process.Dispose();
        }
        string? final = ReadState(file, out string? finalProblem);
        if (finalProblem != null) problems.Add("the final file: " + finalProblem);
        else if (final != null && !final.EndsWith(string.Create(CultureInfo.InvariantCulture, $" round {rounds - 1}"), StringComparison.Ordinal))
            problems.Add($"the final file is not a writer's last save: {final}");
        return new TwoWritersResult(finished, failed, reads, broken, final, AtomicFile.TempsOf(file).Count(t => !Directory.Exists(t)), problems);
    }

    static int Check(int writer, int round) => writer * 1_000_000 + round;

    /// <summary>"writer 2 round 17", or null and the problem when the file is not one whole save.</summary>
    static string? ReadState(string file, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException)
        {
            // Replaced while being opened: the next read sees the new one.
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            int writer = root.GetProperty(WriterKey).GetInt32(), round = root.GetProperty(RoundKey).GetInt32();
            if (root.GetProperty(CheckKey).GetInt32() == Check(writer, round) && root.EnumerateObject().Count() == 3)
                return string.Create(CultureInfo.InvariantCulture, $"writer {writer} round {round}");
            problem = "a file mixing two saves: " + System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"a file that is not one whole save ({e.Message})";
        }
        return null;
    }

    sealed class Child(Process process, int writer)
    {
        readonly List<string> _lines = new();
        readonly System.Text.StringBuilder _errors = new();
        public Process Process { get; } = process;
        public int Writer { get; } = writer;

        public void OnLine(string? line)
        {
            if (line != null) lock (_lines) _lines.Add(line);
        }

        public void OnError(string? line)
        {
            if (line != null) lock (_errors) _errors.AppendLine(line);
        }

        public List<string> Output()
        {
            lock (_lines) return _lines.ToList();
        }

        public string Errors()
        {
            lock (_errors) return _errors.ToString();
        }
    }

    static Child Start(string dll, string folder, int writer, int rounds)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, Mode, folder, writer.ToString(CultureInfo.InvariantCulture), rounds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var process = new Process { StartInfo = start };
        var child = new Child(process, writer);
        process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => child.OnError(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }
}
