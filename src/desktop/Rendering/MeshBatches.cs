using System.Numerics;
using System.Runtime.InteropServices;
using Boltyard.Platform;
using Raylib_cs;
using Mesh = Boltyard.Platform.Mesh;

namespace Boltyard.Desktop;

/// <summary>
/// The frame's plain meshes gathered by shape: every copy of one mesh at one detail becomes one
/// instanced draw, its copies' model matrices and colours in one vertex buffer uploaded once a frame.
/// The same batches draw the shadow map and the scene. Grows its arrays to the largest frame seen and
/// allocates nothing after that.
/// </summary>
/// <remarks>
/// The per-copy attributes are switched on in a mesh's vertex array only for its draw and off again
/// after it, so the array is left as raylib's own draws expect it.
/// </remarks>
public sealed unsafe class MeshBatches : IDisposable
{
    const int FloatsPerCopy = 20;
    const int Stride = FloatsPerCopy * sizeof(float);
    const int GlFloat = 0x1406;
    const int Details = MeshLibrary.Details;

    readonly MeshLibrary _meshes;
    // Room for a scene's pieces, coins and notes at their busiest, so play never grows them.
    const int InitialCopies = 1024;

    float[] _data = new float[FloatsPerCopy * InitialCopies];
    Entry[] _entries = new Entry[InitialCopies];
    int[] _counts = [], _starts = [], _filled = [];
    uint _buffer;
    int _bufferCopies;
    int _entryCount;
    int _meshCount;

    struct Entry
    {
        public Matrix4x4 World;
        public Platform.Color Color;
        public int Batch;
    }

    public MeshBatches(MeshLibrary meshes) => _meshes = meshes;

    /// <summary>Copies gathered this frame.</summary>
    public int Copies => _entryCount;

    /// <summary>Instanced draws one pass of this frame makes.</summary>
    public int Draws { get; private set; }

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin()
    {
        _entryCount = 0;
        _meshCount = Meshes.All.Count;
        int batches = _meshCount * Details * 2;
        if (_counts.Length < batches)
        {
            _counts = new int[batches];
            _starts = new int[batches];
            _filled = new int[batches];
        }
        Array.Clear(_counts, 0, batches);
    }

    /// <summary>One copy of <paramref name="mesh"/> at <paramref name="detail"/>.</summary>
    public void Add(Mesh? mesh, MeshDetail detail, in Matrix4x4 world, Platform.Color color, bool castsShadow)
    {
        int id = mesh?.Id ?? -1;
        if ((uint)id >= (uint)_meshCount) id = Meshes.Cube.Id;
        // Batches of copies that cast no shadow come after all the others.
        int batch = id * Details + Math.Clamp((int)detail, 0, Details - 1) + (castsShadow ? 0 : _meshCount * Details);
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref var e = ref _entries[_entryCount++];
        e.World = world;
        e.Color = color;
        e.Batch = batch;
        _counts[batch]++;
    }

    /// <summary>Sorts the copies by batch and uploads them; call once after the last <see cref="Add"/>.</summary>
    public void Upload()
    {
        int batches = _meshCount * Details * 2, start = 0;
        for (int b = 0; b < batches; b++)
        {
            _starts[b] = start;
            _filled[b] = 0;
            start += _counts[b];
        }
        if (_data.Length < _entryCount * FloatsPerCopy) _data = new float[Math.Max(_entryCount, _data.Length / FloatsPerCopy * 2) * FloatsPerCopy];
        var floats = _data.AsSpan();
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            int slot = _starts[e.Batch] + _filled[e.Batch]++;
            var copy = floats.Slice(slot * FloatsPerCopy, FloatsPerCopy);
            // Our row-major matrix laid out as is gives GL its four columns of the column-vector form.
            MemoryMarshal.Write(MemoryMarshal.AsBytes(copy), in e.World);
            copy[16] = e.Color.R;
            copy[17] = e.Color.G;
            copy[18] = e.Color.B;
            copy[19] = e.Color.A;
        }
        if (_entryCount == 0) return;
        fixed (float* p = _data)
        {
            if (_bufferCopies < _entryCount)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCopies = Math.Max(Math.Max(_entryCount, InitialCopies), _bufferCopies * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCopies * Stride, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, p, _entryCount * Stride, 0);
        }
    }

    /// <summary>Draws every batch (or only the shadow casters) with the enabled program, its view-projection already set.</summary>
    public void Draw(bool castersOnly = false)
    {
        int draws = 0;
        int batches = _meshCount * Details * (castersOnly ? 1 : 2);
        for (int b = 0; b < batches; b++)
        {
            int count = _counts[b];
            if (count == 0) continue;
            int shape = b % (_meshCount * Details);
            var mesh = _meshes.Get(Meshes.All[shape / Details], (MeshDetail)(shape % Details));
            if (mesh.VaoId == 0) continue;
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_buffer);
            int offset = _starts[b] * Stride;
            for (uint column = 0; column < 4; column++)
                Attribute(InstancedShaders.ModelLocation + column, offset + (int)column * 16);
            Attribute(InstancedShaders.ColorLocation, offset + 64);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            for (uint location = InstancedShaders.ModelLocation; location <= InstancedShaders.ColorLocation; location++)
            {
                Rlgl.SetVertexAttributeDivisor(location, 0);
                Rlgl.DisableVertexAttribute(location);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            draws++;
        }
        Draws = draws;
    }

    static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
