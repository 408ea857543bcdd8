using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop.Rendering;

/// <summary>
/// Our mesh shader: one directional light (diffuse) plus ambient, the material colour and an
/// optional procedural texture with offset and repeat. Raylib's default shader has no lighting.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * texScale + texOffset);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = ambient + lightColor * diffuse;
            vec4 base = colDiffuse * texel;
            finalColor = vec4(base.rgb * lit, base.a);
        }
        """;

    readonly int _lightDir, _lightColor, _ambient, _texOffset, _texScale;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the program; raylib then hands back its unlit default shader.</summary>
    public bool IsValid { get; }

    /// <summary>Per frame: the light's travel direction (world), its colour × intensity, and the ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Set(_lightDir, direction, ShaderUniformDataType.Vec3);
        Set(_lightColor, color, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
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
