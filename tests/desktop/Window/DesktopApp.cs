using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Boltyard.Desktop.Tests;

/// <summary>Starts the built desktop app as a child process: raylib wants its window on a thread of its own.</summary>
/// <remarks>A run is given a fresh data folder unless the test names one, so no test reads or writes the developer's own.</remarks>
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
        using var app = Start(sound, null, args);
        if (!app.WaitForExit(timeout)) throw new TimeoutException($"The app ran past {timeout}: {string.Join(' ', args)}");
        return new Result(app.ExitCode, app.Output, app.Errors);
    }

    /// <summary>Runs the app with some environment variables set, or removed where the value is null.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var app = Start(Sound.None, null, environment, args);
        if (!app.WaitForExit(timeout)) throw new TimeoutException($"The app ran past {timeout}: {string.Join(' ', args)}");
        return new Result(app.ExitCode, app.Output, app.Errors);
    }

    /// <summary>
    /// Runs the app on the data folder its environment gives, with no --data-dir: the environment must name
    /// folders of the test's own (HOME, XDG_DATA_HOME), so no run touches the user's files.
    /// </summary>
    public static Result RunOnDefaultFolder(TimeSpan timeout, string workingDirectory, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var app = Start(Sound.None, workingDirectory, environment, args, ownDataDir: false);
        if (!app.WaitForExit(timeout)) throw new TimeoutException($"The app ran past {timeout}: {string.Join(' ', args)}");
        return new Result(app.ExitCode, app.Output, app.Errors);
    }

    /// <summary>Starts the app and returns at once, for a test that works its window while it runs.</summary>
    public static Running Start(Sound sound, string? workingDirectory, params string[] args) => Start(sound, workingDirectory, null, args);

    static Running Start(Sound sound, string? workingDirectory, IReadOnlyDictionary<string, string?>? environment, string[] args, bool ownDataDir = true)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        SoundDevice.Apply(start, sound);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(Assembly);
        string? ownData = args.Contains("--data-dir") || !ownDataDir ? null : Directory.CreateTempSubdirectory("boltyard-app-data-").FullName;
        if (ownData != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(ownData);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return new Running(Process.Start(start) ?? throw new InvalidOperationException("The app did not start."), ownData, string.Join(' ', args));
    }

    /// <summary>A running app: its output so far, lines waited for, and its end.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly string? _ownData;
        readonly string _line;
        readonly StringBuilder _output = new(), _errors = new();
        readonly TaskCompletionSource _outputClosed = new(), _errorsClosed = new();

        internal Running(Process process, string? ownData, string line)
        {
            _process = process;
            _ownData = ownData;
            _line = line;
            process.OutputDataReceived += (_, e) => Append(_output, e.Data, _outputClosed);
            process.ErrorDataReceived += (_, e) => Append(_errors, e.Data, _errorsClosed);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public string Errors
        {
            get { lock (_errors) return _errors.ToString(); }
        }

        public int ExitCode => _process.ExitCode;

        /// <summary>Waits until the output has a line matching <paramref name="pattern"/> (after <paramref name="after"/> earlier ones); the match.</summary>
        public Match WaitForLine(string pattern, TimeSpan timeout, int after = 0)
        {
            var regex = new Regex(pattern, RegexOptions.Multiline);
            var stopwatch = Stopwatch.StartNew();
            while (true)
            {
                var matches = regex.Matches(Output);
                if (matches.Count > after) return matches[after];
                if (_process.HasExited && _outputClosed.Task.IsCompleted)
                    throw new Xunit.Sdk.XunitException($"The app ended without a line like /{pattern}/.\n{Output}\n{Errors}");
                if (stopwatch.Elapsed > timeout)
                    throw new TimeoutException($"No line like /{pattern}/ within {timeout}: {_line}\n{Output}\n{Errors}");
                Thread.Sleep(20);
            }
        }

        /// <summary>True when the app ended (and its output was read to the end) within the timeout.</summary>
        public bool WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout)) return false;
            Task.WaitAll([_outputClosed.Task, _errorsClosed.Task], timeout);
            return true;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
            if (_ownData == null) return;
            try
            {
                Directory.Delete(_ownData, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        static void Append(StringBuilder into, string? line, TaskCompletionSource closed)
        {
            if (line == null)
            {
                closed.TrySetResult();
                return;
            }
            lock (into) into.Append(line).Append('\n');
        }
    }
}
