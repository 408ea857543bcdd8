using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Boltyard.Bench;

/// <summary>Marks <c>public static Command Create()</c> as the maker of one scenario command.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchCommandAttribute : Attribute;

/// <summary>
/// The scenario commands' command line: every command found by <see cref="BenchCommandAttribute"/>,
/// each option declared once with its help text, help generated. A line that can't be read runs
/// nothing: the errors, then the command's usage, on the error output, and <see cref="UsageError"/>.
/// </summary>
public static class BenchCommandLine
{
    public const int UsageError = 2;

    public const string ProgramName = "Boltyard.Bench";

    /// <summary>The root command holding every scenario command of this assembly.</summary>
    public static Command Create()
    {
        var root = new Command(ProgramName, "Scenario commands. Anything else is passed to BenchmarkDotNet, e.g. --filter '*Loop*' or --list flat.")
        {
            new HelpOption(),
        };
        var commands = typeof(BenchCommandLine).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
            .Where(m => m.GetCustomAttribute<BenchCommandAttribute>() != null)
            .Select(m => (Command)m.Invoke(null, null)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal);
        foreach (var command in commands) root.Subcommands.Add(command);
        return root;
    }

    /// <summary>True when <paramref name="args"/> is for a scenario command or asks for help, not for BenchmarkDotNet.</summary>
    public static bool Handles(Command root, IReadOnlyList<string> args) =>
        args.Count > 0 && (args[0] is "help" || root.Subcommands.Any(c => c.Name == args[0]) ||
                           root.Options.OfType<HelpOption>().Any(h => h.Name == args[0] || h.Aliases.Contains(args[0])));

    /// <summary>Runs the command <paramref name="args"/> names; its exit status, or <see cref="UsageError"/>.</summary>
    public static int Invoke(Command root, IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        if (args is ["help", ..]) args = [.. args.Skip(1), "--help"];
        var result = root.Parse(args);
        if (result.Errors.Count == 0) return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        foreach (var e in result.Errors) error.WriteLine(e.Message);
        error.WriteLine();
        var command = result.CommandResult.Command;
        string[] help = command == root ? ["--help"] : [command.Name, "--help"];
        root.Parse(help).Invoke(new InvocationConfiguration { Output = error, Error = error });
        return UsageError;
    }

    /// <summary>A command of one argument, run with its value.</summary>
    public static Command Create<T>(string name, string description, Argument<T> argument, Func<T, int> run)
    {
        var command = new Command(name, description) { argument };
        command.SetAction(r => run(r.GetValue(argument)!));
        return command;
    }

    /// <summary>A file or folder name; an option in its place is an unknown option, not a name.</summary>
    public static Argument<string> PathArgument(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (text.StartsWith('-')) r.AddError($"Unrecognized command or argument '{text}'.");
            return text;
        },
    };

    /// <summary>A command of one option, run with its value.</summary>
    public static Command Create<T>(string name, string description, Option<T> option, Func<T, int> run)
    {
        var command = new Command(name, description) { option };
        command.SetAction(r => run(r.GetValue(option)!));
        return command;
    }

    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<T> Number<T>(string name, string description, T defaultValue, T? min = null, T? max = null)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> => new(name)
        {
            HelpName = "N",
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r => Parse(r, min ?? T.One, max ?? T.MaxValue),
        };

    /// <summary>A positional whole number, <paramref name="defaultValue"/> when left out.</summary>
    public static Argument<T> Count<T>(string name, string description, T defaultValue)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> => new(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r => Parse(r, T.One, T.MaxValue),
        };

    /// <summary>Whole numbers of at least 1, separated by commas, e.g. 100,1000.</summary>
    public static Option<int[]> Numbers(string name, string description, params int[] defaultValues) => new(name)
    {
        HelpName = "N,N,…",
        Description = description,
        DefaultValueFactory = _ => defaultValues,
        CustomParser = r =>
        {
            var values = new List<int>();
            foreach (var text in Token(r).Split(','))
            {
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                {
                    r.AddError($"{NameOf(r)} needs whole numbers of at least 1 separated by commas, not '{Token(r)}'.");
                    return defaultValues;
                }
                values.Add(n);
            }
            return values.ToArray();
        },
    };

    /// <summary>One of <paramref name="choices"/>; the first is the default.</summary>
    public static Option<string> Choice(string name, string description, params string[] choices) => new(name)
    {
        HelpName = string.Join('|', choices),
        Description = description,
        DefaultValueFactory = _ => choices[0],
        CustomParser = r =>
        {
            string text = Token(r);
            if (choices.Contains(text, StringComparer.Ordinal)) return text;
            r.AddError($"{NameOf(r)} needs one of {string.Join(", ", choices)}, not '{text}'.");
            return choices[0];
        },
    };

    /// <summary>The seed of a run's random numbers; any whole number.</summary>
    public static Option<int> Seed() => Number("--seed", "seed of the run's random numbers", 1, int.MinValue);

    static T Parse<T>(ArgumentResult r, T min, T max) where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        string text = Token(r);
        if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T value) && value >= min && value <= max)
            return value;
        string range = max == T.MaxValue ? $"of at least {min}" : $"from {min} to {max}";
        r.AddError($"{NameOf(r)} needs a whole number {range}, not '{text}'.");
        return min;
    }

    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static string NameOf(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : $"<{r.Argument.Name}>";
}
