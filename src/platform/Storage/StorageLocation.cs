namespace Boltyard.Platform;

/// <summary>Where the game keeps its files on each desktop system.</summary>
public static class StorageLocation
{
    public const string AppFolderName = "Boltyard";

    /// <summary>
    /// The user's data folder for the game: $XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS; then "Boltyard".
    /// </summary>
    /// <remarks>
    /// The home folder is taken as named even when it doesn't exist (unverified, the path stays the same from
    /// run to run): <see cref="MissingHome"/> tells the start to refuse rather than fall back on the working directory.
    /// </remarks>
    public static string DefaultDataFolder() => DefaultDataFolder(out _);

    /// <summary>The home folder the default data folder needs, when that folder is not there (HOME naming nothing); else null.</summary>
    public static string? MissingHome()
    {
        DefaultDataFolder(out string? home);
        return home != null && !Directory.Exists(home) ? home : null;
    }

    static string DefaultDataFolder(out string? home)
    {
        home = null;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string baseFolder;
        if (OperatingSystem.IsWindows())
        {
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            home = baseFolder;
        }
        else if (OperatingSystem.IsMacOS())
        {
            baseFolder = Path.Combine(profile, "Library", "Application Support");
            home = profile;
        }
        else
        {
            // The XDG rules ignore a relative value.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            bool given = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg);
            baseFolder = given ? xdg! : Path.Combine(profile, ".local", "share");
            if (!given) home = profile;
        }
        return Path.Combine(baseFolder, AppFolderName);
    }
}
