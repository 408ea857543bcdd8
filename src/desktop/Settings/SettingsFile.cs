using System.Globalization;
using System.Text;
using System.Text.Json;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// "settings.json" in the data folder: the desktop app's general settings (<see cref="DesktopSettings"/>),
/// beside the game's stores and the window's own file. Written whole through a temporary file that is
/// flushed to disk and renamed over the old one.
/// </summary>
/// <remarks>
/// No file means the defaults, silently. A file that can't be read or is not a JSON object, or anything
/// but a small regular file in its place, is ignored
/// with one log line and replaced at the next save. In a file that reads, each value that is missing,
/// of the wrong kind or out of range takes its default, with one log line naming it; the hint's
/// flag, the UI size, reduced motion and the keys, which a file older than them lacks, are missing
/// silently. Key bindings that are unknown, reserved, duplicated or malformed are all set back to
/// the defaults together, with one line; names the file shouldn't hold are listed in one line and
/// dropped at the next save.
/// </remarks>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not ours (a real one holds under 1 KB) and is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    const string Master = "MasterVolume", Music = "MusicVolume", Effects = "EffectsVolume", Mute = "Muted", Hint = "HintSeen";
    const string Scale = "UiScale", Motion = "ReducedMotion", Keys = "Keys";

    /// <summary>Names that are no setting listed in the log line about them; the rest are counted.</summary>
    const int UnknownListed = 5;

    static readonly string[] Known = [Master, Music, Effects, Mute, Hint, Scale, Motion, Keys];

    readonly Action<string> _log;

    public SettingsFile(string folder, Action<string> log)
    {
        FilePath = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The saved settings, or the defaults.</summary>
    public DesktopSettings Load()
    {
        // Looked at before it is opened: a FIFO or a device in its place must not hold up the start.
        var file = SmallFile.Read(FilePath, MaxBytes);
        if (file.Status == SmallFileStatus.Missing) return new DesktopSettings();
        if (file.Status != SmallFileStatus.Read)
        {
            _log($"Settings '{FilePath}' are ignored: {file.Problem}. The defaults are used.");
            return new DesktopSettings();
        }
        if (JsonText.HasUnreadableText(file.Bytes))
        {
            _log(JsonText.SetAside(FilePath, "Settings", "The defaults are used."));
            return new DesktopSettings();
        }
        return Parse(file.Bytes, _log, FilePath);
    }

    /// <summary>Writes the settings; false (and one log line) when the disk refused, the old file left as it was.</summary>
    public bool Save(DesktopSettings settings) => TryWrite(FilePath, Serialize(settings), _log, "Settings");

    /// <summary>Writes one of the desktop's own files whole; false, and one line naming <paramref name="what"/>, when the disk refused.</summary>
    internal static bool TryWrite(string path, byte[] bytes, Action<string> log, string what)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (IOException e)
        {
            log($"{what} couldn't be saved to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads settings from a file's bytes, each bad value (or the whole file) replaced by its default with one line to <paramref name="log"/>.</summary>
    public static DesktopSettings Parse(ReadOnlyMemory<byte> bytes, Action<string> log, string name = FileName)
    {
        var settings = new DesktopSettings();
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        if (JsonText.HasUnreadableText(bytes))
        {
            log($"Settings '{name}' are ignored: a name or a value in them is not valid text. The defaults are used.");
            return settings;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            log($"Settings '{name}' are ignored: they are not valid JSON ({e.Message}). The defaults are used.");
            return settings;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log($"Settings '{name}' are ignored: they are not a JSON object. The defaults are used.");
                return settings;
            }
            settings.MasterVolume = Volume(root, Master, DesktopSettings.DefaultMasterVolume, log, name);
            settings.MusicVolume = Volume(root, Music, DesktopSettings.DefaultMusicVolume, log, name);
            settings.EffectsVolume = Volume(root, Effects, DesktopSettings.DefaultEffectsVolume, log, name);
            if (!root.TryGetProperty(Mute, out var muted) || muted.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                log($"Settings '{name}': \"{Mute}\" is {Describe(root, Mute)}, not true or false; it is set to false.");
            else settings.Muted = muted.GetBoolean();
            // Not seen unless the file says so: a hint shown once more is better than one never shown.
            if (root.TryGetProperty(Hint, out var hint))
            {
                if (hint.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.HintSeen = hint.GetBoolean();
                else log($"Settings '{name}': \"{Hint}\" is {Describe(root, Hint)}, not true or false; the hint shows again.");
            }
            if (root.TryGetProperty(Scale, out var scale))
            {
                if (scale.ValueKind == JsonValueKind.Number && scale.TryGetInt32(out int percent) && DesktopSettings.IsUiScale(percent)) settings.UiScale = percent;
                else log($"Settings '{name}': \"{Scale}\" is {Describe(root, Scale)}, not one of {string.Join(", ", DesktopSettings.UiScales)}; it is set to {DesktopSettings.DefaultUiScale}.");
            }
            if (root.TryGetProperty(Motion, out var motion))
            {
                if (motion.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.ReducedMotion = motion.GetBoolean();
                else log($"Settings '{name}': \"{Motion}\" is {Describe(root, Motion)}, not true or false; it is set to false.");
            }
            if (root.TryGetProperty(Keys, out var keys))
            {
                var bindings = Bindings(keys, out string? problem);
                if (bindings != null) settings.SetKeys(bindings);
                else log($"Settings '{name}': the key bindings are set back to the defaults: {problem}.");
            }
            var unknown = new List<string>();
            int unknownCount = 0;
            foreach (var property in root.EnumerateObject())
                if (Array.IndexOf(Known, property.Name) < 0 && unknownCount++ < UnknownListed) unknown.Add(Clip(property.Name));
            if (unknownCount > 0)
            {
                // A few names say what is wrong; thousands would make one line of the log unreadable.
                string names = string.Join(", ", unknown.Select(u => $"\"{u}\"")) +
                               (unknownCount > UnknownListed ? string.Create(CultureInfo.InvariantCulture, $" and {unknownCount - UnknownListed:N0} more") : "");
                log($"Settings '{name}': {names} {(unknownCount == 1 ? "is" : "are")} not a setting; ignored, and dropped at the next save.");
            }
        }
        return settings;
    }

    /// <summary>The bindings a "Keys" object gives (each action's name with a list of key names), or the first reason it gives none.</summary>
    static KeyBindings? Bindings(JsonElement keys, out string? problem)
    {
        problem = null;
        if (keys.ValueKind != JsonValueKind.Object)
        {
            problem = "they are not an object of actions";
            return null;
        }
        var lists = new List<KeyboardKey>[KeyBindings.ActionCount];
        foreach (var property in keys.EnumerateObject())
        {
            if (!property.Name.All(char.IsAsciiLetterOrDigit) || !Enum.TryParse<KeyAction>(property.Name, out var action) || !Enum.IsDefined(action) || char.IsDigit(property.Name[0]))
            {
                problem = $"\"{Clip(property.Name)}\" is not an action";
                return null;
            }
            if (lists[(int)action] != null)
            {
                problem = $"{action} is given twice";
                return null;
            }
            if (property.Value.ValueKind != JsonValueKind.Array)
            {
                problem = $"{action} is {Clip(property.Value.GetRawText())}, not a list of keys";
                return null;
            }
            var list = lists[(int)action] = new List<KeyboardKey>();
            foreach (var item in property.Value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || !KeyBindings.TryParse(item.GetString(), out var key))
                {
                    problem = $"{action} names {Clip(item.GetRawText())}, which is no key";
                    return null;
                }
                list.Add(key);
            }
        }
        for (int a = 0; a < lists.Length; a++)
        {
            if (lists[a] != null) continue;
            problem = $"{(KeyAction)a} is missing";
            return null;
        }
        return KeyBindings.From(lists, out problem);
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    static float Volume(JsonElement root, string key, float fallback, Action<string> log, string name)
    {
        if (root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number &&
            value.TryGetDouble(out double v) && DesktopSettings.IsVolume(v))
            return (float)v;
        log(string.Create(CultureInfo.InvariantCulture,
            $"Settings '{name}': \"{key}\" is {Describe(root, key)}, not a volume from 0 to 1; it is set to {fallback:0.##}."));
        return fallback;
    }

    static string Describe(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return "missing";
        string text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    static byte[] Serialize(DesktopSettings s)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(Master, Math.Round(s.MasterVolume, 2));
            writer.WriteNumber(Music, Math.Round(s.MusicVolume, 2));
            writer.WriteNumber(Effects, Math.Round(s.EffectsVolume, 2));
            writer.WriteBoolean(Mute, s.Muted);
            writer.WriteBoolean(Hint, s.HintSeen);
            writer.WriteNumber(Scale, s.UiScale);
            writer.WriteBoolean(Motion, s.ReducedMotion);
            writer.WriteStartObject(Keys);
            for (int a = 0; a < KeyBindings.ActionCount; a++)
            {
                var action = (KeyAction)a;
                writer.WriteStartArray(action.ToString());
                foreach (var key in s.Keys.KeysOf(action)) writer.WriteStringValue(KeyBindings.Name(key));
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
