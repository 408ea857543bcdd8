/*
 * Exercises the window's settings file on a real temporary folder: round trips, missing and
 * damaged content, blocked writes and non-regular files under its name. xUnit makes a new instance
 * of the class for each test case, so the folder and the log start empty, and Dispose removes the
 * folder. Log lines go into a shared list, and the tests count them to hold the rule that a
 * refusal costs one line and a success none. The last test runs the general settings file through
 * the same cases.
 */
using System.Text;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The window's settings file: what it reads back, what it refuses, and how it is written.</summary>
public sealed class WindowSettingsFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("boltyard-window-").FullName;
    readonly List<string> _log = new();

    /// <summary>
    /// Builds a new object on each read, so a Load after a Save gets its values from disk and not
    /// from the saving object's memory. The name hides System.IO.File inside this class, which is
    /// why direct file calls are written in full.
    /// </summary>
    WindowSettingsFile File => new(_folder, _log.Add);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_saved_placement_reads_back_as_it_was(bool fullscreen)
    {
        var placement = new WindowPlacement(512, 900, -1200, 40, fullscreen);

        Assert.True(File.Save(placement));

        Assert.Equal(placement, File.Load());
        Assert.Empty(_log);
        // The folder holds the settings file and nothing else, so a successful save leaves no
        // temporary file behind.
        Assert.Equal([WindowSettingsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_or_folder_is_no_settings_and_saving_makes_the_folder()
    {
        // Neither "a" nor "b" exists yet, so Load meets a missing folder, not just a missing file,
        // and Save has to create two levels.
        var nested = new WindowSettingsFile(Path.Combine(_folder, "a", "b"), _log.Add);

        Assert.Null(nested.Load());
        Assert.True(nested.Save(WindowPlacement.Default));
        Assert.Equal(WindowPlacement.Default, nested.Load());
        Assert.Empty(_log);
    }

    /// <summary>
    /// The rows cover broken syntax, a root that isn't an object, wrong value types, a number
    /// beyond 32 bits and a missing required member. Each gives null as a whole: a good Height
    /// doesn't rescue a bad Width.
    /// </summary>
    [Theory]
    [InlineData("{ \"Width\": 400, ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[444, 960]", "not a JSON object")]
    [InlineData("{ \"Width\": \"wide\", \"Height\": 960 }", "\"Width\" is not a 32-bit integer")]
    [InlineData("{ \"Width\": 444.5, \"Height\": 960 }", "\"Width\" is not a 32-bit integer")]
    [InlineData("{ \"Width\": 444, \"Height\": 99999999999 }", "\"Height\" is not a 32-bit integer")]
    [InlineData("{ \"Width\": 444 }", "no Width and Height")]
    [InlineData("{ \"Width\": 444, \"Height\": 960, \"Fullscreen\": 1 }", "\"Fullscreen\" is not true or false")]
    public void A_damaged_file_is_ignored_with_one_log_line(string content, string reason)
    {
        System.IO.File.WriteAllText(Path.Combine(_folder, WindowSettingsFile.FileName), content);

        Assert.Null(File.Load());

        var line = Assert.Single(_log);
        Assert.Contains(reason, line);
        Assert.Contains(WindowSettingsFile.FileName, line);
    }

    /// <summary>
    /// Reading checks types, not ranges, so -3 and 2000000 come through. X without Y is dropped,
    /// leaving a placement with no position, and the unknown "Extra" member is ignored.
    /// </summary>
    [Fact]
    public void Absurd_values_and_half_a_position_are_read_as_they_are_for_the_window_to_correct()
    {
        // The encoding writes a byte order mark first, so this also shows that the reader accepts
        // one.
        System.IO.File.WriteAllText(Path.Combine(_folder, WindowSettingsFile.FileName),
            "{ \"Width\": -3, \"Height\": 2000000, \"X\": 5, \"Extra\": [1], \"Fullscreen\": false }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(new WindowPlacement(-3, 2000000), File.Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_leftover_temporary_name_is_stepped_around_and_a_refused_write_says_so_in_one_line()
    {
        // A directory under the temporary name can't be opened as a file, so the save succeeds
        // only by using another name.
        Directory.CreateDirectory(Path.Combine(_folder, WindowSettingsFile.FileName + ".tmp"));
        Assert.True(File.Save(new WindowPlacement(444, 960, 1, 2)));
        Assert.Equal(new WindowPlacement(444, 960, 1, 2), File.Load());

        // A regular file stands where the folder should be, so the folder can't be created and
        // Save must return false instead of throwing.
        string notAFolder = Path.Combine(_folder, "file");
        System.IO.File.WriteAllText(notAFolder, "");
        Assert.False(new WindowSettingsFile(notAFolder, _log.Add).Save(new WindowPlacement(600, 800)));

        // Single also covers the first half: stepping around the occupied name logged nothing.
        Assert.Contains("couldn't be saved", Assert.Single(_log));
    }

    // Both of the desktop's own files: a FIFO or a device is replaced by the next save; a directory
    // stays, and the save says so.
    public static TheoryData<string, string, string, bool> Hostile()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var file in new[] { WindowSettingsFile.FileName, SettingsFile.FileName })
        {
            data.Add(file, "a FIFO", "a FIFO, not a file", true);
            data.Add(file, "a link to /dev/zero", "a character device, not a file", true);
            data.Add(file, "a directory", "a directory, not a file", false);
            data.Add(file, "100 KB", "more than the 65,536 allowed", true);
        }
        return data;
    }

    /// <summary>
    /// The same four obstacles are tried on both settings files, eight cases in all. Opening a FIFO
    /// that has no writer blocks and /dev/zero never ends, so a loader that simply opened its path
    /// could hang here.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public void Anything_but_a_small_file_in_its_place_is_ignored_unopened_with_one_line(string name, string what, string phrase, bool replaced)
    {
        string path = Path.Combine(_folder, name);
        // The default arm is the "100 KB" case: valid JSON padded with 100,000 spaces, so its size
        // is the one reason to refuse it.
        Action<string> make = what switch
        {
            "a FIFO" => HostileFiles.Fifo,
            "a link to /dev/zero" => p => HostileFiles.LinkTo(p, "/dev/zero"),
            "a directory" => HostileFiles.DirectoryWithAFile,
            _ => p => System.IO.File.WriteAllText(p, "{\"Width\": 444, \"Height\": 960" + new string(' ', 100_000) + "}"),
        };
        make(path);
        var settings = new SettingsFile(_folder, _log.Add);
        bool general = name == SettingsFile.FileName;
        // The two classes report "nothing loaded" differently: the general settings come back as
        // defaults, the window placement as null. These delegates let one test body serve both.
        Func<bool> loadedNothing = general ? () => IsDefault(settings.Load()) : () => File.Load() == null;
        Func<bool> save = general ? () => settings.Save(new DesktopSettings()) : () => File.Save(WindowPlacement.Default);

        Assert.True(HostileFiles.Within(loadedNothing, "reading the settings"));

        Assert.Contains(phrase, Assert.Single(_log));
        Assert.Equal(replaced, save());
        // Loading logs one line. A save that replaces the obstacle adds none; a save blocked by
        // the directory adds a second.
        Assert.Equal(replaced ? 1 : 2, _log.Count);
    }

    static bool IsDefault(DesktopSettings s) =>
        (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Muted) ==
        (DesktopSettings.DefaultMasterVolume, DesktopSettings.DefaultMusicVolume, DesktopSettings.DefaultEffectsVolume, false);
}
