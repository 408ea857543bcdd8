/*
 * Checks how the app writes, seals and replaces the start-up profile in its data folder. One test
 * calls StartupProfile directly, sealing a record and then damaging it; the others run the app for
 * two frames and look at what lies at the Profile and Check paths. A profile counts as sealed only
 * while its content matches the check file, so Seal has to come after the profile is written.
 * AssertCleanRun holds what each app run must show, whatever was put at those names.
 */
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The start-up profile: a run leaves a sealed one for the next, a damaged one is never played, nothing odd at its names stops a start.</summary>
public sealed class StartupProfileTests : IDisposable
{
    static readonly TimeSpan Wait = TimeSpan.FromMinutes(1);

    readonly string _data = Directory.CreateTempSubdirectory("boltyard-profile-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string Profile => Path.Combine(_data, StartupProfile.FileName);
    string Check => Path.Combine(_data, StartupProfile.CheckFileName);

    static void AssertCleanRun(DesktopApp.Result run, string what)
    {
        // The label names the case in the failure message, as one test makes many runs.
        Assert.True(run.ExitCode == 0, $"{what}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Ran 2 frames", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
    }

    static void Remove(string path)
    {
        // File.Delete does nothing if the file is absent, and on a link it removes the link, not
        // the file it points to.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    [Fact]
    public void Only_a_record_that_matches_its_check_counts_as_sealed()
    {
        // A repeatable pattern with values from 0 to 250, so each fits a byte: i = 2 gives 262 %
        // 251 = 11.
        var record = Enumerable.Range(0, 30_000).Select(i => (byte)(i * 131 % 251)).ToArray();
        var damages = new (string What, Action Damage, bool Sealed)[]
        {
            ("untouched", () => { }, true),
            ("one byte changed", () => File.WriteAllBytes(Profile, [.. record[..100], (byte)(record[100] ^ 1), .. record[101..]]), false),
            ("cut short", () => File.WriteAllBytes(Profile, record[..20_000]), false),
            ("no check", () => File.Delete(Check), false),
            ("a check of nothing", () => File.WriteAllText(Check, ""), false),
        };
        foreach (var (what, damage, expected) in damages)
        {
            // Each case starts from a freshly written and sealed record, so the damage of the one
            // before doesn't carry over. The untouched case shows that sealing works at all,
            // without which the refusals would prove nothing.
            File.WriteAllBytes(Profile, record);
            StartupProfile.Seal(Profile, Check);
            damage();
            Assert.True(StartupProfile.IsSealed(Profile, Check) == expected, what);
        }
    }

    [DisplayFact]
    public void A_run_leaves_a_sealed_profile_and_the_next_start_plays_it()
    {
        AssertCleanRun(DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "2"), "first start");
        // Length throws if the file doesn't exist, so a missing profile fails here as well as an
        // empty one.
        Assert.True(new FileInfo(Profile).Length > 0, "no profile was written");
        Assert.True(StartupProfile.IsSealed(Profile, Check), "the profile was not sealed");

        // Same folder as before, so this start finds the profile and check that the first one
        // left.
        AssertCleanRun(DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "2"), "second start");
        Assert.True(StartupProfile.IsSealed(Profile, Check), "the second start's profile was not sealed");
    }

    [DisplayFact]
    public void A_damaged_profile_a_FIFO_a_directory_or_a_link_at_its_names_never_stop_a_start()
    {
        string elsewhere = Path.Combine(_data, "elsewhere.bin");
        // Make sets up what the app will find; Check runs after the app has ended and tells
        // whether it was replaced or left alone.
        var cases = new List<(string What, Action Make, Action Check)>
        {
            ("a profile changed after it was sealed", () =>
            {
                File.WriteAllBytes(Profile, Enumerable.Range(0, 30_000).Select(i => (byte)(i * 131 % 251)).ToArray());
                StartupProfile.Seal(Profile, Check);
                // Written after sealing, so the check still belongs to the earlier pattern: byte 1
                // was 131 and is now 137. The profile can be sealed again after the run only if
                // the app replaced the profile or its check.
                File.WriteAllBytes(Profile, Enumerable.Range(0, 30_000).Select(i => (byte)(i * 137 % 251)).ToArray());
            }, () => Assert.True(StartupProfile.IsSealed(Profile, Check), "the damaged profile was not recorded anew")),
            ("a directory", () => HostileFiles.DirectoryWithAFile(Profile), () => Assert.True(File.Exists(Path.Combine(Profile, "inside")))),
            ("a directory at the check's name", () => HostileFiles.DirectoryWithAFile(Check), () => Assert.True(File.Exists(Path.Combine(Check, "inside")))),
        };
        if (OperatingSystem.IsLinux())
            cases.Add(("a FIFO", () => HostileFiles.Fifo(Profile), () => Assert.Equal(FileKind.Fifo, FileProbe.Of(Profile).Kind)));
        if (!OperatingSystem.IsWindows())
        {
            cases.Add(("a link", () =>
            {
                // The link's target must keep this text, which shows that the app didn't write its
                // profile through the link.
                File.WriteAllText(elsewhere, "someone else's");
                HostileFiles.LinkTo(Profile, elsewhere);
            }, () => Assert.Equal("someone else's", File.ReadAllText(elsewhere))));
        }

        foreach (var (what, make, check) in cases)
        {
            // Both names are cleared first, because the last case and the run after it may have
            // left a file, folder, FIFO or link there.
            Remove(Profile);
            Remove(Check);
            make();

            // Comes before the case's own check, so a start that failed is reported with its
            // output.
            AssertCleanRun(DesktopApp.Run(Wait, "--data-dir", _data, "--frames", "2"), what);
            check();
        }
    }
}
