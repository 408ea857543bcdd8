/*
 * Pins down the helpers in Util, mostly through tables of inputs and expected results. Tests that
 * create scene objects open a CoreWorld first, since those objects need an engine; the others call
 * Util directly. The number tests replace the thread's current culture and put it back in a
 * finally block, because a later test may run on the same thread. The deep copy tests change the
 * source after copying, so anything still shared shows up in the copy.
 */
using System.Globalization;
using System.Text.Json;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

/// <summary>Child lookup, get-or-add, cached waits, short number texts, enum parsing and deep copies.</summary>
public sealed class UtilTests
{
    // Root (Tracker)
    //   A            no Tracker
    //   A (Tracker)  a second child of the same name
    //   B (Tracker)  inactive
    //   C
    //     D (Tracker)
    //   E            inactive
    //     F (Tracker)
    // Tags name the objects uniquely, so a case can say which one it expects.
    static SceneObject Tree()
    {
        var root = Node("Root", "root", null, tracker: true);
        Node("A", "A1", root, tracker: false);
        Node("A", "A2", root, tracker: true);
        Node("B", "B", root, tracker: true).SetActive(false);
        var c = Node("C", "C", root, tracker: false);
        Node("D", "D", c, tracker: true);
        var e = Node("E", "E", root, tracker: false);
        Node("F", "F", e, tracker: true);
        // F's own flag stays on; it is inactive only through its parent, which is the case the "F"
        // rows cover.
        e.SetActive(false);
        return root;

        // Siblings keep the order in which they are created here, and the "A" rows depend on A1
        // coming before A2.
        static SceneObject Node(string name, string tag, SceneObject? parent, bool tracker)
        {
            var go = parent == null ? new SceneObject(name) : new SceneObject(name, parent.Transform);
            go.Tag = tag;
            if (tracker) go.AddComponent<Tracker>();
            return go;
        }
    }

    /// <summary>
    /// A recursive search starts at the root itself and passes over inactive objects; a direct one
    /// looks only at the root's children, inactive ones included. So "Root" is found only
    /// recursively and "B" only directly. A null name accepts the first object that has the
    /// component, which among the children is A2, since A1 has no Tracker.
    /// </summary>
    [Theory]
    [InlineData(null, true, "root")]
    [InlineData("", true, "root")]
    [InlineData("Root", true, "root")]
    [InlineData("Root", false, null)]
    [InlineData(null, false, "A2")]
    [InlineData("A", false, "A2")]
    [InlineData("A", true, "A2")]
    [InlineData("B", false, "B")]
    [InlineData("B", true, null)]
    [InlineData("D", false, null)]
    [InlineData("D", true, "D")]
    [InlineData("F", true, null)]
    [InlineData("d", true, null)]
    [InlineData("Nothing", true, null)]
    public void FindChild_of_a_component_follows_the_recursive_flag(string? name, bool recursive, string? expected)
    {
        using var world = new CoreWorld();
        var found = Util.FindChild<Tracker>(Tree(), name, recursive);
        Assert.Equal(expected, found?.SceneObject.Tag);
    }

    /// <summary>
    /// Without a component to ask for, the first match by order wins: "A" and a null name both give
    /// A1 among the children.
    /// </summary>
    [Theory]
    [InlineData("A", false, "A1")]
    [InlineData("E", false, "E")]
    [InlineData("D", true, "D")]
    [InlineData("F", true, null)]
    [InlineData(null, true, "root")]
    [InlineData(null, false, "A1")]
    public void FindChild_of_an_object_finds_any_object_by_name(string? name, bool recursive, string? expected)
    {
        using var world = new CoreWorld();
        Assert.Equal(expected, Util.FindChild(Tree(), name, recursive)?.Tag);
    }

    [Fact]
    public void FindChild_of_no_root_is_none()
    {
        Assert.Null(Util.FindChild<Tracker>(null, "A", recursive: true));
        Assert.Null(Util.FindChild(null));
    }

    [Fact]
    public void GetOrAddComponent_returns_the_existing_component_and_adds_one_when_it_is_missing_or_destroyed()
    {
        using var world = new CoreWorld();
        var go = new SceneObject("Holder");

        var added = Util.GetOrAddComponent<Tracker>(go);
        Assert.Same(added, Util.GetOrAddComponent<Tracker>(go));
        Assert.Same(added, Extensions.GetOrAddComponent<Tracker>(go));

        SceneObject.Destroy(added);
        // Lets the destruction take effect before the next lookup; the Single check below then
        // shows that the old component has left the list.
        world.Frames(1);
        var again = Extensions.GetOrAddComponent<Tracker>(go);

        Assert.NotSame(added, again);
        Assert.False(again.IsDestroyed);
        Assert.Single(go.Components.OfType<Tracker>());
    }

    [Fact]
    public void GetWait_hands_out_one_wait_per_exact_duration()
    {
        var half = Util.GetWait(0.5f);

        Assert.Same(half, Util.GetWait(0.5f));
        Assert.NotSame(half, Util.GetWait(1f));
        // Floats just above 0.5 lie about 6e-8 apart, so adding 1e-7 gives a different key. A
        // cache that compared with a tolerance would wrongly return half.
        Assert.NotSame(half, Util.GetWait(0.5f + 1e-7f));
        Assert.Equal(0.5f, half.Seconds);
        Assert.Equal(1f, Util.GetWait(1f).Seconds);
    }

