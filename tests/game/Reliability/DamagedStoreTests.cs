/*
 * Boots the game on broken, hostile or merely odd preference files and checks how much progress
 * survives. DamagedStoreFiles supplies the bytes, and DamagedBoot.Check boots on them and reports
 * whether the boot passed, whether the file was moved aside and how many error lines were logged.
 * The inspectLobby callback hands over the lobby screen during that boot; whatever hangs on static
 * state, such as the level or the log, is read inside the callback, while the screen's own fields
 * are compared afterwards.
 */
using System.Text;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// Booting on damaged store files: each case boots headless to the lobby, which must be sane (prices
/// or "MAX", the money shown, the play button) and playable; an unreadable file is logged in one line
/// and kept aside byte for byte, a readable one is left alone.
/// </summary>
public sealed class DamagedStoreTests
{
    public static TheoryData<string> Unreadable => new(DamagedStoreFiles.NamedCases);

    /// <summary>
    /// Lengths run from 0, the empty file, to one byte short of the whole; the complete file is
    /// left out because it is readable.
    /// </summary>
    public static TheoryData<int> Truncations => new(Enumerable.Range(0, DamagedStoreFiles.ValidLength));

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_store_file_is_kept_aside_with_one_line_and_the_game_boots_to_a_sane_lobby(string name)
    {
        var result = DamagedBoot.Check(DamagedStoreFiles.Named(name));
        Assert.True(result.Passed, result.ToString());
        Assert.True(result.MovedAside, "the file was not moved aside");
        // Exactly one line: none would hide the loss from the player, and more would mean the same
        // damage was reported twice.
        Assert.Equal(1, result.ErrorLines);
    }

    [Theory]
    [MemberData(nameof(Truncations))]
    public void Every_truncation_of_a_valid_preference_file_is_kept_aside_and_the_game_starts_afresh(int length)
    {
        // Filled by the callback during the boot. Passed is asserted before it is dereferenced, so
        // a failed boot shows its own report first.
        UI_GameScene? lobby = null;
        var result = DamagedBoot.Check(DamagedStoreFiles.Truncated(length), inspectLobby: s => lobby = s);
        Assert.True(result.Passed, result.ToString());
        Assert.True(result.MovedAside);
        Assert.Equal(1, result.ErrorLines);
        // What could not be read is not half-applied: the run starts from nothing.
        Assert.Equal((0, 0, 0, 0), (lobby!.Money, lobby.LengthLevel, lobby.SizeLevel, lobby.BatteryLevel));
    }

    public static TheoryData<string> Hostile => new(DamagedStoreFiles.Hostile().Select(f => f.Name));

    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public void Anything_but_a_store_file_in_its_place_is_set_aside_unopened_and_the_game_boots_keeping_what_it_can(string name)
    {
        UI_GameScene? lobby = null;
        // The theory carries only the name, so the list is built again here and names in it must
        // be unique for Single to succeed.
        var file = DamagedStoreFiles.Hostile().Single(f => f.Name == name);
        var result = HostileFiles.Within(() => DamagedBoot.Check(file, inspectLobby: s => lobby = s), "booting");
        Assert.True(result.Passed, result.ToString());
        Assert.True(result.MovedAside);
        Assert.Equal(1, result.ErrorLines);
        // Only the oversized file of readable keys has progress to give back.
        var expected = name.StartsWith("a megabyte", StringComparison.Ordinal) ? (1234, 3, 1, 5) : (0, 0, 0, 0);
        // The non-zero case holds the same money and upgrade levels as the untouched valid file.
        Assert.Equal(expected, (lobby!.Money, lobby.LengthLevel, lobby.SizeLevel, lobby.BatteryLevel));
    }

    // One bad value used to cost the whole file: level, money and upgrades.
    [Theory]
    [InlineData(UI_GameScene.MoneyKey, "5000000000")]
    [InlineData(UI_GameScene.MoneyKey, "5e2")]
    [InlineData(UI_GameScene.MoneyKey, "500.0")]
    [InlineData(UI_GameScene.MoneyKey, "\"500\"")]
    [InlineData(UI_GameScene.BatteryKey, "[5]")]
    public void A_value_that_is_not_a_32_bit_integer_costs_its_own_key_only(string key, string value)
    {
        UI_GameScene? lobby = null;
        // Starts at a value no stage has, so the comparison with 2 fails if the callback never
        // runs.
        int level = -1;
        // The value is raw JSON text. 5000000000 exceeds the 32-bit maximum of 2147483647, while
        // 5e2 and 500.0 equal 500 but are not written as integers, so they are refused as well.
        var result = DamagedBoot.Check(DamagedStoreFiles.WithValue(key, value), inspectLobby: s =>
        {
            lobby = s;
            level = Managers.Game.Level;
        });
        Assert.True(result.Passed, result.ToString());
        Assert.True(result.MovedAside);
        Assert.Equal(1, result.ErrorLines);
        // The damaged key is expected as 0 and the others as stored: bad money gives (0, 3, 1, 5),
        // a bad battery level gives (1234, 3, 1, 0), and the stage level stays 2 in both.
        var kept = DamagedStoreFiles.ValidValues.ToDictionary(v => v.Key, v => v.Key == key ? 0 : v.Value);
        Assert.Equal((kept[UI_GameScene.MoneyKey], kept[UI_GameScene.LengthKey], kept[UI_GameScene.SizeKey], kept[UI_GameScene.BatteryKey], 2),
            (lobby!.Money, lobby.LengthLevel, lobby.SizeLevel, lobby.BatteryLevel, level));
    }

