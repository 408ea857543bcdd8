using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The engine's draw step on the desktop: clear to the camera's colour, the world through the main
/// camera, then the UI on top. Runs inside <see cref="Engine.Frame"/>, after the UI step and before
/// destroyed objects are swept, so it draws exactly the scene that frame's hooks left behind.
/// </summary>
public sealed class FrameRenderer : IFrameRenderer, IDisposable
{
    static readonly Platform.Color NoCameraColor = Platform.Color.FromHex(0x202428);

    readonly Engine _engine;
    readonly MeshLibrary _meshes;
    readonly TextureLibrary _textures;
    readonly LitShader _shader;
    readonly WorldPass _world;
    readonly UiPass _ui;

    public FrameRenderer(Engine engine, FontAtlas font)
    {
        _engine = engine;
        _meshes = new MeshLibrary();
        _textures = new TextureLibrary();
        _shader = new LitShader();
        if (!_shader.IsValid) engine.Log.Write(LogLevel.Warning, "The lighting shader didn't compile; meshes are drawn unlit.");
        _world = new WorldPass(_meshes, _textures, _shader, font);
        _ui = new UiPass(engine, font);
    }

    public WorldPass World => _world;

    public UiPass Ui => _ui;

    /// <summary>
    /// Window pixels per pixel of the engine's screen: 1 when the window is that screen; less for a film whose
    /// recorded screen is larger than the window fits, drawn whole and smaller from the window's top left.
    /// </summary>
    public float Scale { get; set; } = 1f;

    public void Draw()
    {
        int width = _engine.Input.ScreenWidth, height = _engine.Input.ScreenHeight;
        float scale = float.IsFinite(Scale) && Scale > 0f ? Scale : 1f;
        _world.Viewport = scale == 1f ? null : ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        _ui.Scale = scale;
        var registry = RenderRegistry.Of(_engine);
        var camera = registry.MainCamera;
        Raylib.ClearBackground(ColorConvert.ToRaylib(camera?.ClearColor ?? NoCameraColor));
        // A minimised window has nothing to draw into.
        if (width <= 0 || height <= 0) return;
        var particles = _engine.TryGetModule<ParticlePool>();
        // Bodies are drawn between their last two physics poses, so motion is smooth at any frame rate.
        var physics = _engine.TryGetModule<PhysicsWorld>();
        physics?.ShowInterpolatedPoses(_engine.Time.StepFraction);
        try
        {
            if (camera != null) _world.Draw(registry, camera, width, height, particles != null ? particles.Live : default);
        }
        finally
        {
            physics?.RestorePoses();
        }
        if (scale == 1f)
        {
            _ui.Draw(width, height);
            return;
        }
        // The UI is laid out on the engine's screen; the matrix brings its pixels to the window's.
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        _ui.Draw(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        _world.Dispose();
        _shader.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}
