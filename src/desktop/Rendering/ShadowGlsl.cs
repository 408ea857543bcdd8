namespace Boltyard.Desktop;

/// <summary>
/// The lighting every mesh shader shares: one directional light with its shadow map, plus ambient,
/// and a little sky-and-ground tint so faces turned away from the light aren't flat.
/// </summary>
public static class ShadowGlsl
{
    /// <summary>
    /// For a vertex shader: where a vertex falls in the shadow map. The light's projection is
    /// orthographic, so this interpolates exactly and the fragments need no matrix of their own.
    /// </summary>
    public const string LightSpace = """
        uniform mat4 lightViewProjection;
        uniform vec3 shadowDir;
        uniform float shadowStrength;

        vec3 lightSpace(vec3 world, vec3 n)
        {
            // Without shadows (a crowd) every vertex saves the product: outside the map is in the open.
            if (shadowStrength <= 0.0) return vec3(2.0);
            // Pushed off the surface along its normal, further where light grazes it: no self-shadow stripes.
            float facing = dot(n, -shadowDir);
            vec4 ls = lightViewProjection * vec4(world + n * (0.03 + 0.05 * (1.0 - abs(facing))), 1.0);
            return ls.xyz / ls.w * 0.5 + 0.5;
        }
        """;

    /// <summary>Uniforms and the light function, for a fragment shader that has the light-space position and normal.</summary>
    public const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform vec2 shadowTexel;
        uniform vec3 shadowDir;

        // Share of the light that reaches a point: 1 in the open, down to 1 - shadowStrength in shadow.
        float lightReaching(vec3 c, vec3 n)
        {
            float facing = dot(n, -shadowDir);
            // Only faces turned up towards the shadow's light take it: shadows fall onto floors and tops.
            float receive = shadowStrength * smoothstep(0.0, 0.25, facing);
            if (receive <= 0.0) return 1.0;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0015;
            float lit = 0.0;
            lit += step(c.z - bias, texture(shadowMap, c.xy + vec2(-0.7, -0.3) * shadowTexel).r);
            lit += step(c.z - bias, texture(shadowMap, c.xy + vec2(0.3, -0.7) * shadowTexel).r);
            lit += step(c.z - bias, texture(shadowMap, c.xy + vec2(0.7, 0.3) * shadowTexel).r);
            lit += step(c.z - bias, texture(shadowMap, c.xy + vec2(-0.3, 0.7) * shadowTexel).r);
            return 1.0 - receive * (1.0 - lit * 0.25);
        }

        vec3 shade(vec3 base, vec3 lightPos, vec3 n)
        {
            float diffuse = max(dot(n, -lightDir), 0.0);
            float reach = lightReaching(lightPos, n);
            // Faces looking up catch a little more of the bright sky than those looking down.
            vec3 sky = ambient * (0.92 + 0.16 * n.y);
            // Shadow also takes a little of the ambient, so shaded floor reads as shade, not as a grey patch.
            return base * (sky * (0.82 + 0.18 * reach) + lightColor * diffuse * reach);
        }
        """;
}
