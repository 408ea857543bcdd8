using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Desktop;

/// <summary>
/// The desktop program's command line: each option declared once with its help text, the help
/// generated from them. A line that can't be read starts nothing: the errors, then the usage, on
/// the error output, and <see cref="UsageError"/>.
/// </summary>
public static class HostCommandLine
{
    /// <summary>The exit status of a command line that could not be read.</summary>
    public const int UsageError = 2;

    public const string ProgramName = "Boltyard.Desktop";

    /// <summary>Most pieces the showcase builds: well past what the bench measures, far short of what fills the memory.</summary>
    public const int MaxShowcasePieces = 100_000;

    const string Keys = """
        Keys: arrows or WASD steer, Tab and Shift+Tab move between buttons, Enter or Space presses
        the one marked, Escape pauses (the menu holds the sound levels), M turns the sound off or on,
        F11 or Alt+Enter switches fullscreen, F3 shows statistics, F12 saves a screenshot into the data
        folder's screenshots folder.
        """;

    /// <summary>Reads <paramref name="args"/> and calls <paramref name="start"/> with what they ask for; returns its exit status.</summary>
    /// <remarks>Help, and a line that can't be read, return without calling <paramref name="start"/>.</remarks>
    public static int Invoke(IReadOnlyList<string> args, Func<HostOptions, int> start, TextWriter? output = null, TextWriter? error = null)
    {
        // Written to the console itself, not through the log: the command line names the data
        // folder, so no log can exist until it has been read. Help, usage errors and --version go straight out.
        output ??= Console.Out;
        error ??= Console.Error;
        var command = Create(start);
        var result = command.Parse(args);
        if (result.Errors.Count == 0) return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        foreach (var e in result.Errors) error.WriteLine(e.Message);
        error.WriteLine();
        command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
        return UsageError;
    }

