namespace Ironstride.Backend.Particles;

/// <summary>
/// GLSL 330 of the particle quads. Each instance's matrix carries the quad's centre in its translation, its
/// side in the first diagonal entry and its colour in the last row (as the lit instanced shader reads its
/// tint); the vertex shader turns the unit quad to face the camera along the camera's right and up axes.
/// </summary>
internal static class ParticleShaderSources
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 camRight;
        uniform vec3 camUp;
        out vec2 fragUV;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 centre = m[3].xyz;
            float size = m[0][0];
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            vec3 wp = centre + (camRight * vertexPosition.x + camUp * vertexPosition.y) * size;
            fragUV = vertexTexCoord;
            vec4 vp = matView * vec4(wp, 1.0);
            fragDepth = -vp.z;
            gl_Position = matProjection * vp;
        }
        """;

    public const string Fragment = """
        in vec2 fragUV;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform int additive;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor * tint;
            if (c.a < 0.004) discard;
            float f = clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            if (additive == 1) c.rgb *= 1.0 - f;
            else c.rgb = mix(c.rgb, fogColor, f);
            finalColor = c;
        }
        """;
}
