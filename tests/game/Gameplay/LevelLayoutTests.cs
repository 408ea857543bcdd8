/*
 * Checks the layout parser on small texts, then the shipped and generated layouts, and last a
 * whole stage whose level file cannot be used. The parser tests create a GameplayEngine first and
 * read warnings from its log; unknown characters are skipped with a warning, but a text without
 * any piece throws. The stage test takes another path: MakeLayout writes one kind of bad file into
 * a temporary content folder, GameplayRig loads the level from there, and the checks read the log
 * and the shared Managers.Game.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Level layouts as text, the shipped levels, and a level whose layout is missing or damaged.</summary>
public sealed class LevelLayoutTests
{
    [Fact]
    public void A_layout_puts_one_piece_per_character_with_the_bottom_line_as_row_zero()
    {
        using var fixture = new GameplayEngine();
        // Trailing spaces and the carriage return must not count towards the width, but the
        // trailing dot does: NBn. makes the layout four columns wide although its last column is
        // empty.
        var layout = LevelLayout.Parse("# a comment\n\n.b \r\nNBn.  \n\n", "T");
        Assert.Equal(new[]
        {
            new LevelLayout.Cell(1, 1, 'b'),
            new LevelLayout.Cell(0, 0, 'N'), new LevelLayout.Cell(1, 0, 'B'), new LevelLayout.Cell(2, 0, 'n'),
        }, layout.Cells);
        Assert.Equal((2, 4), (layout.Rows, layout.Columns));
        // Centred on the structure's origin, standing on it.
        var p = layout.CellPosition(layout.Cells[0], 0.72f, 0.8f);
        // With four columns the middle lies at (4 - 1) / 2 = 1.5, so column 1 sits half a cell to
        // the left, at -0.36. Row 1 has its centre one and a half cells up: 1.5 * 0.8 = 1.2.
        Assert.Equal((1 - 1.5f) * 0.72f, p.X, 1e-5f);
        Assert.Equal(1.2f, p.Y, 1e-5f);
        Assert.Equal(0, fixture.Engine.Log.WarningCount);
    }

    [Theory]
    [InlineData("BxB\nNNN", 'x', 1, 2)]
    [InlineData("BBB\nN?N", '?', 2, 2)]
    [InlineData("BBB\nNNN7", '7', 2, 4)]
    public void Unknown_characters_are_reported_with_their_line_and_column_and_skipped(string text, char bad, int line, int column)
    {
        using var fixture = new GameplayEngine();
        var layout = LevelLayout.Parse(text, "T");
        // The expected count comes from the parser's own IsPiece, so the cases give 5, 5 and 6
        // cells without a number in each row.
        Assert.Equal(text.Count(LevelLayout.IsPiece), layout.Cells.Count);
        Assert.DoesNotContain(layout.Cells, c => c.Piece == bad);
        var warning = Assert.Single(fixture.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{bad}'", warning.Message);
        Assert.Contains($"line {line}, column {column}", warning.Message);
    }

    [Fact]
    public void Line_numbers_count_the_lines_of_the_file_comments_included()
    {
        using var fixture = new GameplayEngine();
        LevelLayout.Parse("# The tower\n\nBBB\nNxN", "T");
        Assert.Contains("line 4, column 2", Assert.Single(fixture.Engine.Log.Entries).Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n...\n")]
    [InlineData("xyz\n")]
    public void A_layout_without_a_piece_is_refused(string text)
    {
        using var fixture = new GameplayEngine();
        // Assert.Throws wants exactly FormatException; a type derived from it would fail the test.
        Assert.Throws<FormatException>(() => LevelLayout.Parse(text, "T"));
    }

    [Fact]
    public void The_four_levels_parse_cleanly_and_grow_from_one_to_the_next()
    {
        using var fixture = new GameplayEngine();
        var counts = new List<int>();
        var shapes = new HashSet<string>();
        for (int level = 0; level < GameManager.LevelCount; level++)
        {
            var text = File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(level)));
            var layout = LevelFile.Parse(text, "Level" + level).Layout;
            counts.Add(layout.Cells.Count);
            // Only the cell positions go into the shape, not the piece letters, so two levels with
            // the same outline fail even when their pieces differ.
            shapes.Add(string.Join(",", layout.Cells.Select(c => (c.Column, c.Row))));
        }
        Assert.Equal(0, fixture.Engine.Log.WarningCount);
        // Sorted order alone would let two levels tie; together with the distinct count below it
        // means strictly growing. Pieces on shelves are not part of these counts.
        Assert.Equal(counts.Order(), counts);
        Assert.Equal(counts.Count, counts.Distinct().Count());
        Assert.Equal(GameManager.LevelCount, shapes.Count);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(9, 3, 3)]
    [InlineData(300, 20, 15)]
    [InlineData(1000, 50, 20)]
    [InlineData(7, 3, 3)]
    public void A_generated_layout_holds_the_pieces_asked_for_in_full_rows_from_the_bottom(int pieces, int columns, int rows)
    {
        using var fixture = new GameplayEngine();
        var layout = LevelLayout.Parse(GameplayTestScene.LayoutText(pieces, columns), "Generated");
        Assert.Equal(pieces, layout.Cells.Count);
        Assert.Equal(rows, layout.Rows);
        // The top row is left out because it may be partly filled: 7 pieces in 3 columns give rows
        // of 3, 3 and 1.
        for (int row = 0; row < rows - 1; row++) Assert.Equal(columns, layout.Cells.Count(c => c.Row == row));
        Assert.Equal(0, fixture.Engine.Log.WarningCount);
    }

    [Fact]
    public void A_file_of_stray_characters_writes_a_few_warnings_and_then_one_line_with_the_count()
    {
        using var fixture = new GameplayEngine();
        // 1,000 x and 500 question marks make 1,500 unknown characters; five are reported singly
        // and the last line counts the other 1,495. The leading B keeps the layout from being
        // refused and puts the first x at column 2.
        LevelLayout.Parse("B" + new string('x', 1000) + "\n" + new string('?', 500), "T");
        var warnings = fixture.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(LevelLimits.Default.MaxWarnings + 1, warnings.Count);
        Assert.Contains("line 1, column 2", warnings[0]);
        Assert.Equal("Level layout 'T': 1,495 more warnings not shown.", warnings[^1]);
    }

    // What a level file may be: missing, damaged, too large, or no file at all. Each gives the failed
    // load with one line saying why, and the stage goes on without a target.
    public static TheoryData<string, string> Damaged => new()
    {
        { "missing", "missing" },
        { "empty", "no pieces" },
        { "only a comment", "no pieces" },
        { "unknown characters only", "no pieces" },
        { "one megabyte line of B", "1,048,576 bytes, more than the 65,536 allowed" },
        { "a megabyte of random bytes", "more than the 65,536 allowed" },
        { "1,001 lines", "1,001 lines, more than the 1,000" },
        { "4,001 pieces", "more than the 4,000 pieces" },
        { "a layout wider than the room", "at line 2, wider than the" },
        { "a FIFO", "a FIFO, not a file" },
        { "a link out of the content folder", "a link leads out of the content folder" },
    };

    static void MakeLayout(string what, string path, string outside)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Cases that are not plain text are finished here and return; the others drop through to
        // the text written below. A new row in Damaged needs a branch in one of the two switches,
        // or the ArgumentException fails its test.
        switch (what)
        {
            case "missing": return;
            case "a FIFO": HostileFiles.Fifo(path); return;
            case "a link out of the content folder":
                // The link's target is a layout that would load, so a failure can only come from
                // where the link leads.
                File.WriteAllText(Path.Combine(outside, "level.txt"), "BBB\n");
                File.CreateSymbolicLink(path, Path.Combine(outside, "level.txt"));
                return;
            case "a megabyte of random bytes":
                var bytes = new byte[1 << 20];
                // The fixed seed gives the same bytes on each run.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return;
        }
        // The line and piece cases go one over their limit and stay under the others checked
        // before it: 1,001 lines hold only 1,001 pieces in about 2 KB, and 4,001 pieces are far
        // below 65,536 bytes.
        File.WriteAllText(path, what switch
        {
            "empty" => "",
            "only a comment" => "# nothing but a comment\n",
            "unknown characters only" => "xx\nyy\n",
            "one megabyte line of B" => new string('B', 1 << 20),
            "1,001 lines" => string.Concat(Enumerable.Repeat("B\n", 1000)) + "B",
            "4,001 pieces" => new string('B', 4001),
            "a layout wider than the room" => "structure: 2\n" + new string('B', 40) + "\n",
            _ => throw new ArgumentException(what),
        });
    }

    [LinuxTheory]
    [MemberData(nameof(Damaged))]
    public void A_level_whose_layout_is_missing_damaged_or_too_large_logs_one_error_and_leaves_the_stage_without_a_target(string what,
        string phrase)
    {
        var root = Directory.CreateTempSubdirectory("boltyard-content-").FullName;
        var outside = Directory.CreateTempSubdirectory("boltyard-outside-").FullName;
        try
        {
            MakeLayout(what, Path.Combine(root, LevelTemplates.LayoutPath(0)), outside);
            // Being declared inside the try block, the rig is disposed before the finally block
            // deletes the folder it reads from.
            using var rig = GameplayRig.Level(contentRoot: root);
            rig.Run(10);
            var log = rig.Engine.Log;
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("Level0", error.Message);
            Assert.Contains(phrase, error.Message);
            Assert.DoesNotContain('\n', error.Message);
            // Warnings are allowed beside the error, since the parser may report stray characters
            // before it refuses the text, but their number stays capped.
            Assert.InRange(log.WarningCount, 0, LevelLimits.Default.MaxWarnings + 1);
            // The resource manager's own line for the failed load.
            Assert.Equal(1, log.Count("Failed to load prefab : Level0"));
            Assert.Null(Managers.Game.CurrentTarget);
            Assert.Equal(0, Managers.Game.totalBoltCount);
            Assert.Empty(rig.Scene.Spawner.Children);

            // The stage still starts (and can't be cleared), and a retry only resets the arm.
            Managers.Game.StageStart();
            // With no bolts at all, none are left to remove either, and that must not count as a
            // cleared stage.
            Assert.Equal(0, Managers.Game.StageClearCount);
            Assert.False(rig.Screen!.IsStageOver);
            Managers.Game.StageRestart();
            rig.Run(10);
            // Still the same single error after the restart: a retry must not log the failed load
            // again.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Deleting recursively removes a symbolic link itself and not its target, so the
            // outside folder needs its own delete.
            Directory.Delete(root, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }
}
