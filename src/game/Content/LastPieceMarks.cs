using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// With only a few pieces still to pull loose in play, an arrow over each of them pointing down at
/// it, gently bobbing (steady under reduced motion), so "1 of 27 left" shows which piece still counts.
/// </summary>
/// <remarks>
/// The arrows stand a little in front of the structure's plane, so the structure doesn't hide them,
/// and above their piece, so the floor doesn't either (a ring round a piece on the floor sank into
/// it); they are made with the scene, so marking allocates nothing.
/// </remarks>
public sealed class LastPieceMarks : Behaviour
{
    /// <summary>The most still pieces that are marked: with more left, none are.</summary>
    public const int MarkedAtMost = 3;

    /// <summary>One object per arrow: its lines (a dark edge behind, the colour in front) are drawn the same chevron.</summary>
    public SceneObject?[] arrows = [];

    /// <summary>
    /// Where an arrow's tip stands above its piece's centre, how far in front of it (towards the camera),
    /// and its half width and height.
    /// </summary>
    public float lift = 0.75f;
    public float standOut = 0.8f;
    public float halfWidth = 0.42f;
    public float height = 0.5f;

    /// <summary>Bobs per second, and how far up the arrow goes at the top of one.</summary>
    public float bobRate = 1.4f;
    public float bobHeight = 0.22f;

    readonly List<Bolt> _marked = new(MarkedAtMost + 1);

    /// <summary>The pieces marked this frame, none outside play.</summary>
    public IReadOnlyList<Bolt> Marked => _marked;

    protected override void Awake()
    {
        var lines = new List<LineRenderer>();
        foreach (var arrow in arrows)
        {
            if (arrow == null) continue;
            arrow.GetComponentsInChildren(lines, includeInactive: true);
            foreach (var line in lines)
            {
                // A chevron with its tip at the arrow's origin.
                line.UseWorldSpace = false;
                line.PositionCount = 3;
                line.SetPosition(0, new Vector3(-halfWidth, height, 0f));
                line.SetPosition(1, Vector3.Zero);
                line.SetPosition(2, new Vector3(halfWidth, height, 0f));
            }
            lines.Clear();
        }
    }

    protected override void LateUpdate()
    {
        _marked.Clear();
        var game = Managers.Game;
        bool playing = game?.ui_GameScene is { IsDestroyed: false, IsStageOver: false, Joystick.IsReady: true };
        if (playing && game!.StageClearCount is > 0 and <= MarkedAtMost)
        {
            FindStill(game.CurrentTarget, _marked, MarkedAtMost + 1);
            if (_marked.Count > MarkedAtMost) _marked.Clear();
        }

        float bob = Engine.Current.Presentation.ReducedMotion ? 0f : bobHeight * (0.5f + 0.5f * MathF.Sin(Time.GameTime * bobRate * MathF.Tau));
        for (int i = 0; i < arrows.Length; i++)
        {
            var go = arrows[i];
            if (go == null) continue;
            bool show = i < _marked.Count;
            if (go.ActiveSelf != show) go.SetActive(show);
            if (show) go.Transform.Position = _marked[i].Transform.Position + new Vector3(0f, lift + bob, -standOut);
        }
    }

    /// <summary>
    /// Adds the target's pieces that still rest in the structure (active, kinematic) to <paramref name="into"/>,
    /// in the target's order and each once, stopping at <paramref name="atMost"/>.
    /// </summary>
    public static void FindStill(Target? target, List<Bolt> into, int atMost)
    {
        if (target == null || target.IsDestroyed) return;
        var bolts = target.Bolts;
        for (int i = 0; i < bolts.Count && into.Count < atMost; i++)
        {
            var bolt = bolts[i];
            // A target activated twice lists each piece twice.
            if (bolt.IsDestroyed || !bolt.SceneObject.ActiveInHierarchy || bolt.Body is not { IsKinematic: true } || into.Contains(bolt)) continue;
            into.Add(bolt);
        }
    }
}
