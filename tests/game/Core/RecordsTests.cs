/*
 * Checks the two records kept for each level layout, the best money and the fewest plays, first on
 * Records itself, then on the screens, then with unusable files. A play is bracketed by BeginPlay
 * and EndPlay, and Earned reports money that still comes in afterwards. Records live in a file
 * apart from the preferences, which the File helper opens to see what was stored. Tests that span
 * several runs start one HeadlessGame after another over the same TempFolder, so only the disk
 * carries anything across.
 */
using System.Text;
using Boltyard.Platform;
using Boltyard.Platform.Testing;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

/// <summary>The records to beat: their rules, where they are kept, what the screens say of them, and damaged records files.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// Opens a store of its own over the records file, so a check does not rest on what Records
    /// holds in memory. The name hides System.IO.File inside this class, which is why that type is
    /// written out in full below.
    /// </summary>
    static PreferenceStore File(string folder) => PreferenceStore.Open(folder, Records.FileName, "Records");

    [Fact]
    public void The_best_money_is_the_most_one_play_earned_and_a_new_best_is_one_that_beat_an_earlier_record()
    {
        using var game = new HeadlessGame(loadGame: false);
        var records = Records.Open();
        // Earned, new best?, best after: a first record beats nothing; an equal one is no new best.
        (int Earned, bool New, int? Best)[] plays = [(0, false, null), (20, false, 20), (15, false, 20), (20, false, 20), (31, true, 31)];
        // A play that earns 0 leaves no record, so the 20 after it is a first record and not a new
        // best.
        foreach (var (earned, isNew, best) in plays)
        {
            records.BeginPlay(1, 2);
            records.EndPlay(earned, cleared: false);
            Assert.Equal((isNew, best), (records.NewBestMoney, records.BestMoney(1, 2)));
        }
        // Each layout keeps its own.
        Assert.Equal((null, null), (records.BestMoney(1, 0), records.BestMoney(2, 2)));
        Assert.Equal(31, File(game.DataFolder).GetInt(Records.BestMoneyKey(1, 2)));

        // A play's money that grows after its stage ended (pieces still landing) raises the best; during play nothing is written.
        records.BeginPlay(1, 2);
        int writes = StorageSystem.Current.WriteCount;
        records.Earned(50);
        Assert.Equal((writes, 31), (StorageSystem.Current.WriteCount, records.BestMoney(1, 2)));
        // Ends below the record of 31. The 50 reported during play is not kept, or the best would
        // now be 50.
        records.EndPlay(30, cleared: false);
        // Earned takes the play's total so far and not an addition: 30 and then 40 gives a best of
        // 40, not 70.
        records.Earned(40);
        Assert.Equal((true, 40), (records.NewBestMoney, records.BestMoney(1, 2)));
        Assert.Equal(40, File(game.DataFolder).GetInt(Records.BestMoneyKey(1, 2)));
    }

    [Fact]
    public void The_fewest_plays_count_every_play_of_a_try_even_across_runs_and_start_again_after_a_clear()
    {
        using var folder = new TempFolder();
        // Each call is one whole run: the game is disposed on return, also on the early one, so
        // the next call can only know the plays that reached the disk.
        void Plays(int uncleared, bool clear)
        {
            using var game = new HeadlessGame(dataFolder: folder.Path, loadGame: false);
            var records = Records.Open();
            for (int i = 0; i < uncleared; i++)
            {
                records.BeginPlay(3, 1);
                records.EndPlay(5, cleared: false);
            }
            if (!clear) return;
            records.BeginPlay(3, 1);
            records.EndPlay(5, cleared: true);
        }

        // Two plays, the game closed, then a clear in the next run: three plays.
        Plays(2, clear: false);
        Plays(0, clear: true);
        using (var game = new HeadlessGame(dataFolder: folder.Path, loadGame: false))
        {
            var records = Records.Open();
            // The clear turns the running count into the record, 2 + 1 = 3, and sets the count
            // back to 0 for the next try.
            Assert.Equal((3, 0), (records.FewestPlays(3, 1), records.Plays(3, 1)));
            // Cleared again in two: a new best; then in four: the record stands.
            records.BeginPlay(3, 1);
            records.EndPlay(0, cleared: false);
            records.BeginPlay(3, 1);
            records.EndPlay(0, cleared: true);
            // ClearedIn is the length of the try just finished, here 2, which beats the 3 stored
            // before.
            Assert.Equal((true, 2, 2), (records.NewFewestPlays, records.ClearedIn, records.FewestPlays(3, 1)));
        }
        // Three uncleared plays and the clearing one make 4, which does not beat 2.
        Plays(3, clear: true);
        using (var game = new HeadlessGame(dataFolder: folder.Path, loadGame: false))
            Assert.Equal(2, Records.Open().FewestPlays(3, 1));
    }

    [Fact]
    public void The_screens_show_the_records_with_new_best_and_the_records_stay_out_of_the_preferences()
    {
        using var folder = new TempFolder();
        // The stored $5 gives the first play something to beat. Without it $7 would be a first
        // record, which is not announced as a new best.
        folder.Write(Records.FileName, "{\"" + Records.BestMoneyKey(0, 0) + "\": 5}");
        using var game = new HeadlessGame(dataFolder: folder.Path);
        var screen = game.WaitForScreen();
        game.Host.Step();
        var lobbyLine = screen.Part<UI_LobbyRecords>("LobbyRecords");
        Assert.True(lobbyLine.shown!.ActiveSelf);
        Assert.Equal("Best $5 in one play", lobbyLine.label!.Value);
        var over = screen.GameOver();
        Text Over(string name) => Util.FindChild<Text>(over, name, recursive: true)!;
        // The stage-over card fades out over the lobby until a second after CONTINUE.
        void Continue()
        {
            game.Host.RunSeconds(0.6f);
            game.Press(screen, Buttons.Continue);
            game.Host.RunSeconds(1.1f);
            game.Press(screen, Buttons.PlayButton);
            Assert.False(screen.IsLobbyShown);
        }

        // A play that beats the record: the stage-over card says so.
        game.Press(screen, Buttons.PlayButton);
        game.Host.Step();
        Assert.False(lobbyLine.shown.ActiveSelf);
        Managers.Game.CountDelivery(7);
        // Leaving through Back ends the play uncleared, yet it still counts towards the plays of
        // this try.
        game.Press(screen, Buttons.Back);
        game.Host.Step();
        Assert.Equal((UI_StageRecords.NewBestCaption, "$7"), (Over("BestCaption").Value, Over("Best").Value));

        // One that doesn't: the record it had to beat.
        Continue();
        Managers.Game.CountDelivery(3);
        game.Press(screen, Buttons.Back);
        game.Host.Step();
        Assert.Equal((UI_StageRecords.BestCaption, "$7"), (Over("BestCaption").Value, Over("Best").Value));

        // The third play clears the level: in three plays, the first clear of this layout.
        Continue();
        // Setting the count to 0 is what clears the stage. Two plays ended by Back and this one
        // make the "3 plays" on the card, and as nothing was delivered in it the best stays at $7.
        Managers.Game.StageClearCount = 0;
        game.Host.Step();
        var card = screen.Button(Buttons.StageClear).SceneObject;
        Text Cleared(string name) => Util.FindChild<Text>(card, name, recursive: true)!;
        Assert.Equal((UI_StageRecords.PlaysCaption, "3 plays"), (Cleared("PlaysCaption").Value, Cleared("Plays").Value));
        Assert.Equal("$7", Cleared("Best").Value);

        var prefs = PreferenceStore.Open(folder.Path);
        Assert.DoesNotContain(prefs.Values.Keys, k => k.Contains("Best", StringComparison.Ordinal) || k.Contains("Plays", StringComparison.Ordinal));
        Assert.Equal((7, 3), (File(folder.Path).GetInt(Records.BestMoneyKey(0, 0)), File(folder.Path).GetInt(Records.FewestPlaysKey(0, 0))));
    }

    /// <summary>
    /// The theory passes only the names, and the test looks its case up again with Single, so each
    /// name in Damaged has to be unique.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new(Damaged().Select(d => d.Name));

    /// <summary>
    /// Cases marked LinuxOnly return early on other systems and count as passed there.
    /// </summary>
    static IEnumerable<(string Name, Action<string> Make, bool LinuxOnly)> Damaged()
    {
        static Action<string> Bytes(byte[] bytes) => path => System.IO.File.WriteAllBytes(path, bytes);
        static Action<string> Text(string text) => Bytes(Encoding.UTF8.GetBytes(text));
        var valid = "{\"" + Records.BestMoneyKey(0, 0) + "\": 40, \"" + Records.FewestPlaysKey(0, 0) + "\": 2}";
        yield return ("empty", Bytes([]), false);
        yield return ("NUL bytes", Bytes(new byte[64]), false);
        yield return ("truncated", Text(valid[..(valid.Length / 2)]), false);
        yield return ("a JSON array", Text("[40, 2]"), false);
        // The byte 0xFF never occurs in valid UTF-8. It sits in the middle of a key, so the text
        // around it is otherwise well formed.
        yield return ("invalid UTF-8 in a key", Bytes([.. Encoding.UTF8.GetBytes("{\"Level0.0.Be"), 0xFF, .. Encoding.UTF8.GetBytes("stMoney\": 40}")]), false);
        yield return ("a directory", HostileFiles.DirectoryWithAFile, false);
        yield return ("a FIFO", HostileFiles.Fifo, true);
        // 200L << 20 is 200 x 1,048,576 = 209,715,200 bytes.
        yield return ("200 MB of nothing", p => HostileFiles.Sparse(p, 200L << 20), true);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_records_file_is_set_aside_with_one_line_and_play_goes_on_with_no_records_and_all_progress(string name)
    {
        var (_, make, linuxOnly) = Damaged().Single(d => d.Name == name);
        if (linuxOnly && !OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder().WithPrefs((GameManager.LevelKey, 0), (MoneyKey, 1234), (LengthKey, 2));
        // The damage has to be in place before the game starts. The preferences written above are
        // a separate file and stay intact.
        make(folder.File(Records.FileName));
        using var game = new HeadlessGame(dataFolder: folder.Path);
        // Opening a FIFO for reading can block until a writer comes, so booting runs under a guard
        // that fails the test instead of hanging it.
        var screen = HostileFiles.Within(() => game.WaitForScreen(), "booting");
        game.Host.Step();
        Assert.Equal((1234, 2), (screen.Money, screen.LengthLevel));
        var line = screen.Part<UI_LobbyRecords>("LobbyRecords");
        Assert.False(line.shown!.ActiveSelf);
        var errors = game.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 1 && errors[0].StartsWith("Records", StringComparison.Ordinal), string.Join(" | ", errors));
        // File.Exists is false for a directory, so the directory case needs the second check.
        Assert.True(System.IO.File.Exists(folder.File(Records.FileName + ".bad-1")) || Directory.Exists(folder.File(Records.FileName + ".bad-1")), "not set aside");

        // The next play's records go to a new file, and the progress is as it was.
        game.Press(screen, Buttons.PlayButton);
        Managers.Game.CountDelivery(9);
        game.Press(screen, Buttons.Back);
        game.Host.Step();
        Assert.Equal(9, File(folder.Path).GetInt(Records.BestMoneyKey(0, 0)));
        // The 9 delivered count towards the play's record, while the stored balance stays at 1234.
        Assert.Equal(1234, PreferenceStore.Open(folder.Path).GetInt(MoneyKey));
    }

    [Fact]
    public void A_record_no_play_can_store_counts_as_none_with_one_line_and_the_good_ones_stay()
    {
        using var folder = new TempFolder();
        // Neither value can come from play: a money record is above 0, and a clear takes at least
        // one play.
        folder.Write(Records.FileName, "{\"" + Records.BestMoneyKey(0, 0) + "\": -5, \"" + Records.FewestPlaysKey(0, 0) + "\": 0, \""
            + Records.BestMoneyKey(1, 0) + "\": 12}");
        using var game = new HeadlessGame(dataFolder: folder.Path, loadGame: false);
        var records = Records.Open();
        // Reading three times shows that a bad record is reported once and not on each read: two
        // bad keys give 2 lines, not 6.
        for (int i = 0; i < 3; i++) Assert.Equal(((int?)null, (int?)null, (int?)12), (records.BestMoney(0, 0), records.FewestPlays(0, 0), records.BestMoney(1, 0)));
        Assert.Equal(2, game.Engine.Log.Entries.Count(e => e.Message.StartsWith("Record ", StringComparison.Ordinal)));
    }
}