    [Fact]
    public void The_untouched_valid_file_boots_with_its_values_and_no_line()
    {
        UI_GameScene? lobby = null;
        // The control case: it shows that the set-aside and the error line in the other tests come
        // from the damage and not from booting on a store at all.
        var valid = new DamagedFile("valid", PreferenceStore.FileName, DamagedStoreFiles.ValidPreferences);
        var result = DamagedBoot.Check(valid, inspectLobby: s => lobby = s);
        Assert.True(result.Passed, result.ToString());
        Assert.False(result.MovedAside);
        Assert.Equal(0, result.ErrorLines);
        Assert.Equal((1234, 3, 1, 5), (lobby!.Money, lobby.LengthLevel, lobby.SizeLevel, lobby.BatteryLevel));
    }

    // Valid files holding values the game never writes: read, corrected in memory with one warning
    // per corrected value (no error), and a lobby that copes.
    [Theory]
    [InlineData("negative upgrade levels", "{\"Money\": 60, \"LengthLevel\": -1, \"SizeLevel\": -50, \"BatteryLevel\": -2147483648}", 3, 60, 0, "100$", "50$", "10$")]
    [InlineData("upgrade levels of 9", "{\"Money\": 5000, \"LengthLevel\": 9, \"SizeLevel\": 9, \"BatteryLevel\": 9}", 2, 5000, 0, "MAX", "MAX", "1.0K$")]
    [InlineData("upgrade levels at the 32-bit maximum", "{\"LengthLevel\": 2147483647, \"SizeLevel\": 2147483647, \"BatteryLevel\": 2147483647}", 3, 0, 0, "MAX", "MAX", "MAX")]
    [InlineData("a stage level of 9", "{\"StageLevel\": 9, \"Money\": 10}", 1, 10, 0, "100$", "50$", "10$")]
    [InlineData("a negative stage level", "{\"StageLevel\": -3}", 1, 0, 0, "100$", "50$", "10$")]
    [InlineData("money at the 32-bit maximum", "{\"Money\": 2147483647, \"StageLevel\": 3}", 0, 2147483647, 3, "100$", "50$", "10$")]
    [InlineData("negative money", "{\"Money\": -500}", 1, 0, 0, "100$", "50$", "10$")]
    public void Odd_values_in_a_readable_file_are_corrected_with_one_line_each_and_the_lobby_shows_prices_or_max(string name, string json,
        int corrections, int money, int level, string length, string size, string battery)
    {
        // Negative upgrade levels rise to 0, so -1, -50 and -2147483648 make three corrections and
        // show the starting prices. At 9, length and size are corrected to MAX but battery is
        // within its range and still has a price, hence two. A stage level of 9 falls back to 0,
        // not to the last stage, and the largest money value is legal, hence none.
        UI_GameScene? lobby = null;
        int shownLevel = -1, lines = -1;
        string?[]? prices = null;
        var file = new DamagedFile(name, PreferenceStore.FileName, Encoding.UTF8.GetBytes(json));
        var result = DamagedBoot.Check(file, inspectLobby: s =>
        {
            lobby = s;
            shownLevel = Managers.Game.Level;
            // Counted on the engine that is current during the callback, so the lines belong to
            // this boot.
            lines = Platform.Engine.Current.Log.Count("Stored value");
            prices = new[] { "LengthUpgrade", "SizeUpgrade", "BatteryUpgrade" }.Select(b => Price(s, b)).ToArray();
        });
        Assert.True(result.Passed, result.ToString());
        Assert.False(result.MovedAside);
        // A correction is a warning, not an error, and the file stays where it is.
        Assert.Equal(0, result.ErrorLines);
        Assert.Equal(corrections, lines);
        Assert.Equal(money, lobby!.Money);
        Assert.Equal(level, shownLevel);
        Assert.Equal(new string?[] { length, size, battery }, prices);
    }

    [Fact]
    public void Random_damage_boots_to_a_sane_lobby_every_time()
    {
        // A sample of what the 'damaged' bench command runs by the thousand.
        var failures = DamagedStoreFiles.Random(seed: 7, count: 40).Select(f => DamagedBoot.Check(f)).Where(r => !r.Passed).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static string? Price(UI_GameScene screen, string button)
    {
        // Single throws when the button is missing or its name occurs twice. The label is taken
        // from the button's first child, and a child without a Text gives null, which matches no
        // expected price.
        var b = screen.SceneObject.GetComponentsInChildren<Button>().Single(x => x.SceneObject.Name == button);
        return b.Transform.GetChild(0).SceneObject.GetComponent<Text>()?.Value;
    }
}
