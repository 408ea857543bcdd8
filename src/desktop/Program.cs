using Boltyard.Desktop.Hosting;
using Boltyard.Desktop.Showcase;

namespace Boltyard.Desktop;

public static class Program
{
    /// <summary>The scene the window opens with unless the command line names another.</summary>
    public const string StartScene = "Game";

    public static int Main(string[] args) => HostCommandLine.Invoke(args, options => new DesktopHost(options, SceneFor(options)).Run());

    static string SceneFor(HostOptions options) =>
        options.Showcase ? ShowcaseScene.Name : options.Scene ?? (options.BenchFrames != null ? ShowcaseScene.Name : StartScene);
}
