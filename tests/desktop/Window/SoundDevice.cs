using System.Diagnostics;

namespace Boltyard.Desktop.Tests;

public enum Sound
{
    /// <summary>No sound device at all, as on a build machine.</summary>
    None,

    /// <summary>A device that takes the sound and throws it away.</summary>
    Discarded,
}

/// <summary>
/// Picks the app's sound device on Linux through ALSA's configuration: an empty one has no device,
/// one with a null default discards what is played. The sound server is pointed nowhere, so a
/// developer's own device is never used.
/// </summary>
public static class SoundDevice
{
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "boltyard-test-sound");

    public static void Apply(ProcessStartInfo start, Sound sound)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Folder);
        string config = Path.Combine(Folder, sound == Sound.Discarded ? "null.conf" : "none.conf");
        File.WriteAllText(config, sound == Sound.Discarded ? "pcm.!default { type null }\n" : "");
        start.Environment["ALSA_CONFIG_PATH"] = config;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(Folder, "no-server");
    }
}
