using Boltyard.Desktop.Hosting;
using Boltyard.Desktop.Showcase;

namespace Boltyard.Desktop;

public static class Program
{
    /// <summary>The scene the window opens with unless the command line names another.</summary>
    public const string StartScene = "Game";

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        string scene = options.Showcase ? ShowcaseScene.Name : options.Scene ?? (options.BenchFrames != null ? ShowcaseScene.Name : StartScene);
        return new DesktopHost(options, scene).Run();
    }
}
