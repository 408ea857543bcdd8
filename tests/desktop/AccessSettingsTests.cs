/*
 * Feeds small JSON bodies to SettingsFile.Parse and checks both the settings that come out and the
 * lines reported on the way. A bad size or motion value falls back alone, while one bad binding
 * throws out the whole key set. The later tests send good settings through a save and a load, and
 * rebind keys directly on a KeyBindings without any file.
 */
using System.Text;
using Boltyard.Platform.Testing;
using Raylib_cs;

namespace Boltyard.Desktop.Tests;

/// <summary>The text and UI size, reduced motion and the key bindings in the desktop's settings file.</summary>
public class AccessSettingsTests
{
    /// <summary>
    /// The sound settings go into all bodies parsed here and cause no line themselves, so a
    /// reported line is about the text under test. That text follows directly, which is why it has
    /// to start with a comma.
    /// </summary>
    const string Sound = "\"MasterVolume\": 0.8, \"MusicVolume\": 0.8, \"EffectsVolume\": 1, \"Muted\": false";

    /// <summary>
    /// SteerRight has two keys and the other actions one, so a filled and an empty second slot can
    /// both be checked.
    /// </summary>
    const string GoodKeys = """
        "Keys": { "SteerLeft": ["J"], "SteerRight": ["L", "Right"], "SteerUp": ["I"], "SteerDown": ["K"], "Press": ["Enter"], "FocusNext": ["Tab"] }
        """;

    static DesktopSettings Parse(string body, List<string> lines) => SettingsFile.Parse(Encoding.UTF8.GetBytes("{ " + Sound + body + " }"), lines.Add);

    [Theory]
    [InlineData(", \"UiScale\": 125, \"ReducedMotion\": true", 125, true, null)]
    [InlineData("", 100, false, null)]
    [InlineData(", \"UiScale\": 300, \"ReducedMotion\": true", 100, true, "\"UiScale\" is 300, not one of 100, 125, 150")]
    [InlineData(", \"UiScale\": 130", 100, false, "\"UiScale\" is 130")]
    [InlineData(", \"UiScale\": \"big\"", 100, false, "\"UiScale\" is \"big\"")]
    [InlineData(", \"ReducedMotion\": 1", 100, false, "\"ReducedMotion\" is 1, not true or false")]
    [InlineData(", \"UiScale\": 150, \"Colour\": \"red\", \"Fov\": 90", 150, false, "\"Colour\", \"Fov\" are not a setting")]
    [InlineData(", \"a\": 1, \"b\": 2, \"c\": 3, \"d\": 4, \"e\": 5, \"f\": 6, \"g\": 7", 100, false, "\"a\", \"b\", \"c\", \"d\", \"e\" and 2 more are not a setting")]
    public void A_bad_size_or_motion_value_or_an_unknown_name_is_corrected_with_one_line(string body, int scale, bool calm, string? says)
    {
        var lines = new List<string>();
        var s = Parse(body, lines);

        // Values are corrected one by one: with a size of 300 the scale goes back to 100, yet the
        // true for reduced motion in the same text is kept.
        Assert.Equal((scale, calm), (s.UiScale, s.ReducedMotion));
        // A null means that nothing may be reported. Otherwise there is exactly one line, however
        // many names are unknown: of seven, five are listed and the rest become "and 2 more".
        if (says == null) Assert.Empty(lines);
        else Assert.Contains(says, Assert.Single(lines));
    }

