using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// A polyline through its points, drawn as a band of the given width with its material's colour and
/// a texture that repeats along its length (<see cref="Material.TextureScale"/> repeats per unit,
/// scrolled by <see cref="Material.TextureOffset"/>).
/// </summary>
public sealed class LineRenderer : MaterialRenderer
{
    [SerializeField] Vector3[] _positions = Array.Empty<Vector3>();

    public float Width = 0.1f;

    /// <summary>Points are world positions when true, positions in the transform's space otherwise.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0)
            {
                Log.Error($"{this}: negative point count {value} ignored.");
                return;
            }
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    /// <summary>The points as set, for drawing without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            Log.Error($"{this}: point {index} is outside 0..{_positions.Length - 1}.");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)_positions.Length) return _positions[index];
        Log.Error($"{this}: point {index} is outside 0..{_positions.Length - 1}.");
        return Vector3.Zero;
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    private protected override void Join(RenderRegistry registry) => registry.Lines.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Lines.Remove(this);
}
