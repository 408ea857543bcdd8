using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Keeps the playfield filling the part of the screen the game screen's layout leaves it, whatever the
/// window's shape: the crane at its current reach, the bin, the level's structure with the dashed
/// outlines of its no-magnet curtains, and the floor under them. Eases towards a new reach or structure
/// rather than jumping.
/// </summary>
/// <remarks>
/// The box goes to the camera's framing, which the renderer fits at draw time; nothing here moves the
/// camera's transform, so the scene (and a replay's hashes) is the same in every window.
/// </remarks>
public sealed class PlayfieldFraming : Behaviour
{
    /// <summary>Height of the crane's top: the beam's upper edge at its highest.</summary>
    public float top = 14.5f;

    /// <summary>Half the depth of the box around the pieces' plane; its front edge on the floor sits on the panel.</summary>
    public float halfDepth = 0.8f;

    /// <summary>How fast the framing follows a change, per second.</summary>
    public float followRate = 4f;

    Camera? _camera;
    Target? _target;
    readonly List<NoMagnetTrigger> _zones = new();
    Vector3 _structureMin, _structureMax;
    bool _hasStructure, _placed;
    Vector3 _min, _max;

    /// <summary>The screen rectangle the playfield is eased into: left, right, bottom and top shares.</summary>
    Vector4 _view;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        Measure(out var min, out var max);
        var screen = Managers.Game.ui_GameScene;
        var layout = screen != null && !screen.IsDestroyed ? screen.SceneObject.GetComponent<GameScreenLayout>() : null;
        var shares = layout?.PlayfieldShares() ?? GameScreenLayout.PortraitShares;
        var view = new Vector4(shares.Left, shares.Right, shares.Bottom, shares.Top);
        if (!_placed)
        {
            _min = min;
            _max = max;
            _view = view;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-followRate * Time.DeltaTime);
            _min = Vector3.Lerp(_min, min, k);
            _max = Vector3.Lerp(_max, max, k);
            _view = Vector4.Lerp(_view, view, k);
        }
        var framing = _camera.Framing;
        framing.Enabled = true;
        framing.Min = _min;
        framing.Max = _max;
        framing.Left = _view.X;
        framing.Right = _view.Y;
        framing.Bottom = _view.Z;
        framing.Top = _view.W;
        framing.HorizontalAnchor = 0.5f;
        framing.VerticalAnchor = 0f;
    }

    /// <summary>The box as it stands now: the bin, the crane's reach, the structure as it was built.</summary>
    void Measure(out Vector3 min, out Vector3 max)
    {
        float half = PlayfieldBuilder.BinWidth * 0.5f + 0.2f;
        min = new Vector3(PlayfieldBuilder.BinCentre.X - half, 0f, -halfDepth);
        max = new Vector3(PlayfieldBuilder.BinCentre.X + half, top, halfDepth);
        var game = Managers.Game;
        var arm = game.armController;
        if (arm is { l_Bumper: { } left, r_Bumper: { } right })
        {
            min.X = MathF.Min(min.X, left.Position.X - 0.35f);
            max.X = MathF.Max(max.X, right.Position.X + 0.35f);
        }
        var target = game.CurrentTarget;
        if (target != _target)
        {
            _target = target;
            _hasStructure = target != null && MeasureStructure(target, _zones, out _structureMin, out _structureMax);
        }
        if (_hasStructure)
        {
            min = Vector3.Min(min, _structureMin);
            max = Vector3.Max(max, _structureMax);
        }
    }

    /// <summary>
    /// The structure's pieces where they stand when the level is first seen, with room for their size, and
    /// the outlines of the level's curtains within the room's walls (a player steers by where they begin).
    /// </summary>
    static bool MeasureStructure(Target target, List<NoMagnetTrigger> zones, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var bolts = target.Bolts;
        for (int i = 0; i < bolts.Count; i++)
        {
            var p = bolts[i].Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (bolts.Count == 0) return false;
        var pad = new Vector3(LevelTemplates.CellWidth * 0.6f, LevelTemplates.CellHeight * 0.6f, 0f);
        min -= pad;
        max += pad;
        target.SceneObject.GetComponentsInChildren(zones);
        foreach (var zone in zones)
        {
            var (low, high) = NoMagnetTrigger.Outline(zone);
            min = Vector3.Min(min, new Vector3(MathF.Max(low.X, PlayfieldBuilder.RoomLeft), low.Y, 0f));
            max = Vector3.Max(max, new Vector3(MathF.Min(high.X, PlayfieldBuilder.RoomRight), high.Y, 0f));
        }
        zones.Clear();
        min.Z = 0f;
        max.Z = 0f;
        return true;
    }
}