    [Theory]
    [InlineData("\"Keys\": [\"J\"]", "they are not an object of actions")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"J\"], \"SteerRight\": [\"J\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "J is bound to both SteerLeft and SteerRight")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"J\", \"J\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "J is bound twice to SteerLeft")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"Banana\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft names \"Banana\", which is no key")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"65\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft names \"65\", which is no key")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"Escape\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft is bound to Escape, which keeps its own meaning")]
    [InlineData("\"Keys\": { \"SteerLeft\": [], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft has 0 keys")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"J\", \"U\", \"O\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft has 3 keys")]
    [InlineData("\"Keys\": { \"SteerLeft\": [\"J\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"] }", "FocusNext is missing")]
    [InlineData("\"Keys\": { \"Jump\": [\"J\"] }", "\"Jump\" is not an action")]
    [InlineData("\"Keys\": { \"SteerLeft\": \"J\" }", "SteerLeft is \"J\", not a list of keys")]
    // The enum's own parser reads a list of names as their values or'ed: "Left, A" would come back as Kp7.
    [InlineData("\"Keys\": { \"SteerLeft\": [\"Left, A\"], \"SteerRight\": [\"L\"], \"SteerUp\": [\"I\"], \"SteerDown\": [\"K\"], \"Press\": [\"Enter\"], \"FocusNext\": [\"Tab\"] }", "SteerLeft names \"Left, A\", which is no key")]
    [InlineData("\"Keys\": { \"SteerLeft, SteerRight\": [\"J\"] }", "\"SteerLeft, SteerRight\" is not an action")]
    public void Duplicate_reserved_unknown_or_malformed_bindings_all_go_back_to_the_defaults_with_one_line(string keys, string says)
    {
        var lines = new List<string>();
        var s = Parse(", " + keys, lines);

        // Nothing of a bad set survives: where only SteerLeft is wrong, the valid L for SteerRight
        // is dropped too. The expected value is a fresh object, so this relies on bindings
        // comparing by content.
        Assert.Equal(new KeyBindings(), s.Keys);
        Assert.Contains("the key bindings are set back to the defaults: " + says, Assert.Single(lines));
    }

    [Fact]
    public void Bindings_size_and_motion_read_back_the_same_after_a_save()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        var s = Parse(", \"UiScale\": 150, \"ReducedMotion\": true, " + GoodKeys, lines);
        Assert.Empty(lines);
        Assert.Equal((KeyboardKey.L, KeyboardKey.Right), (s.Keys.Key(KeyAction.SteerRight, 0), s.Keys.Key(KeyAction.SteerRight, 1)));
        // An action with one key reads as Null in its second slot, not as an error.
        Assert.Equal(KeyboardKey.Null, s.Keys.Key(KeyAction.SteerLeft, 1));

        // The same list goes on collecting, so the empty check after the load covers the save as
        // well.
        var file = new SettingsFile(folder.Path, lines.Add);
        Assert.True(file.Save(s));
        var back = file.Load();
        Assert.Empty(lines);
        Assert.Equal((150, true), (back.UiScale, back.ReducedMotion));
        Assert.Equal(s.Keys, back.Keys);
    }

    [Fact]
    public void Rebinding_swaps_a_taken_key_so_none_is_bound_twice_and_reserved_keys_stay_fixed()
    {
        var keys = new KeyBindings();
        // Tab belongs to FocusNext and Enter is the first key of Press. Taking Tab puts it in that
        // first slot and hands Enter to FocusNext in exchange; Space, the second key of Press,
        // stays where it is.
        Assert.True(keys.Rebind(KeyAction.Press, KeyboardKey.Tab));
        Assert.Equal((KeyboardKey.Tab, KeyboardKey.Space), (keys.Key(KeyAction.Press, 0), keys.Key(KeyAction.Press, 1)));
        Assert.Equal(KeyboardKey.Enter, keys.Key(KeyAction.FocusNext, 0));
        // Within an action, the second key comes first.
        Assert.True(keys.Rebind(KeyAction.Press, KeyboardKey.Space));
        // Space was already the second key of this action, so the two slots trade places and Tab
        // isn't lost.
        Assert.Equal((KeyboardKey.Space, KeyboardKey.Tab), (keys.Key(KeyAction.Press, 0), keys.Key(KeyAction.Press, 1)));
        // Refusal is a false return. Null is in the list because it stands for an empty slot, and
        // 9999 because a cast can produce a value that the enum doesn't define.
        foreach (var reserved in new[] { KeyboardKey.Escape, KeyboardKey.M, KeyboardKey.F11, KeyboardKey.LeftShift, KeyboardKey.Null, (KeyboardKey)9999 })
            Assert.False(keys.Rebind(KeyAction.SteerUp, reserved));

        // Looks at the state after both swaps and the refused calls together: no key may occur
        // twice, and no action may have been left without a key.
        var all = Enum.GetValues<KeyAction>().SelectMany(keys.KeysOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(Enum.GetValues<KeyAction>(), a => Assert.NotEmpty(keys.KeysOf(a)));
    }
}
