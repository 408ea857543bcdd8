using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;
using Camera = Boltyard.Platform.Camera;
using Material = Boltyard.Platform.Material;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// Draws the 3D part of a frame through the main camera: lit meshes, then textured line bands and
/// camera-facing text. Walks the registry's lists; nothing here allocates.
/// </summary>
public sealed unsafe class WorldPass : IDisposable
{
    // rlgl's cull modes.
    const int CullFront = 0, CullBack = 1;

    /// <summary>Meshes smaller than this on screen are drawn coarse: their fine detail would be below a pixel or two.</summary>
    public const float CoarseBelowPixels = 40f;

    /// <summary>Meshes smaller than this are drawn tiny: a nut's hole would be three pixels or less.</summary>
    public const float TinyBelowPixels = 8f;

    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));

    readonly MeshLibrary _meshes;
    readonly TextureLibrary _textures;
    readonly LitShader _shader;
    readonly FontAtlas _font;
    readonly ParticlePass _particles = new();
    Raylib_cs.Material _material;

    public WorldPass(MeshLibrary meshes, TextureLibrary textures, LitShader shader, FontAtlas font)
    {
        _meshes = meshes;
        _textures = textures;
        _shader = shader;
        _font = font;
        _material = Raylib.LoadMaterialDefault();
        if (shader.IsValid) _material.Shader = shader.Shader;
        _batches = new MeshBatches(meshes);
        _instanced = new InstancedShaders();
        _shadow = new ShadowMap(ShadowMapSize);
        _shadowTexture = new Texture2D { Id = _shadow.Texture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Texels along each side of the shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// Most copies the shadow map is drawn for: past this the scene is a crowd (the showcase's bench
    /// piles) whose second pass of every vertex would cost more than its shadows show.
    /// </summary>
    public const int MaxShadowCasters = 1000;

    /// <summary>How much of the direct light a shadow takes away.</summary>
    public const float ShadowStrength = 0.55f;

    /// <summary>Instanced drawing and shadows, when the GPU gave us their programs and framebuffer.</summary>
    public bool Instancing => _instanced.IsValid;

    public bool Shadows => _instanced.IsValid && _shadow.IsValid && _shader.IsValid;

    /// <summary>Meshes drawn in the last frame (for the bench report).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>How many of those were drawn coarse or tiny.</summary>
    public int CoarseMeshesDrawn { get; private set; }

    /// <summary>How many of those were drawn tiny.</summary>
    public int TinyMeshesDrawn { get; private set; }

    /// <summary>Draw calls the meshes took in the last frame's scene pass.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.Drawn;

    /// <summary>
    /// The window pixels the world is drawn into, from the window's top left, when they are not the screen's
    /// own size (a film scaled to fit); null draws into the whole screen, as usual.
    /// </summary>
    public (int Width, int Height)? Viewport { get; set; }

    public void Draw(RenderRegistry registry, Camera camera, int width, int height, ReadOnlySpan<Particle> particles)
    {
        _meshes.UploadNew();
        if (Viewport != null) SetViewport(width, height);
        camera.GetViewPose(width, height, out var eye, out var rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = ViewMath.View(eye, rotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, (float)width / height, camera.Near, camera.Far);

        Gather(registry, eye, forward, camera.FieldOfView, height, out var min, out var max);
        var light = FrameLightOf(registry.MainLight);
        if (Shadows && _batches.Copies is > 0 and <= MaxShadowCasters)
        {
            // The light's view takes in what the camera frames (or, without framing, everything drawn), with room around.
            if (camera.Framing is { Enabled: true } f)
            {
                min = Vector3.Min(f.Min, f.Max) - new Vector3(3f, 1f, 2.5f);
                max = Vector3.Max(f.Min, f.Max) + new Vector3(3f, 1f, 2.5f);
            }
            var castAlong = registry.MainLight?.ShadowDirection ?? Vector3.Zero;
            castAlong = castAlong.LengthSquared() > 1e-8f && MathUtil.IsFinite(castAlong) ? Vector3.Normalize(castAlong) : light.Direction;
            _shadow.Fit(castAlong, min, max);
            light = light with { ShadowStrength = ShadowStrength, ShadowTexel = new Vector2(1f / ShadowMapSize), ShadowViewProjection = _shadow.ViewProjection, ShadowDirection = castAlong };
            DrawShadowMap(width, height);
        }

        // BeginMode3D sets up the matrix stack and depth test; our matrices then replace its look-at.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        // The view's mirror turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);

        _shader.SetLight(light);
        _material.Maps[LitShader.ShadowMapIndex].Texture = light.ShadowStrength > 0f ? _shadowTexture : default;
        DrawBatches(view * projection, light);
        DrawEachMesh(registry);
        MeshDrawCalls = _batches.Draws + _eachDrawn;

        Rlgl.DisableBackfaceCulling();
        DrawLines(registry, eye);
        _particles.Draw(particles, eye, right, up);
        DrawTexts(registry, eye, forward, right, up, camera.FieldOfView, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (Viewport != null) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void SetViewport(int width, int height)
    {
        if (Viewport is not var (w, h)) Rlgl.Viewport(0, 0, width, height);
        // The window's bottom edge is the viewport's origin; the scaled picture hangs from its top.
        else Rlgl.Viewport(0, Raylib.GetRenderHeight() - h, w, h);
    }

    static FrameLight FrameLightOf(Light? light)
    {
        if (light == null) return new FrameLight(DefaultLightDirection, new Vector3(0.75f), new Vector3(0.45f), 0f, Vector2.One, Matrix4x4.Identity, DefaultLightDirection);
        var dir = light.Direction;
        dir = dir.LengthSquared() > 1e-8f && MathUtil.IsFinite(dir) ? Vector3.Normalize(dir) : DefaultLightDirection;
        var c = light.Color;
        float k = float.IsFinite(light.Intensity) ? MathF.Max(0f, light.Intensity) : 1f;
        var a = light.AmbientColor;
        return new FrameLight(dir, new Vector3(c.R, c.G, c.B) * k, new Vector3(a.R, a.G, a.B), 0f, Vector2.One, Matrix4x4.Identity, dir);
    }

    /// <summary>
    /// Walks the renderers once: plain opaque meshes go to the batches, the rest (textured, see-through)
    /// are drawn one by one after them; the box around every batched copy comes back for the shadow.
    /// </summary>
    void Gather(RenderRegistry registry, Vector3 eye, Vector3 forward, float fov, int height, out Vector3 min, out Vector3 max)
    {
        int drawn = 0, coarse = 0, tiny = 0;
        _each.Clear();
        _batches.Begin();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Material;
            if (!(m.Color.A > 0f)) continue;
            var world = r.Transform.LocalToWorld;
            // Rows 1 to 3 of the matrix are the object's axes in the world: their longest is its size.
            float size = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            float depth = Vector3.Dot(world.Translation - eye, forward);
            float pixels = ViewMath.PixelHeight(size, depth, fov, height);
            var detail = pixels < TinyBelowPixels ? MeshDetail.Tiny : pixels < CoarseBelowPixels ? MeshDetail.Coarse : MeshDetail.Fine;
            if (detail != MeshDetail.Fine) coarse++;
            if (detail == MeshDetail.Tiny) tiny++;
            drawn++;
            bool plain = m.Texture == ProceduralTexture.None && m.Color.A >= 1f;
            if (!plain || !Instancing)
            {
                _each.Add(new EachMesh(r, world, detail));
                continue;
            }
            _batches.Add(r.Mesh, detail, world, m.Color, r.CastShadows);
            if (!r.CastShadows) continue;
            min = Vector3.Min(min, world.Translation - new Vector3(size));
            max = Vector3.Max(max, world.Translation + new Vector3(size));
        }
        _batches.Upload();
        MeshesDrawn = drawn;
        CoarseMeshesDrawn = coarse;
        TinyMeshesDrawn = tiny;
    }

    void DrawShadowMap(int width, int height)
    {
        _shadow.Begin();
        Rlgl.EnableShader(_instanced.Depth.Shader.Id);
        Rlgl.SetUniformMatrix(_instanced.Depth.ViewProjection, ViewMath.ToRaylib(_shadow.ViewProjection));
        _batches.Draw(castersOnly: true);
        Rlgl.DisableShader();
        _shadow.End();
        SetViewport(width, height);
    }

    void DrawBatches(Matrix4x4 viewProjection, in FrameLight light)
    {
        if (_batches.Copies == 0) return;
        Rlgl.DrawRenderBatchActive();
        var lit = _instanced.Lit;
        Rlgl.EnableShader(lit.Shader.Id);
        Rlgl.SetUniformMatrix(lit.ViewProjection, ViewMath.ToRaylib(viewProjection));
        lit.Light.Set(light, ShadowSlot);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(light.ShadowStrength > 0f ? _shadow.Texture : Rlgl.GetTextureIdDefault());
        _batches.Draw();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    void DrawEachMesh(RenderRegistry registry)
    {
        _lastOffset = new Vector2(float.NaN);
        _eachDrawn = 0;
        for (int i = 0; i < _each.Count; i++)
        {
            var (r, world, detail) = _each[i];
            var m = r.Material;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[m.Texture];
            if (m.TextureOffset != _lastOffset || m.TextureScale != _lastScale)
            {
                // Each uniform write binds the shader; most materials share these values.
                _shader.SetTextureTransform(m.TextureOffset, m.TextureScale);
                _lastOffset = m.TextureOffset;
                _lastScale = m.TextureScale;
            }
            Raylib.DrawMesh(_meshes.Get(r.Mesh, detail), _material, ViewMath.ToRaylib(world));
            _eachDrawn++;
        }
        _each.Clear();
    }

    // The texture unit the batches' shader samples the shadow map from.
    const int ShadowSlot = 1;

    readonly record struct EachMesh(MeshRenderer Renderer, Matrix4x4 World, MeshDetail Detail);

    // Sized for a busy scene's textured and see-through meshes, so play never grows it.
    readonly List<EachMesh> _each = new(128);
    readonly MeshBatches _batches;
    readonly InstancedShaders _instanced;
    readonly ShadowMap _shadow;
    readonly Texture2D _shadowTexture;
    int _eachDrawn;
    Vector2 _lastOffset, _lastScale;

    void DrawLines(RenderRegistry registry, Vector3 eye)
    {
        var lines = registry.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.PositionCount < 2 || !(line.Width > 0f)) continue;
            var m = line.Material;
            if (!(m.Color.A > 0f)) continue;
            DrawLine(line, m, eye);
        }
    }

    /// <summary>
    /// A band of the line's width through its points, turned to face the eye; each inner point's
    /// edge direction averages its two segments so the band has no gaps at bends.
    /// </summary>
    void DrawLine(LineRenderer line, Material m, Vector3 eye)
    {
        var points = line.Positions;
        int n = points.Length;
        float half = line.Width * 0.5f;
        var c = ColorConvert.ToRaylib(m.Color);
        Rlgl.SetTexture(_textures[m.Texture].Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);

        float along = 0;
        var prev = World(line, points[0]);
        var prevSide = Side(line, points, 0, eye) * half;
        for (int k = 1; k < n; k++)
        {
            var p = World(line, points[k]);
            float length = Vector3.Distance(prev, p);
            var side = Side(line, points, k, eye) * half;
            float u0 = along * m.TextureScale.X + m.TextureOffset.X;
            float u1 = (along + length) * m.TextureScale.X + m.TextureOffset.X;
            float v0 = m.TextureOffset.Y, v1 = m.TextureScale.Y + m.TextureOffset.Y;
            Rlgl.TexCoord2f(u0, v0); Vertex(prev - prevSide);
            Rlgl.TexCoord2f(u0, v1); Vertex(prev + prevSide);
            Rlgl.TexCoord2f(u1, v1); Vertex(p + side);
            Rlgl.TexCoord2f(u1, v0); Vertex(p - side);
            along += length;
            prev = p;
            prevSide = side;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector3 World(LineRenderer line, Vector3 p) => line.UseWorldSpace ? p : line.Transform.TransformPoint(p);

    static Vector3 Side(LineRenderer line, ReadOnlySpan<Vector3> points, int k, Vector3 eye)
    {
        var p = World(line, points[k]);
        var before = k > 0 ? p - World(line, points[k - 1]) : Vector3.Zero;
        var after = k + 1 < points.Length ? World(line, points[k + 1]) - p : Vector3.Zero;
        var dir = SafeNormalize(before) + SafeNormalize(after);
        var side = Vector3.Cross(SafeNormalize(dir), SafeNormalize(eye - p));
        return side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
    }

    /// <summary>
    /// Each text as glyph quads in the camera's plane, centred on its drawn position, lines centred:
    /// on its plate when it has one, and over its outline (the glyphs drawn a little aside each way) when it has one.
    /// </summary>
    void DrawTexts(RenderRegistry registry, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fov, int height)
    {
        var texts = registry.Texts;
        if (texts.Count == 0) return;
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            string text = label.Text;
            float size = label.ShownSize(eye, forward, fov, height);
            if (label.Hidden || string.IsNullOrEmpty(text) || !(size > 0f) || !(label.Color.A > 0f)) continue;
            var origin = label.DrawnPosition;
            var block = _font.Measure(text, size);
            if (label.Backing.A > 0f)
            {
                // Just behind the glyphs, so the two never fight over depth.
                var plate = block + new Vector2(2f * label.BackingPadding * size);
                Plate(origin + forward * 0.02f, plate, MathF.Min(plate.X, plate.Y) * 0.5f, right, up, label.Backing);
            }
            Rlgl.SetTexture(_font.Font.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            if (label.Outline.A > 0f)
            {
                SetColor(label.Outline);
                float edge = size * OutlineShare;
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI * 0.25f;
                    Glyphs(text, origin + (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * edge, size, block, right, up);
                }
            }
            SetColor(label.Color);
            Glyphs(text, origin, size, block, right, up);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>How wide a text's outline is, as a share of its line height.</summary>
    public const float OutlineShare = 0.07f;

    static void SetColor(Platform.Color color)
    {
        var c = ColorConvert.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    void Glyphs(string text, Vector3 origin, float size, Vector2 block, Vector3 right, Vector3 up)
    {
        var font = _font.Font;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float scale = _font.Scale(size);
        float pad = font.GlyphPadding;
        float top = block.Y * 0.5f - size * (FontAtlas.LineHeight - 1f) * 0.5f;
        int start = 0;
        while (true)
        {
            float lineWidth = _font.LineWidth(text, start, size, out int next);
            float x = -lineWidth * 0.5f;
            int j = start;
            while (j < text.Length)
            {
                int cp = FontAtlas.NextCodepoint(text, ref j);
                if (cp == '\n') break;
                if (cp == '\r') continue;
                int g = _font.GlyphIndex(cp);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (cp != ' ')
                {
                    float gx = x + (info.OffsetX - pad) * scale;
                    float gy = top - (info.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    var tl = origin + right * gx + up * gy;
                    Rlgl.TexCoord2f(u0, v0); Vertex(tl);
                    Rlgl.TexCoord2f(u0, v1); Vertex(tl - up * gh);
                    Rlgl.TexCoord2f(u1, v1); Vertex(tl + right * gw - up * gh);
                    Rlgl.TexCoord2f(u1, v0); Vertex(tl + right * gw);
                }
                x += _font.Advance(g, size);
            }
            if (next >= text.Length) break;
            start = next;
            top -= size * FontAtlas.LineHeight;
        }
    }

    /// <summary>A rounded plate of <paramref name="size"/> centred on <paramref name="centre"/> in the camera's plane.</summary>
    static void Plate(Vector3 centre, Vector2 size, float radius, Vector3 right, Vector3 up, Platform.Color color)
    {
        const int Steps = 6;
        var inner = new Vector2(MathF.Max(0f, size.X * 0.5f - radius), MathF.Max(0f, size.Y * 0.5f - radius));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        SetColor(color);
        // A fan from the centre round the four corner arcs, each from its start to its end, closed at the first point.
        var first = Vector3.Zero;
        var previous = Vector3.Zero;
        for (int corner = 0; corner < 4; corner++)
        {
            var sign = new Vector2(corner is 0 or 3 ? 1f : -1f, corner < 2 ? 1f : -1f);
            for (int k = 0; k <= Steps; k++)
            {
                float angle = (corner + k / (float)Steps) * MathF.PI * 0.5f;
                var point = centre + right * (sign.X * inner.X + MathF.Cos(angle) * radius) + up * (sign.Y * inner.Y + MathF.Sin(angle) * radius);
                if (corner == 0 && k == 0) first = point;
                else Triangle(centre, point, previous);
                previous = point;
            }
        }
        Triangle(centre, first, previous);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _particles.Dispose();
        _batches.Dispose();
        _instanced.Dispose();
        _shadow.Dispose();
        // The maps belong to this material alone; the shader and textures are owned elsewhere.
        Raylib.MemFree(_material.Maps);
    }
}
