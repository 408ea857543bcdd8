namespace Boltyard.Platform;

/// <summary>Where the game keeps its files on each desktop system.</summary>
public static class StorageLocation
{
    public const string AppFolderName = "Boltyard";

    /// <summary>
    /// The user's data folder for the game: $XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS; then "Boltyard".
    /// </summary>
    public static string DefaultDataFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseFolder;
        if (OperatingSystem.IsWindows())
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseFolder = Path.Combine(home, "Library", "Application Support");
        else
        {
            // The XDG rules ignore a relative value.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseFolder, AppFolderName);
    }
}
