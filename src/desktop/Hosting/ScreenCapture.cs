using System.Globalization;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Saves what the window shows as a PNG at a path of our choosing. raylib's own capture drops the
/// folder and writes into the working directory; reading the screen and exporting the image doesn't.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The folder F12 saves into, under the data folder.</summary>
    public const string FolderName = "screenshots";

    /// <summary>
    /// Saves the frame drawn so far (call it before the buffers swap); the full path, or none when
    /// the file couldn't be written. <paramref name="size"/> is the picture's size in pixels.
    /// </summary>
    public static string? Save(string path, out (int Width, int Height) size)
    {
        size = default;
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller reports a picture that couldn't be written, for this as for a refused export.
            return null;
        }
        // The batch still holds the last draws; the screen must have them before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        size = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        return saved ? full : null;
    }

    /// <summary>A new file name in <paramref name="folder"/> from the local time, numbered when taken.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stem = "boltyard-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        // A link there, even one to nothing, counts as taken: the picture is never written through it.
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>F12: the window as shown, overlays and all, into the data folder's screenshots folder.</summary>
    public static void SaveInto(string dataFolder, LogBuffer log)
    {
        if (OwnFolder.Prepare(dataFolder, FolderName, out string? problem) is not { } folder)
        {
            log.Write(LogLevel.Error, $"The screenshot isn't saved: {problem}.");
            return;
        }
        string? saved = Save(NextPath(folder, DateTime.Now), out var size);
        if (saved != null) log.Write(LogLevel.Info, $"Screenshot {size.Width}x{size.Height} saved to {saved}");
        else log.Write(LogLevel.Error, $"The screenshot couldn't be written into '{folder}'.");
    }

    /// <summary>The command line's screenshot after its frames; 0 on success, 1 otherwise.</summary>
    public static int SaveScripted(string path)
    {
        string? saved = Save(path, out var size);
        if (saved == null)
        {
            LogFile.Problem($"The screenshot couldn't be written to '{Path.GetFullPath(path)}'.");
            return 1;
        }
        LogFile.Output($"Screenshot {size.Width}x{size.Height} saved to {saved}");
        return 0;
    }
}
