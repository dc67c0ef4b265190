/*
 * Holds the two stages of one shader program, linked by the matching names fragPosition,
 * fragNormal and fragColor. Vertex unpacks the instance data and moves each vertex into world
 * space; Fragment lights and fogs it there, so lightDir and viewPos must be in world space too.
 */
namespace TownShuttle.Engine.Raylib;

/// <summary>
/// GLSL of the world's shading: one directional light, an ambient fill and distance fog, drawn
/// instanced. Each instance's colour rides in the unused bottom row of its transform (an affine
/// transform has 0, 0, 0, 1 there), and an alpha raised by 2 marks an unlit instance.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// GLSL indexes column first, so m[i][3] is the bottom row. The colour must be read before that
    /// row is reset, or it would distort world.w. With a scale of 2, s2 is 4 and the normal comes
    /// out at 2 / 4 = 1/2, as wanted; the 1e-12 floor prevents division by zero on a flattened
    /// axis.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The normal matrix of a turn and a scale (rotation * scale) is rotation / scale: dividing
            // by each axis' squared length spares a matrix inverse per vertex.
            mat3 r = mat3(m);
            vec3 s2 = max(vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2])), vec3(1e-12));
            fragNormal = r * (vertexNormal / s2);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// An alpha of 2.5 means unlit with a real alpha of 0.5, so lit alphas must not exceed 1.5.
    /// lightDir points away from the light and is not normalised here, so it needs unit length. A
    /// fogRange of (10, 50) at distance 30 mixes in half the fog; y not above x turns fog off.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            vec3 c;
            if (base.a > 1.5)
            {
                base.a -= 2.0;
                c = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float lit = max(dot(n, -lightDir), 0.0);
                c = base.rgb * (ambientColor + lightColor * lit);
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(min(c, vec3(1.0)), base.a);
        }
        """;
}
