using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The magnet's field drawn as a faint ring of its radius round the magnet: a player sees which pieces
/// it reaches, the ring grows with the magnet's upgrades and shrinks away while the field is off.
/// </summary>
/// <remarks>
/// Sits beside the field's collider on its object (no object of its own, so the scene is the same one
/// the physics sees); points are redrawn only when the radius changes.
/// </remarks>
public sealed class FieldRing : Behaviour
{
    public const int Segments = 48;

    /// <summary>Below this radius the ring is not drawn: a dot would only look like dirt.</summary>
    public const float MinimumRadius = 0.08f;

    SphereCollider? _field;
    LineRenderer? _line;
    float _shown = float.NaN;

    protected override void Awake()
    {
        _field = GetComponent<SphereCollider>();
        _line = GetComponent<LineRenderer>();
        if (_line == null) return;
        _line.UseWorldSpace = false;
        _line.PositionCount = Segments + 1;
    }

    protected override void LateUpdate()
    {
        if (_field == null || _line == null) return;
        float radius = _field.Enabled && _field.Radius >= MinimumRadius ? _field.Radius : 0f;
        if (radius == _shown) return;
        _shown = radius;
        _line.Enabled = radius > 0f;
        for (int i = 0; i <= Segments; i++)
        {
            // The last point is the first again, exactly, so the ring closes.
            float a = MathF.Tau * (i % Segments) / Segments;
            _line.SetPosition(i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f));
        }
    }
}
