using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.UI_GameScene;
using Side = Boltyard.Game.UI_PiecePointer.Side;

namespace Boltyard.Game.Tests;

/// <summary>The last still pieces of a stage are marked, and one out of view gets a pointer at the screen's edge.</summary>
public sealed class LastPiecesTests
{
    /// <summary>Takes all but <paramref name="left"/> pieces out of the structure as the field would: loose, and counted.</summary>
    static List<Bolt> LeaveStill(int left)
    {
        var game = Managers.Game;
        var pieces = game.CurrentTarget!.Bolts.Distinct().ToList();
        foreach (var piece in pieces.Skip(left).Where(p => p.Body!.IsKinematic))
        {
            piece.Body!.IsKinematic = false;
            piece.SceneObject.SetActive(false);
            game.StageClearCount--;
        }
        return pieces.Take(left).ToList();
    }

    static List<SceneObject> ArrowsShown(LastPieceMarks marks) => marks.arrows.Where(a => a!.ActiveSelf).Select(a => a!).ToList();

    [Fact]
    public void Only_the_last_three_or_fewer_still_pieces_are_marked_and_only_in_play()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var marks = SceneObject.FindFirst<LastPieceMarks>()!;
        game.Press(screen, Buttons.PlayButton);
        game.Host.Step();
        Assert.Empty(ArrowsShown(marks));

        LeaveStill(4);
        game.Host.Step();
        Assert.Equal((4, 0), (Managers.Game.StageClearCount, ArrowsShown(marks).Count));

        // One more comes loose: each of the three left has an arrow over it, in front of the structure.
        var still = LeaveStill(3);
        game.Host.Step();
        Assert.Equal(still, marks.Marked);
        var arrows = ArrowsShown(marks);
        Assert.Equal(3, arrows.Count);
        for (int i = 0; i < 3; i++)
        {
            var offset = arrows[i].Transform.Position - still[i].Transform.Position;
            Assert.True(MathF.Abs(offset.X) < 1e-4f && offset.Y > 0.5f && offset.Z < 0f, $"arrow {i} at {offset} from its piece");
        }

        // A marked piece pulled loose loses its arrow at once.
        still[0].Body!.IsKinematic = false;
        Managers.Game.StageClearCount--;
        game.Host.Step();
        Assert.Equal(still.Skip(1), marks.Marked);
        Assert.Equal(2, ArrowsShown(marks).Count);

        // The stage over and the lobby after it mark nothing; the next play starts from a full structure.
        game.Press(screen, Buttons.Back);
        game.Host.Step();
        Assert.Empty(ArrowsShown(marks));
        game.Host.RunSeconds(0.6f);
        game.Press(screen, Buttons.Continue);
        game.Host.Step();
        Assert.Empty(ArrowsShown(marks));
        game.Press(screen, Buttons.PlayButton);
        game.Host.Step();
        Assert.Empty(ArrowsShown(marks));
    }

    [Fact]
    public void The_arrows_bob_and_hold_still_under_reduced_motion()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var marks = SceneObject.FindFirst<LastPieceMarks>()!;
        game.Press(screen, Buttons.PlayButton);
        LeaveStill(1);

        float Spread()
        {
            var heights = new List<float>();
            for (int i = 0; i < 40; i++)
            {
                game.Host.Step();
                heights.Add(ArrowsShown(marks).Single().Transform.Position.Y);
            }
            return heights.Max() - heights.Min();
        }

        Assert.True(Spread() > 0.1f);
        game.Engine.Presentation.ReducedMotion = true;
        Assert.Equal(0f, Spread());
    }

    public static TheoryData<Vector2, float, bool, Side> Points => new()
    {
        // On a 1000 by 2000 canvas, 50 from the edge.
        { new(500, 1000), 10f, false, default },
        { new(5, 1995), 10f, false, default },
        { new(-300, 1000), 10f, true, Side.Left },
        { new(1600, 900), 10f, true, Side.Right },
        { new(520, -40), 10f, true, Side.Down },
        { new(480, 2600), 10f, true, Side.Up },
        // Behind the camera a point projects mirrored: it is taken as below the screen.
        { new(500, 1000), -5f, true, Side.Down },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_out_of_view_puts_the_pointer_on_the_edge_it_lies_beyond(Vector2 point, float depth, bool beyond, Side side)
    {
        var canvas = new Vector2(1000, 2000);
        Assert.Equal(beyond, UI_PiecePointer.Beyond(point, depth, canvas, 50f, out var at, out var towards));
        if (!beyond) return;
        Assert.Equal(side, towards);
        var inner = (Min: new Vector2(50f), Max: canvas - new Vector2(50f));
        Assert.True(at.X >= inner.Min.X - 1e-3f && at.X <= inner.Max.X + 1e-3f && at.Y >= inner.Min.Y - 1e-3f && at.Y <= inner.Max.Y + 1e-3f, $"pointer at {at}");
        // On the edge it points at.
        float edge = side switch { Side.Left => at.X - 50f, Side.Right => 950f - at.X, Side.Down => at.Y - 50f, _ => 1950f - at.Y };
        Assert.True(MathF.Abs(edge) < 1e-3f, $"pointer at {at}");
    }

    [Fact]
    public void A_marked_piece_out_of_view_gets_the_pointer_and_one_in_view_does_not()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var pointer = screen.Part<UI_PiecePointer>("PiecePointer");
        game.Press(screen, Buttons.PlayButton);
        var still = LeaveStill(2);
        game.Host.Step();
        Assert.False(pointer.pointer!.SceneObject.ActiveSelf);

        // Far past the room's right wall: out of any window.
        still[1].Transform.Position = new Vector3(80f, 3f, 0f);
        game.Host.Step();
        Assert.True(pointer.pointer.SceneObject.ActiveSelf);
        Assert.Same(pointer.right, pointer.image!.Sprite);
        var rect = pointer.pointer.ScreenRect;
        Assert.True(rect.Center.X > game.Engine.Input.ScreenWidth * 0.8f && rect.Max.X <= game.Engine.Input.ScreenWidth, $"pointer at {rect}");

        still[1].Body!.IsKinematic = false;
        Managers.Game.StageClearCount--;
        game.Host.Step();
        Assert.False(pointer.pointer.SceneObject.ActiveSelf);
    }
}