    static Command Create(Func<HostOptions, int> start)
    {
        var dataDir = Text("--data-dir", "DIR", "keep saved progress, preferences, window settings, the log and screenshots in DIR",
            dir => DataFolder.Problem(dir) is { } problem ? $"--data-dir '{dir}' is not a usable folder: {problem}." : null);
        var fullscreen = Switch("--fullscreen", "open as a borderless window covering the monitor (F11 or Alt+Enter switches)");
        var screenshot = Text("--screenshot", "FILE",
            $"save a PNG of the window after --frames frames (default {HostOptions.DefaultScreenshotFrames}), then exit");
        var frames = Count("--frames", "run N frames, then exit", min: 1);
        var autoplay = Switch("--autoplay", "let the built-in player play the game (watch it play)");
        var window = new Option<(int Width, int Height)?>("--window")
        {
            HelpName = "WxH",
            Description = "open the window at W by H pixels, e.g. --window 444x480",
            CustomParser = ParseSize,
        };
        var stats = Switch("--stats", "show frames per second, frame and physics times and counts (F3 switches)");
        var showcase = Switch("--showcase", "open the renderer showcase (every drawable kind)");
        string scenes = string.Join(", ", DesktopHost.SceneNames);
        var scene = Text("--scene", "NAME", $"open the scene NAME ({scenes})",
            name => DesktopHost.SceneNames.Contains(name, StringComparer.Ordinal) ? null : $"There is no scene '{name}'; --scene takes {scenes}.");
        var pieces = new Option<int>("--pieces")
        {
            HelpName = "N",
            Description = $"pieces in the showcase (at most {MaxShowcasePieces:N0})",
            CustomParser = r => WholeNumber(r, min: 0, max: MaxShowcasePieces) ?? 0,
            DefaultValueFactory = _ => ShowcaseDefaults.Pieces,
        };
        var benchFrames = Count("--bench-frames",
            "run N frames unthrottled, print frames per second, frame times, collections and bytes allocated per frame, exit (1 on a collection in steady play)", min: 1);
        var paced = Switch("--paced", "with --bench-frames: keep the frame-rate cap, so the frames measured are played at the game's own pace");
        var record = Text("--record", "FILE", "save the replay of this play to FILE when it ends (with --frames N it records N frames and exits)",
            file => RecordTarget.Problem(file) is { } problem ? $"--record '{file}' can't be written: {problem}." : null);
        var replay = Text("--replay", "FILE",
            "play a recorded play back as a film: Space pauses, Up and Down change the speed, Escape leaves; says at the end whether it repeated exactly");
        var seed = new Option<int>("--seed")
        {
            HelpName = "N",
            Description = "seed of the game's random numbers",
            DefaultValueFactory = _ => 0,
            CustomParser = ParseSeed,
        };

        var version = Switch("--version", "print the program's version and exit");

        // Not listed: makes the program fail on purpose, to check what a player would be left with.
        var crashTest = new Option<CrashTest?>("--crash-test") { Hidden = true, HelpName = "main|thread" };

        var command = new Command(ProgramName, "Boltyard, the crane and magnet game.\n\n" + Keys)
        {
            new HelpOption(), dataDir, fullscreen, screenshot, frames, autoplay, window, stats, showcase, scene, pieces, benchFrames, paced, seed,
            record, replay, version, crashTest,
        };
        command.Validators.Add(r =>
        {
            if (r.GetResult(screenshot) != null && r.GetResult(benchFrames) != null)
                r.AddError("--screenshot and --bench-frames can't be combined.");
            if (r.GetResult(paced) != null && r.GetResult(benchFrames) == null) r.AddError("--paced needs --bench-frames.");
            if (r.GetResult(replay) == null) return;
            // A film plays what was recorded, from the recorded start: nothing else may steer or set it up.
            foreach (var other in new Option[] { record, autoplay, showcase, scene, benchFrames, seed })
                if (r.GetResult(other) != null) r.AddError($"--replay can't be combined with {other.Name}.");
        });
        command.SetAction(r =>
        {
            // Answered before anything starts: no log, no data folder, no window.
            if (r.GetValue(version))
            {
                r.InvocationConfiguration.Output.WriteLine($"Boltyard {ProductVersion.Short}");
                return 0;
            }
            string? shot = r.GetValue(screenshot);
            return start(new HostOptions
            {
                DataDirectory = r.GetValue(dataDir),
                ScreenshotPath = shot,
                Frames = r.GetValue(frames) ?? (shot != null ? HostOptions.DefaultScreenshotFrames : null),
                Fullscreen = r.GetValue(fullscreen),
                Showcase = r.GetValue(showcase),
                Scene = r.GetValue(scene),
                ShowcasePieces = r.GetValue(pieces),
                BenchFrames = r.GetValue(benchFrames),
                BenchPaced = r.GetValue(paced),
                Seed = r.GetValue(seed),
                Autoplay = r.GetValue(autoplay),
                WindowSize = r.GetValue(window),
                ShowStats = r.GetValue(stats),
                RecordPath = r.GetValue(record),
                ReplayPath = r.GetValue(replay),
                CrashTest = r.GetValue(crashTest),
            });
        });
        return command;
    }

    static Option<bool> Switch(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// A text value; an empty one, or the next option taken for the value, is refused, and so is one
    /// that <paramref name="check"/> has a complaint about (the complaint is the error).
    /// </summary>
    static Option<string?> Text(string name, string helpName, string description, Func<string, string?>? check = null) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            string text = Token(r);
            if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
            {
                r.AddError($"{OptionName(r)} needs a value.");
                return null;
            }
            if (check?.Invoke(text) is not { } complaint) return text;
            r.AddError(complaint);
            return null;
        },
    };

    static Option<int?> Count(string name, string description, int min) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = r => WholeNumber(r, min),
    };

    static int? WholeNumber(ArgumentResult r, int min, int max = int.MaxValue)
    {
        string text = Token(r);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max) return value;
        r.AddError(max == int.MaxValue
            ? $"{OptionName(r)} needs a whole number of at least {min}, not '{text}'."
            : string.Create(CultureInfo.InvariantCulture, $"{OptionName(r)} needs a whole number from {min} to {max:N0}, not '{text}'."));
        return null;
    }

    static int ParseSeed(ArgumentResult r)
    {
        string text = Token(r);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return seed;
        r.AddError($"{OptionName(r)} needs a whole number, not '{text}'.");
        return 0;
    }

    static (int Width, int Height)? ParseSize(ArgumentResult r)
    {
        string text = Token(r);
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= WindowSettings.MinimumWidth && h >= WindowSettings.MinimumHeight && w <= 16384 && h <= 16384)
            return (w, h);
        r.AddError($"{OptionName(r)} needs a size like 444x960, from {WindowSettings.MinimumWidth}x{WindowSettings.MinimumHeight} " +
                   $"to 16384x16384, not '{text}'.");
        return null;
    }

    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
}
