using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The two programs that draw many copies of one mesh in one call: the lit one (each copy's model
/// matrix and colour come from a per-copy vertex attribute) and the depth-only one the shadow map is
/// drawn with. Attribute locations 8 to 12 are ours; raylib's own stop at 7.
/// </summary>
public sealed unsafe class InstancedShaders : IDisposable
{
    /// <summary>First location of the per-copy model matrix (four columns), then the colour.</summary>
    public const uint ModelLocation = 8, ColorLocation = 12;

    const string LitVertex = "#version 330\n" + ShadowGlsl.LightSpace + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Exact for rotations and uniform scales, and for the axis-aligned faces of stretched boxes:
            // the inverse-transpose would cost more per vertex than it buys here.
            fragNormal = normalize(mat3(instanceModel) * vertexNormal);
            fragLight = lightSpace(world.xyz, fragNormal);
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    const string LitFragment = "#version 330\n" + ShadowGlsl.Lighting + """
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            finalColor = vec4(shade(fragColor.rgb, fragLight, n), fragColor.a);
        }
        """;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;
        uniform mat4 viewProjection;
        void main()
        {
            gl_Position = viewProjection * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    public InstancedShaders()
    {
        Lit = new ShaderProgram(LitVertex, LitFragment);
        Depth = new ShaderProgram(DepthVertex, DepthFragment);
    }

    public ShaderProgram Lit { get; }
    public ShaderProgram Depth { get; }

    public bool IsValid => Lit.IsValid && Depth.IsValid;

    public void Dispose()
    {
        Lit.Dispose();
        Depth.Dispose();
    }
}

/// <summary>A compiled program and the uniform locations the renderer sets on it.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    public ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        ViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        Light = new LightUniforms(Shader);
    }

    public Shader Shader { get; }
    public bool IsValid { get; }
    public int ViewProjection { get; }
    public LightUniforms Light { get; }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

/// <summary>Where a program keeps the light's and the shadow's uniforms; set with the program enabled.</summary>
public sealed unsafe class LightUniforms
{
    readonly int _lightDir, _lightColor, _ambient, _shadowMap, _lightViewProjection, _shadowStrength, _shadowTexel, _shadowDir;

    public LightUniforms(Shader shader)
    {
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _shadowDir = Raylib.GetShaderLocation(shader, "shadowDir");
    }

    /// <summary>The sampler's location: the per-draw path binds the shadow map through a material map at it.</summary>
    public int ShadowMap => _shadowMap;

    /// <summary>Light and shadow for the frame; <paramref name="shadowSlot"/> is the texture unit the shadow map is bound to.</summary>
    public void Set(in FrameLight light, int shadowSlot)
    {
        Set(_lightDir, light.Direction, ShaderUniformDataType.Vec3);
        Set(_lightColor, light.Color, ShaderUniformDataType.Vec3);
        Set(_ambient, light.Ambient, ShaderUniformDataType.Vec3);
        Set(_shadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
        Set(_shadowTexel, light.ShadowTexel, ShaderUniformDataType.Vec2);
        Set(_shadowDir, light.ShadowDirection, ShaderUniformDataType.Vec3);
        Set(_shadowMap, shadowSlot, ShaderUniformDataType.Int);
        if (_lightViewProjection >= 0) Rlgl.SetUniformMatrix(_lightViewProjection, ViewMath.ToRaylib(light.ShadowViewProjection));
    }

    static void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &value, (int)type, 1);
    }
}

/// <summary>The frame's light as the shaders take it.</summary>
public readonly record struct FrameLight(Vector3 Direction, Vector3 Color, Vector3 Ambient, float ShadowStrength, Vector2 ShadowTexel, Matrix4x4 ShadowViewProjection, Vector3 ShadowDirection);
