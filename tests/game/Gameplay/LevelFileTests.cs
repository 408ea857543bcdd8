/*
 * Checks what LevelFile.Parse makes of level text and what it logs on the way. Each test creates a
 * GameplayEngine before parsing, because Parse is handed no log and its reports are read back from
 * that engine. Header faults are expected to cost a warning and fall back to a default, while a
 * layout too wide for the floor throws. Line numbers in the expected messages count from the top
 * of the whole text.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>A level file's header: where the structure stands, its curtains, and what a damaged header gives.</summary>
public sealed class LevelFileTests
{
    const string Layout = "BNB\nNBN\n";

    [Fact]
    public void The_header_places_the_structure_and_hangs_the_curtains_in_room_units_and_the_layout_keeps_its_line_numbers()
    {
        using var fixture = new GameplayEngine();
        var level = LevelFile.Parse("# a yard\nstructure: 2.5\n\ncurtain: 1 8 0.2 5\ncurtain: -1 9.5 1 2\nBNB\nNxN\n", "T");
        Assert.Equal(2.5f, level.StructureX);
        // A curtain's numbers are x, y, width and height; z is 0 and the depth is ZoneDepth. The
        // comparison is ordered, so curtains must keep the order of the file.
        Assert.Equal(new[] { (new Vector3(1, 8, 0), new Vector3(0.2f, 5, PlayfieldBuilder.ZoneDepth)), (new Vector3(-1, 9.5f, 0), new Vector3(1, 2, PlayfieldBuilder.ZoneDepth)) },
            level.Curtains);
        Assert.Equal(5, level.Layout.Cells.Count);
        Assert.Contains("line 7, column 2", Assert.Single(fixture.Engine.Log.Entries).Message);
    }

    [Fact]
    public void A_shelf_stands_its_block_of_pieces_at_its_bottom_centre_in_room_units_and_names_its_line_in_reports()
    {
        using var fixture = new GameplayEngine();
        var level = LevelFile.Parse("structure: 1.95\n# racks\nshelf: 6.5 4.4 .N/bx/BB\n" + Layout, "T");
        var (bottom, block) = Assert.Single(level.Shelves);
        Assert.Equal(new Vector3(6.5f, 4.4f, 0), bottom);
        Assert.Equal((3, 2), (block.Rows, block.Columns));
        Assert.Equal(new[] { (1, 2, 'N'), (0, 1, 'b'), (0, 0, 'B'), (1, 0, 'B') }, block.Cells.Select(c => (c.Column, c.Row, c.Piece)));
        Assert.Equal(6 + 4, level.PieceCount);
        Assert.Contains("'T, shelf of line 3': unknown piece 'x' at line 2, column 2", Assert.Single(fixture.Engine.Log.Entries).Message);
    }

    // A damaged header: one warning naming the line, and the defaults for what it spoils.
    public static TheoryData<string, string> DamagedHeaders => new()
    {
        { Layout, "has no header before its layout at line 1" },
        { "# only comments\n\n" + Layout, "has no header before its layout at line 3" },
        { "structure: 1.95\nheight: 3\n" + Layout, "line 2: unknown key 'height'" },
        { "structure: one\n" + Layout, "line 1: 'one' is not a number" },
        { "structure: NaN\n" + Layout, "line 1: 'NaN' is not a number" },
        { "structure: 1.95 2\n" + Layout, "line 1: needs 1 number, not 2" },
        { "structure: 1.95\ncurtain: 1 8 0.2\n" + Layout, "line 2: needs 4 numbers, not 3" },
        { "structure: 1.95\ncurtain: 40 8 0.2 5\n" + Layout, "line 2: a curtain of 0.2 by 5 at (40, 8) does not fit in the room" },
        { "structure: 1.95\ncurtain: 1 8 0 5\n" + Layout, "line 2: a curtain of 0 by 5 at (1, 8) does not fit" },
        { "structure: 1.95\nstructure: 3\n" + Layout, "line 2: a second 'structure'" },
        { "structure: 1.95\nshelf: 6 4\n" + Layout, "line 2: a shelf needs its x, its y and its lines" },
        { "structure: 1.95\nshelf: six 4 BN\n" + Layout, "line 2: 'six' is not a number" },
        { "structure: 1.95\nshelf: 30 4 BN\n" + Layout, "line 2: a shelf 1.44 by 0.8 at (30, 4) does not fit in the room" },
        { "structure: 1.95\nshelf: 6 18.5 BN\n" + Layout, "line 2: a shelf 1.44 by 0.8 at (6, 18.5) does not fit in the room" },
        { "structure: 1.95\nshelf: 6 4 ../..\n" + Layout, "line 2: the shelf is left out: Level layout 'T, shelf of line 2' has no pieces" },
    };

    /// <summary>
    /// Runs once per row of DamagedHeaders. NaN has its own row because .NET's float parsing
    /// accepts that word, so number parsing alone would let it through.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedHeaders))]
    public void A_damaged_header_logs_one_line_with_its_line_number_and_falls_back_to_the_defaults(string text, string phrase)
    {
        using var fixture = new GameplayEngine();
        var level = LevelFile.Parse(text, "T");
        var warning = Assert.Single(fixture.Engine.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(phrase, warning.Message);
        Assert.Contains("'T'", warning.Message);
        Assert.Empty(level.Curtains);
        Assert.Empty(level.Shelves);
        Assert.Equal(6, level.Layout.Cells.Count);
        // Where a line stands for itself the structure is at 1.95, the default place too.
        Assert.Equal(LevelFile.DefaultStructureX, level.StructureX);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(30f)]
    [InlineData(99f)]
    public void A_structure_placed_beyond_the_floor_stands_at_the_nearest_place_that_fits_with_one_line_naming_its_line(float x)
    {
        using var fixture = new GameplayEngine();
        // Keep the x values whole: interpolation formats with the current culture, which may write
        // a fraction with a comma.
        var level = LevelFile.Parse($"# yard\nstructure: {x}\nBBBB\n", "T");
        var message = Assert.Single(fixture.Engine.Log.Entries).Message;
        Assert.Contains("would not stand between the bin and the kerb", message);
        Assert.StartsWith("Level file 'T' line 2: ", message);
        // StructureX is the centre, so both edges are checked; BBBB is four columns, which makes
        // half two cell widths.
        float half = 4 * LevelTemplates.CellWidth * 0.5f;
        Assert.InRange(level.StructureX - half, PlayfieldBuilder.FloorFreeLeft, PlayfieldBuilder.FloorFreeRight);
        Assert.InRange(level.StructureX + half, PlayfieldBuilder.FloorFreeLeft, PlayfieldBuilder.FloorFreeRight);
    }

    [Fact]
    public void A_header_of_many_bad_lines_writes_a_few_warnings_then_the_count()
    {
        using var fixture = new GameplayEngine();
        // Five warnings are written and 45 counted, which accounts for all 50 lines, so the absent
        // structure line must add no report of its own.
        LevelFile.Parse(string.Concat(Enumerable.Repeat("colour: red\n", 50)) + Layout, "T");
        var warnings = fixture.Engine.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(LevelLimits.Default.MaxWarnings + 1, warnings.Count);
        Assert.Equal("Level file 'T': 45 more warnings not shown.", warnings[^1]);
    }

    [Fact]
    public void A_layout_wider_than_the_floor_is_refused_with_its_line()
    {
        using var fixture = new GameplayEngine();
        // The wide row is the layout's second but the file's third line, and the exception must
        // give the file's number.
        var e = Assert.Throws<FormatException>(() => LevelFile.Parse("structure: 2\nBB\n" + new string('B', 40) + "\nBB\n", "T"));
        Assert.Contains("at line 3, wider than", e.Message);
    }
}
