
namespace Boltyard.Desktop;

public static class Program
{
    /// <summary>The scene the window opens with unless the command line names another.</summary>
    public const string StartScene = "Game";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return HostCommandLine.Invoke(args, options => Start(options, args));
    }

    static int Start(HostOptions options, string[] args)
    {
        // Refused before the log is opened: there is nowhere to keep it, so the line goes to the console only.
        if (options.DataDirectory == null && DataFolder.DefaultProblem() is { } problem)
        {
            LogFile.Problem(problem);
            return HostCommandLine.UsageError;
        }
        // The log first, so it has every line, the settings' own among them.
        using var log = LogFile.Open(DesktopHost.DataFolderOf(options), args);
        DesktopHost? host = null;
        bool quit = false;
        using var crash = CrashHandler.Install(log, () => host?.SaveProgress() ?? true);
        using var signals = ShutdownSignals.Install(() =>
        {
            quit = true;
            host?.RequestQuit();
        });
        return crash.Run(() =>
        {
            host = new DesktopHost(options, SceneFor(options));
            if (quit) host.RequestQuit();
            return host.Run();
        });
    }

    // The bench measures the showcase, unless the built-in player is asked for: it plays the game.
    static string SceneFor(HostOptions options) =>
        options.Showcase ? ShowcaseScene.Name : options.Scene ?? (options.BenchFrames != null && !options.Autoplay ? ShowcaseScene.Name : StartScene);
}
