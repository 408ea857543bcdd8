using Boltyard.Game.Content;
using Boltyard.Platform;

namespace Boltyard.Game.Tests.Gameplay;

/// <summary>Level layouts as text, the shipped levels, and a level whose layout is missing or damaged.</summary>
public sealed class LevelLayoutTests
{
    [Fact]
    public void A_layout_puts_one_piece_per_character_with_the_bottom_line_as_row_zero()
    {
        using var fixture = new GameplayEngine();
        var layout = LevelLayout.Parse("# a comment\n\n.b \r\nNBn.  \n\n", "T");
        Assert.Equal(new[]
        {
            new LevelLayout.Cell(1, 1, 'b'),
            new LevelLayout.Cell(0, 0, 'N'), new LevelLayout.Cell(1, 0, 'B'), new LevelLayout.Cell(2, 0, 'n'),
        }, layout.Cells);
        Assert.Equal((2, 4), (layout.Rows, layout.Columns));
        // Centred on the structure's origin, standing on it.
        var p = layout.CellPosition(layout.Cells[0], 0.72f, 0.8f);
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
            var layout = LevelLayout.Parse(text, "Level" + level);
            counts.Add(layout.Cells.Count);
            shapes.Add(string.Join(",", layout.Cells.Select(c => (c.Column, c.Row))));
        }
        Assert.Equal(0, fixture.Engine.Log.WarningCount);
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
        for (int row = 0; row < rows - 1; row++) Assert.Equal(columns, layout.Cells.Count(c => c.Row == row));
        Assert.Equal(0, fixture.Engine.Log.WarningCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("# nothing but a comment\n")]
    [InlineData("xx\nyy\n")]
    public void A_level_whose_layout_is_missing_or_damaged_logs_one_error_and_leaves_the_stage_without_a_target(string? layout)
    {
        var root = Directory.CreateTempSubdirectory("boltyard-content-").FullName;
        try
        {
            if (layout != null)
            {
                Directory.CreateDirectory(Path.Combine(root, "levels"));
                File.WriteAllText(Path.Combine(root, LevelTemplates.LayoutPath(0)), layout);
            }
            using var rig = GameplayRig.Level(contentRoot: root);
            rig.Run(10);
            var log = rig.Engine.Log;
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("Level0", error.Message);
            Assert.Contains(layout == null ? "missing" : "no pieces", error.Message);
            // The resource manager's own line for the failed load.
            Assert.Equal(1, log.Count("Failed to load prefab : Level0"));
            Assert.Null(Managers.Game.CurrentTarget);
            Assert.Equal(0, Managers.Game.totalBoltCount);
            Assert.Empty(rig.Scene.Spawner.Children);

            // The stage still starts (and can't be cleared), and a retry only resets the arm.
            Managers.Game.StageStart();
            Assert.Equal(0, Managers.Game.StageClearCount);
            Assert.False(rig.Screen!.IsStageOver);
            Managers.Game.StageRestart();
            rig.Run(10);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
