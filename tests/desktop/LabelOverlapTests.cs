using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;
using Xunit.Abstractions;

namespace Boltyard.Desktop.Tests;

/// <summary>
/// Every word on screen stands clear: no text (on the UI or in the world) overlaps another, a
/// no-magnet zone's outline, the crane's beam or the standing pieces, in the lobby and while the
/// built-in player plays, at the window sizes players use. Headless, measured with the font the
/// window draws with, the world projected as the renderer projects it.
/// </summary>
public sealed class LabelOverlapTests(ITestOutputHelper output)
{
    static readonly Lazy<FontAtlas> Font = new(() =>
        FontAtlas.ForMeasuring(FontAtlas.Rasterise(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"))
            ?? throw new InvalidOperationException("The shipped font is missing from the test's folder.")));

    /// <summary>Room a text keeps from what it must not touch, in pixels: less reads as touching.</summary>
    const float Clearance = 1f;

    enum Kind { Text, Outline, Beam, Pile }

    /// <summary>Something drawn: a rectangle, for an outline a segment's bounds and the half width of its band.</summary>
    readonly record struct Drawn(Kind Kind, string What, UIRect Rect, float Half = 0f);

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (444, 960), (444, 480), (1280, 720), (1920, 1080), (2560, 1080) })
            foreach (int level in new[] { 0, 1, 2, 3 })
                data.Add(w, h, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_overlaps_another_an_outline_the_beam_or_the_pile_in_the_lobby_and_in_play(int width, int height, int level)
    {
        using var game = new HeadlessGame(seed: 7, loadGame: false, screen: (width, height));
        UIModule.Of(game.Engine).FontMetrics = new AtlasFontMetrics(Font.Value);
        game.Store((GameManager.LevelKey, level));
        // Records on file, so the lobby's record line stands among the words too.
        File.WriteAllText(Path.Combine(game.DataFolder, Records.FileName), "{\"" + Records.BestMoneyKey(level, 0) + "\": 1234, \"" + Records.FewestPlaysKey(level, 0) + "\": 12}");
        game.LoadGame().WaitForScreen();
        game.Host.RunFrames(30);

        var problems = new List<string>();
        int frames = 0, hiddenFrames = 0;
        Check(game, "lobby", problems);
        var player = new AutoPlayer(game.Engine);
        for (int frame = 1; frame <= PlayFrames; frame++)
        {
            player.Tick();
            game.Host.Step();
            if (frame % 4 != 0) continue;
            frames++;
            if (AnyZoneLabelHidden()) hiddenFrames++;
            Check(game, $"frame {frame}", problems);
            if (problems.Count > 12) break;
        }
        output.WriteLine($"{width}x{height} level {level}: {frames} frames looked at, a zone label hidden in {hiddenFrames}");
        Assert.True(problems.Count == 0, $"At {width}x{height} on level {level}:\n" + string.Join("\n", problems.Distinct().Take(12)));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    /// <summary>Twelve seconds of play: the first play's hints, carries over the bin and the crane at every height.</summary>
    const int PlayFrames = 720;

    static bool AnyZoneLabelHidden()
    {
        foreach (var label in RenderRegistry.Current.Texts)
            if (label.Hidden && label.SceneObject.GetComponentInParent<NoMagnetTrigger>() != null) return true;
        return false;
    }

    static void Check(HeadlessGame game, string when, List<string> problems)
    {
        var drawn = new List<Drawn>();
        int width = game.Engine.Input.ScreenWidth, height = game.Engine.Input.ScreenHeight;
        // A stage card shades the scene: only its own words are read then. So does the scene change's fade,
        // whose dark screen the next scene is made behind.
        bool shaded = game.Screen is { IsStageOver: true } ||
            Managers.Scene.TransitionAnimator?.SceneObject.GetComponent<CanvasGroup>() is { Alpha: >= 0.5f };
        UiTexts(game, drawn);
        if (!shaded && Camera.Main is { } camera)
        {
            var view = camera.Projection(width, height);
            WorldTexts(camera, view, drawn);
            Outlines(view, drawn);
            Beam(view, drawn);
            Pile(view, drawn);
        }
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Kind != Kind.Text) continue;
            var text = Grow(drawn[i].Rect, -Clearance * 0.5f);
            for (int j = 0; j < drawn.Count; j++)
            {
                if (j == i || (drawn[j].Kind == Kind.Text && j < i)) continue;
                var other = drawn[j];
                // An outline's segment as the band it is drawn as: it runs nearly straight across or up the screen.
                float grow = other.Kind switch { Kind.Text => -Clearance * 0.5f, Kind.Outline => other.Half + Clearance, _ => Clearance };
                bool meets = Overlap(text, Grow(other.Rect, grow));
                if (meets) problems.Add($"{when}: '{Words(drawn[i].What)}' at {drawn[i].Rect} meets {other.Kind} '{Words(other.What)}' at {other.Rect}");
            }
        }
    }

    static string Words(string s) => s.ReplaceLineEndings(" ");

    /// <summary>Each text the UI draws: its lines' block, placed in its rectangle by its alignment.</summary>
    static void UiTexts(HeadlessGame game, List<Drawn> drawn)
    {
        foreach (var c in UIModule.Of(game.Engine).BuildDrawList().Commands)
        {
            if (c.Kind != UIDrawKind.Text || !(c.Color.A > 0.05f) || c.Text.IsEmpty) continue;
            var block = Font.Value.Measure(c.Text.Span, c.FontSize);
            int column = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
            var r = c.Rect;
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - block.X) * 0.5f, _ => r.X + r.Width - block.X };
            // Rows count from the top; the engine's screen runs up.
            float top = row switch { 0 => r.Y + r.Height, 1 => r.Y + (r.Height + block.Y) * 0.5f, _ => r.Y + block.Y };
            drawn.Add(new Drawn(Kind.Text, c.Text.ToString(), new UIRect(x, top - block.Y, block.X, block.Y)));
        }
    }

    /// <summary>Each world text as the renderer draws it: its block (with its plate or edge) facing the camera at its drawn position.</summary>
    static void WorldTexts(Camera camera, ScreenProjection view, List<Drawn> drawn)
    {
        foreach (var label in RenderRegistry.Current.Texts)
        {
            if (label.Hidden || label.Text.Length == 0 || !(label.Color.A > 0f) || !label.SceneObject.ActiveInHierarchy) continue;
            float size = label.ShownSize(camera, view.Width, view.Height);
            var block = Font.Value.Measure(label.Text, size);
            if (label.Backing.A > 0f) block += new Vector2(2f * label.BackingPadding * size);
            else if (label.Outline.A > 0f) block += new Vector2(2f * WorldPass.OutlineShare * size);
            var c = label.DrawnPosition;
            var right = view.Right * (block.X * 0.5f);
            var up = view.Up * (block.Y * 0.5f);
            drawn.Add(new Drawn(Kind.Text, label.Text, Bounds(view, [c - right - up, c + right - up, c - right + up, c + right + up])));
        }
    }

    static void Outlines(ScreenProjection view, List<Drawn> drawn)
    {
        foreach (var line in RenderRegistry.Current.Lines)
        {
            if (line.SceneObject.GetComponent<NoMagnetTrigger>() == null || !line.SceneObject.ActiveInHierarchy) continue;
            var points = line.Positions;
            for (int k = 1; k < points.Length; k++)
            {
                Vector3 p = World(line, points[k - 1]), q = World(line, points[k]);
                var a = Flat(view.ToScreen(p));
                var b = Flat(view.ToScreen(q));
                float half = line.Width * 0.5f * Vector2.Distance(a, Flat(view.ToScreen(p + view.Up)));
                drawn.Add(new Drawn(Kind.Outline, "outline", UIRect.FromCorners(Vector2.Min(a, b), Vector2.Max(a, b)), half));
            }
        }
    }

    static Vector3 World(LineRenderer line, Vector3 p) => line.UseWorldSpace ? p : line.Transform.TransformPoint(p);

    /// <summary>The beam with its end caps, the trolley and its hook: every mesh of the crane above the chain.</summary>
    static void Beam(ScreenProjection view, List<Drawn> drawn)
    {
        var arm = Managers.Game.armController;
        if (arm == null) return;
        foreach (var part in new[] { arm._arm_VerticalMove, arm._arm_HorizontalMove, arm.l_Bumper, arm.r_Bumper })
        {
            if (part == null) continue;
            foreach (var mesh in part.SceneObject.GetComponentsInChildren<MeshRenderer>())
                drawn.Add(new Drawn(Kind.Beam, mesh.SceneObject.Name, Box(view, new Vector3(0.5f), mesh.Transform.LocalToWorld)));
        }
    }

    /// <summary>The pieces standing still, each as its box.</summary>
    static void Pile(ScreenProjection view, List<Drawn> drawn)
    {
        if (Managers.Game.CurrentTarget is not { IsDestroyed: false } target) return;
        foreach (var bolt in target.Bolts)
        {
            if (bolt.IsDestroyed || bolt.IsPulled || !bolt.SceneObject.ActiveInHierarchy) continue;
            if (bolt.Body is { IsKinematic: false } body && body.Velocity.Length() > 0.5f) continue;
            if (bolt.SceneObject.GetComponent<BoxCollider>() is { } box)
                drawn.Add(new Drawn(Kind.Pile, "piece", Box(view, box.Size * 0.5f, bolt.Transform.LocalToWorld)));
        }
    }

    static UIRect Box(ScreenProjection view, Vector3 half, Matrix4x4 world)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world);
        return Bounds(view, corners);
    }

    static UIRect Bounds(ScreenProjection view, Vector3[] points)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = Flat(view.ToScreen(p));
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        return UIRect.FromCorners(lo, hi);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static bool Overlap(UIRect a, UIRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
