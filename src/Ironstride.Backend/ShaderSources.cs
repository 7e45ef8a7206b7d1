/*
 * Holds the GLSL text of three programs as constants: a lit surface pair, a depth-only pair and a
 * sky pair. The lit fragment stage compares its light-space depth with a depth picture, so the lit
 * and depth vertex stages must place a vertex alike: a change to how instanceTransform is unpacked
 * belongs in both. Within a pair, the vertex stage's out names and types have to match the
 * fragment stage's in names, or the program does not link.
 */
namespace Ironstride.Backend;

/// <summary>
/// GLSL 330 sources of the built-in shaders. INSTANCED builds read the model matrix (and a tint packed in its
/// last row) per instance, always at attribute 12: raylib leaves the per-instance divisor set on a mesh's
/// vertex array, so a shader that let the linker pick would turn another shader's colours per-instance.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The bodies below carry no version line. GLSL accepts one only ahead of all other code, so
    /// this goes first and a define of INSTANCED after it.
    /// </summary>
    public const string Header = "#version 330\n";

    /// <summary>
    /// The tint travels in the bottom row of the instance matrix, which is 0, 0, 0, 1 in a plain
    /// transform. It is read out first and the row then restored; otherwise the tint would leak
    /// into wp.w and distort the position. The view looks down negative z, so a point 10 units
    /// ahead has vp.z = -10 and fragDepth 10. The normal leaves here unnormalised.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragDepth;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        #else
            mat4 m = matModel;
            vec4 tint = vec4(1.0);
        #endif
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragUV = vertexTexCoord;
            fragNormal = mat3(m) * vertexNormal;
            fragColor = vertexColor * tint;
            fragLight = lightVP * wp;
            vec4 vp = matView * wp;
            fragDepth = -vp.z;
            gl_Position = matProjection * vp;
        }
        """;

    /// <summary>
    /// A mesh without normals arrives with zero ones; the face normal then comes from screen
    /// derivatives, turned towards the camera. Outside the shadow map shadowAt returns 0, meaning
    /// sunlit. The bias grows from 0.0015 facing the sun to 0.0055 edge-on, against self-shadowing.
    /// With two of four taps hidden and shadowStrength 0.6, shade is 1 - 0.6 * 0.5 = 0.7; ambient
    /// is not dimmed. With fogRange (50, 150), depth 100 gives half fog, and the 1e-3 floor
    /// prevents division by zero when both ends are equal. Alpha passes through lighting and fog
    /// unchanged.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 tint;
        uniform int lit;
        uniform vec3 camPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int useTexture;
        out vec4 finalColor;
        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float bias = 0.0015 + 0.004 * slope;
            // Four taps half a texel apart: a soft 2x2 edge at a third of the cost of 3x3.
            float hidden = 0.0;
            hidden += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 1.0 : 0.0;
            hidden += p.z - bias > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 1.0 : 0.0;
            hidden += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 1.0 : 0.0;
            hidden += p.z - bias > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 1.0 : 0.0;
            return hidden * 0.25;
        }
        void main()
        {
            // Most surfaces carry no picture: skip the texture fetch, the costliest step on a software renderer.
            vec4 base = fragColor * tint;
            if (useTexture == 1) base *= texture(texture0, fragUV);
            if (lit == 1)
            {
                vec3 n = fragNormal;
                if (dot(n, n) < 1e-6)
                {
                    n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
                    if (dot(n, camPos - fragPos) < 0.0) n = -n;
                }
                else n = normalize(n);
                float ndl = max(dot(n, -sunDir), 0.0);
                float shade = 1.0;
                if (shadowsOn == 1 && ndl > 0.0) shade = 1.0 - shadowStrength * shadowAt(n);
                base.rgb *= ambient + sunColor * ndl * shade;
            }
            float fog = clamp((fragDepth - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            base.rgb = mix(base.rgb, fogColor, fog);
            finalColor = base;
        }
        """;

    /// <summary>
    /// The tint is of no use here, but the bottom row must still be reset, or w would depend on the
    /// instance's colour and its shadow would land in the wrong place.
    /// </summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        #else
            mat4 m = matModel;
        #endif
            gl_Position = matProjection * (matView * (m * vec4(vertexPosition, 1.0)));
        }
        """;

    /// <summary>
    /// The colour is a constant because only the depth written by the rasteriser matters: ShadowMap
    /// attaches no colour texture.
    /// </summary>
    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Takes vertexPosition as clip coordinates with no matrix, so the mesh has to span -1 to 1 to
    /// fill the view. The depth of 0.99999 lies just inside the far plane: at exactly 1 rounding
    /// could clip it, and nearer it could cover distant geometry.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// Unprojects the pixel to the far plane, divides by w and subtracts camPos to get the view
    /// ray, so invViewProj and camPos must belong to the same camera. Above the horizon the 0.55
    /// power makes skyTop come in early: dir.y = 0.25 already mixes in about 47%. Below it the
    /// factor 6 reaches full skyGround at dir.y = -1/6, about 10 degrees down.
    /// </summary>
    public const string SkyFragment = """
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - camPos);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(dir.y, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-dir.y * 6.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
