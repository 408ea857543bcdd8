using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// Where --record may write: a new file or a regular one it replaces. The replay is renamed into
/// place when it is saved, which would replace a FIFO, a link or a device node with a file.
/// </summary>
public static class RecordTarget
{
    /// <summary>Why a replay can't be written at <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (DataFolder.FullPath(path) is not { } full) return DataFolder.NotAPath;
        try
        {
            if (FileProbe.IsLink(full)) return "it is a link; a replay replaces only a file of its own";
            var kind = FileProbe.Of(full).Kind;
            if (kind is not (FileKind.Missing or FileKind.Regular)) return $"it is {FileProbe.Describe(kind)}, not a file";
            // The folder it goes in must be one the game can write in, or make.
            return Path.GetDirectoryName(full) is { } folder && DataFolder.Problem(folder) is { } refused
                ? $"its folder can't hold it: {refused}"
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it can't be looked at ({e.Message})";
        }
    }
}
