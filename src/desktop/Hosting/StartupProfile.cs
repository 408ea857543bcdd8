using System.Globalization;
using System.Runtime;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The runtime's record of the methods a start compiled, kept in the data folder: at the next start it
/// compiles them again on other cores, ahead of need, while the window opens.
/// </summary>
/// <remarks>
/// <para>Most of what start-up compiles is generic code over the game's own value types, which
/// ahead-of-time compilation of a framework-dependent build can't hold. The runtime plays the record
/// and ignores one from another build, but a record damaged on disk can crash it: so the record is
/// only played while it matches the check written beside it when it was made, and deleted otherwise.</para>
/// <para>Only the copy that holds the folder's lock records, and only into plain files: anything else at
/// either name (a link, a FIFO, a directory) is left alone, and the run compiles as it goes.</para>
/// </remarks>
public sealed class StartupProfile
{
    public const string FileName = "startup.jitprofile";
    public const string CheckFileName = FileName + ".check";

    /// <summary>Frames whose compiling is recorded; the record is written after them, or when the run ends sooner.</summary>
    public const int RecordedFrames = 60;

    /// <summary>A record is a few tens of KB; anything far larger at the name is not one.</summary>
    const long MaxBytes = 1024 * 1024;

    readonly string _path, _checkPath;
    Task? _writing;

    StartupProfile(string path, string checkPath)
    {
        _path = path;
        _checkPath = checkPath;
    }

    /// <summary>Plays the record in <paramref name="folder"/> if it is sound, and records this start's; null when the folder can't take one.</summary>
    public static StartupProfile? Start(string folder)
    {
        string path = Path.Combine(folder, FileName), checkPath = Path.Combine(folder, CheckFileName);
        try
        {
            if (!PlainOrMissing(path) || !PlainOrMissing(checkPath)) return null;
            if (File.Exists(path) && !IsSealed(path, checkPath)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return new StartupProfile(path, checkPath);
    }

    /// <summary>Has the runtime write the record and seals it, on another thread (writing takes a while); later calls do nothing.</summary>
    public void Finish() => _writing ??= Task.Run(WriteAndSeal);

    /// <summary>Waits until the record is written, if it is being written: before the program ends.</summary>
    public void WaitUntilWritten() => _writing?.Wait();

    void WriteAndSeal()
    {
        ProfileOptimization.StartProfile(null);
        try
        {
            Seal(_path, _checkPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unsealed record is deleted at the next start, which compiles as it goes.
        }
    }

    /// <summary>Writes the check of the record at <paramref name="path"/>, if there is one of a record's size.</summary>
    internal static void Seal(string path, string checkPath)
    {
        if (new FileInfo(path) is { Exists: true, Length: <= MaxBytes })
            File.WriteAllText(checkPath, Check(File.ReadAllBytes(path)));
    }

    /// <summary>True when the record at <paramref name="path"/> is what the check beside it was written for.</summary>
    internal static bool IsSealed(string path, string checkPath)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > MaxBytes || !File.Exists(checkPath) || new FileInfo(checkPath).Length > 64) return false;
        return File.ReadAllText(checkPath) == Check(File.ReadAllBytes(path));
    }

    static bool PlainOrMissing(string path) =>
        (FileProbe.Of(path).Kind is FileKind.Missing or FileKind.Regular) && new FileInfo(path).LinkTarget == null;

    // FNV-1a: enough to tell a record from a damaged one; the check guards against the disk, not against a forger.
    static string Check(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211;
        return string.Create(CultureInfo.InvariantCulture, $"{bytes.Length}:{hash:x16}");
    }
}
