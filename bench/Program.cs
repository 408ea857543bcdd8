using BenchmarkDotNet.Running;

namespace Boltyard.Bench;

/// <summary>
/// Entry point. `bench -- NAME [options]` runs a scenario command (see <see cref="BenchCommandLine"/>);
/// `bench -- --help` lists them; anything else goes to BenchmarkDotNet's switcher
/// (for example `bench -- --filter *Loop*`).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var commands = BenchCommandLine.Create();
        if (BenchCommandLine.Handles(commands, args)) return BenchCommandLine.Invoke(commands, args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
