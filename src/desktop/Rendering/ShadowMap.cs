using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The depth of the scene as the light sees it, drawn each frame before the scene: a depth texture
/// in a framebuffer of its own, and the light's orthographic view that covers a given box.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    // rlgl's names for GL's texture parameters.
    const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    readonly uint _framebuffer;
    readonly uint _depth;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.TextureParameters(_depth, MinFilter, Nearest);
        Rlgl.TextureParameters(_depth, MagFilter, Nearest);
        Rlgl.TextureParameters(_depth, WrapS, ClampToEdge);
        Rlgl.TextureParameters(_depth, WrapT, ClampToEdge);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = _framebuffer != 0 && _depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>False when the GPU gave no depth framebuffer; the scene is then drawn without shadows.</summary>
    public bool IsValid { get; }

    public int Size { get; }

    /// <summary>The depth texture, for the scene's shaders to sample.</summary>
    public uint Texture => _depth;

    /// <summary>World to the light's clip space, for the last <see cref="Fit"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Aims the light's view along <paramref name="direction"/> so that it takes in the whole box.</summary>
    public void Fit(Vector3 direction, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(Vector3.Distance(min, max) * 0.5f, 0.5f);
        var up = MathF.Abs(direction.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - direction * (radius + 1f), centre, up);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, view);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            z0 = MathF.Min(z0, p.Z); z1 = MathF.Max(z1, p.Z);
        }
        // The view looks down −z: what is nearest has the largest z.
        ViewProjection = view * ViewMath.Orthographic(x0, x1, y0, y1, -z1 - 0.5f, -z0 + 0.5f);
    }

    /// <summary>Starts drawing depth into the map; <see cref="End"/> goes back to the window.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Back to the window's framebuffer; the caller sets the viewport it draws into.</summary>
    public void End()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
