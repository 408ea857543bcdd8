using System.Reflection;
using BenchmarkDotNet.Running;

namespace Boltyard.Bench;

/// <summary>
/// Entry point. `bench -- NAME args...` runs a scenario command (a static method marked with
/// <see cref="BenchCommandAttribute"/>); anything else goes to BenchmarkDotNet's switcher
/// (for example `bench -- --filter *Loop*`).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var commands = FindCommands();
        if (args.Length > 0 && commands.TryGetValue(args[0], out var command))
            return (int)command.Invoke(null, new object[] { args[1..] })!;
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine("Scenario commands:");
            foreach (var (name, method) in commands.OrderBy(c => c.Key))
                Console.WriteLine($"  {name,-10} {method.GetCustomAttribute<BenchCommandAttribute>()!.Summary}");
            Console.WriteLine("Anything else is passed to BenchmarkDotNet, e.g. --filter '*Loop*' or --list flat.");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    static Dictionary<string, MethodInfo> FindCommands()
    {
        var found = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var type in typeof(Program).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
                if (m.GetCustomAttribute<BenchCommandAttribute>() is { } a)
                    found[a.Name] = m;
        return found;
    }
}

/// <summary>Marks `public static int Run(string[] args)` as the scenario command NAME.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchCommandAttribute(string name, string summary) : Attribute
{
    public string Name { get; } = name;
    public string Summary { get; } = summary;
}
