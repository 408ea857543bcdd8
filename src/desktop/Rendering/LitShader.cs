using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Our mesh shader: one directional light (diffuse) plus ambient, the material colour and an
/// optional procedural texture with offset and repeat. Raylib's default shader has no lighting.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = "#version 330\n" + ShadowGlsl.LightSpace + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightSpace((matModel * vec4(vertexPosition, 1.0)).xyz, fragNormal);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = "#version 330\n" + ShadowGlsl.Lighting + """
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * texScale + texOffset);
            vec4 base = colDiffuse * texel;
            finalColor = vec4(shade(base.rgb, fragLight, normalize(fragNormal)), base.a);
        }
        """;

    // raylib binds a material's map i to texture unit i and its sampler at this location plus i.
    const int MapLocationBase = (int)ShaderLocationIndex.MapAlbedo;

    readonly int _texOffset, _texScale;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
        Light = new LightUniforms(Shader);
        // The shadow map rides in the material's second map, so raylib binds it for every draw.
        if (IsValid) Shader.Locs[MapLocationBase + ShadowMapIndex] = Light.ShadowMap;
    }

    /// <summary>The material map (and texture unit) the shadow map is bound through.</summary>
    public const int ShadowMapIndex = 1;

    public LightUniforms Light { get; }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the program; raylib then hands back its unlit default shader.</summary>
    public bool IsValid { get; }

    /// <summary>Per frame: the light and its shadow.</summary>
    public void SetLight(in FrameLight light)
    {
        if (!IsValid) return;
        Rlgl.EnableShader(Shader.Id);
        Light.Set(light, ShadowMapIndex);
        Rlgl.DisableShader();
    }

    /// <summary>Per draw: where the material's texture sits on the surface.</summary>
    public void SetTextureTransform(Vector2 offset, Vector2 scale)
    {
        Set(_texOffset, offset, ShaderUniformDataType.Vec2);
        Set(_texScale, scale, ShaderUniformDataType.Vec2);
    }

    void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0) return;
        Raylib.SetShaderValue(Shader, location, &value, type);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