    /// <summary>
    /// One digit before the unit keeps one decimal, rounded: 1050 is 1.05 and gives 1.1K, and 9999
    /// is 9.999 and gives 10.0K. With two or three digits the rest is cut off, so 999999 stays 999K
    /// and does not become 1.0M.
    /// </summary>
    [Theory]
    // The acceptance table.
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.0K")]
    [InlineData("1050", "1.1K")]
    [InlineData("9999", "10.0K")]
    [InlineData("12345", "12K")]
    [InlineData("999999", "999K")]
    [InlineData("1234567", "1.2M")]
    [InlineData("1049999", "1.0M")]
    [InlineData("123456789", "123M")]
    [InlineData("2147483647", "2.1B")]
    // Round numbers at each width, and the rounding and truncation limits.
    [InlineData("10000", "10K")]
    [InlineData("1000000", "1.0M")]
    [InlineData("10000000", "10M")]
    [InlineData("1000000000", "1.0B")]
    [InlineData("1049", "1.0K")]
    [InlineData("9950", "10.0K")]
    [InlineData("99999", "99K")]
    [InlineData("007", "7")]
    [InlineData("999999999999", "999B")]
    public void FormatNumber_shortens_the_decimal_text(string input, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, Util.FormatNumber(input));
            // The form written into a buffer, for a label that changes in play, is the same text.
            Span<char> into = stackalloc char[Util.ShortNumberLength];
            Assert.Equal(expected, into[..Util.FormatNumber(input, into)].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void FormatNumber_uses_the_decimal_separator_of_the_current_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separator can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("1,2M", Util.FormatNumber("1234567"));
            Assert.Equal("12K", Util.FormatNumber("12345"));
            var into = new char[Util.ShortNumberLength];
            Assert.Equal("1,2M", into.AsSpan(0, Util.FormatNumber("1234567", into)).ToString());
            // A separator longer than the buffer's room still gives the whole text the buffer holds.
            comma.NumberFormat.NumberDecimalSeparator = new string(',', 40);
            // The whole text is now 43 characters: "1", forty commas and "2M". The buffer form
            // must fill the buffer with the start of it and return the buffer's length, not throw.
            Assert.Equal(Util.FormatNumber("1234567")[..into.Length], into.AsSpan(0, Util.FormatNumber("1234567", into)).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("1,000")]
    [InlineData("1234567890123")]
    public void FormatNumber_rejects_text_that_is_not_up_to_twelve_digits(string input)
    {
        Assert.ThrowsAny<Exception>(() => Util.FormatNumber(input));
        Assert.ThrowsAny<Exception>(() => Util.FormatNumber(input, new char[Util.ShortNumberLength]));
    }

    [Theory]
    [InlineData("Bgm", SoundType.Bgm)]
    [InlineData("Effect", SoundType.Effect)]
    [InlineData("MaxCount", SoundType.MaxCount)]
    public void ParseEnum_gives_the_member_of_that_name(string text, SoundType expected)
    {
        Assert.Equal(expected, Util.ParseEnum<SoundType>(text));
    }

    /// <summary>
    /// Enum.Parse alone would accept the numbers, the comma list and the names with spaces around
    /// them, so ParseEnum has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("effect")]
    [InlineData("Music")]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Bgm, Effect")]
    [InlineData(" Bgm")]
    [InlineData("Effect ")]
    public void ParseEnum_rejects_a_text_that_names_no_member_exactly(string text)
    {
        Assert.Throws<ArgumentException>(() => Util.ParseEnum<SoundType>(text));
    }

    /// <summary>
    /// Name and Next are fields, which System.Text.Json skips unless told to include them; Values
    /// is a property. A copy must carry both kinds.
    /// </summary>
    sealed class Node
    {
        public string Name = "";
        public List<int> Values { get; set; } = new();
        public Node? Next;
    }

    [Fact]
    public void DeepCopy_gives_an_independent_copy_of_fields_and_properties()
    {
        var table = CraneBuilder.LengthTable();
        var tableCopy = Util.DeepCopy(table);
        table[2].length = -1;

        Assert.Equal(table.Length, tableCopy.Length);
        Assert.NotSame(table[2], tableCopy[2]);
        // Entry 2 was built as BaseLength + 1.4; the -1 written after the copy must not reach it.
        Assert.Equal(CraneBuilder.BaseLength + 0.7f * 2, tableCopy[2].length);
        Assert.Equal(table[7].max, tableCopy[7].max);

        var chain = new Node { Name = "first", Values = { 1, 2 }, Next = new Node { Name = "second" } };
        var copy = Util.DeepCopy(chain);
        chain.Values.Add(3);
        chain.Next.Name = "changed";

        Assert.Equal(new[] { 1, 2 }, copy.Values);
        Assert.Equal("second", copy.Next!.Name);
    }

    [Fact]
    public void DeepCopy_passes_a_serializer_failure_on_to_the_caller()
    {
        var loop = new Node { Name = "loop" };
        // The object now refers to itself, so the serializer cannot reach an end and throws.
        loop.Next = loop;

        Assert.Throws<JsonException>(() => Util.DeepCopy(loop));
    }
}
