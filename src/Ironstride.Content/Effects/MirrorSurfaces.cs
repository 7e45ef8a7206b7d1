using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Effects;

namespace Ironstride.Content.Effects;

/// <summary>How a mirror surface looks: its own colour, and the tint and share of the reflection over it.</summary>
/// <param name="Surface">What the surface shows where there is no reflection (far away, or faded).</param>
/// <param name="Reflection">Multiplies the reflected picture; its alpha is how much of it shows (1: a perfect mirror).</param>
public readonly record struct MirrorLook(Color Surface, Color Reflection)
{
    /// <summary>Fountain water: blue-green, two thirds reflection.</summary>
    public static readonly MirrorLook Water = new(new Color(0.20f, 0.46f, 0.60f), new Color(0.78f, 0.92f, 1f, 0.7f));

    /// <summary>Dark lobby glass: the street reflected a little cooler and darker.</summary>
    public static readonly MirrorLook Glass = new(new Color(0.16f, 0.22f, 0.30f), new Color(0.42f, 0.50f, 0.60f, 0.85f));

    /// <summary>A polished hangar floor: its own grey with a clear reflection.</summary>
    public static readonly MirrorLook PolishedFloor = new(new Color(0.30f, 0.32f, 0.36f), new Color(0.9f, 0.9f, 0.95f, 0.55f));
}

/// <summary>
/// Mirror surfaces for scenes: a flat mesh in the object's local X–Z plane (its up axis is the mirror's
/// normal) on layer 4, with its own material of the mirror shader and a <see cref="MirrorReflection"/>.
/// The surface is never static: its shader projects its own vertices, which merging would move into world space.
/// </summary>
public static class MirrorSurfaces
{
    public const string ShaderName = "Ironstride/Mirror";
    public const string ReflectionTintProperty = "_ReflectColor";

    /// <summary>The texture size the city's mirrors use: a quarter of the pixels of 512², a fraction of a full-screen pass.</summary>
    public const int CityTextureSize = 256;

    static MirrorSurfaces() => RegisterShader();

    /// <summary>Registers the mirror shader (done before the first surface is made; call it again after a library reset).</summary>
    public static void RegisterShader() => ShaderLibrary.Register(new ShaderDefinition(ShaderName,
        new[] { Material.ColorProperty, ReflectionTintProperty, MirrorReflection.ReflectionTextureProperty, MirrorReflection.ProjectionMatrixProperty, MirrorReflection.ReflectionStrengthProperty },
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 _ProjMatrix;
        out vec4 reflUV;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            reflUV = _ProjMatrix * p;
            gl_Position = mvp * p;
        }
        """,
        """
        #version 330
        in vec4 reflUV;
        uniform sampler2D _ReflectionTex;
        uniform vec4 _Color;
        uniform vec4 _ReflectColor;
        uniform float _ReflectionStrength;
        out vec4 finalColor;
        void main()
        {
            vec3 surface = _Color.rgb;
            float k = clamp(_ReflectColor.a * _ReflectionStrength, 0.0, 1.0);
            if (k > 0.0)
            {
                vec3 r = texture(_ReflectionTex, reflUV.xy / reflUV.w).rgb * _ReflectColor.rgb;
                surface = mix(surface, r, k);
            }
            finalColor = vec4(surface, 1.0);
        }
        """));

    /// <summary>
    /// A mirror object named <paramref name="name"/> under <paramref name="parent"/> (or at the root) at
    /// <paramref name="position"/> with <paramref name="rotation"/>, drawing <paramref name="mesh"/> (in the local X–Z plane, facing +Y).
    /// </summary>
    public static MirrorReflection Create(Scene scene, SceneObject? parent, string name, Mesh mesh, Vector3 position, Quaternion rotation,
        MirrorLook look, int textureSize = CityTextureSize, float maxDistance = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = MirrorReflection.NeverReflectedLayer;
        o.Transform.SetPositionAndRotation(position, rotation);
        var mat = new Material(ShaderName, name) { Color = look.Surface };
        mat.SetColor(ReflectionTintProperty, look.Reflection);
        // Until its first reflection the surface shows its own colour.
        mat.SetFloat(MirrorReflection.ReflectionStrengthProperty, 0f);
        o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = mat, CastShadows = false, ReceiveShadows = false });
        return o.Add(new MirrorReflection { m_TextureSize = textureSize, m_MaxDistance = maxDistance });
    }

    /// <summary>A floor mirror of <paramref name="width"/> (X) by <paramref name="depth"/> (Z) metres, its centre at <paramref name="centre"/>, facing up.</summary>
    public static MirrorReflection Floor(Scene scene, SceneObject? parent, string name, Vector3 centre, float width, float depth,
        MirrorLook look, int textureSize = CityTextureSize, float maxDistance = 0f) =>
        Create(scene, parent, name, Primitives.Plane(width, depth, name), centre, Quaternion.Identity, look, textureSize, maxDistance);

    /// <summary>A round floor mirror (a pool's surface) of <paramref name="radius"/> metres, facing up.</summary>
    public static MirrorReflection Pool(Scene scene, SceneObject? parent, string name, Vector3 centre, float radius, int sides,
        MirrorLook look, int textureSize = CityTextureSize, float maxDistance = 0f) =>
        Create(scene, parent, name, Disc(radius, sides, name), centre, Quaternion.Identity, look, textureSize, maxDistance);

    /// <summary>
    /// An upright mirror of <paramref name="width"/> by <paramref name="height"/> metres standing on
    /// <paramref name="bottomCentre"/> and facing <paramref name="outward"/> (a horizontal direction).
    /// </summary>
    public static MirrorReflection Wall(Scene scene, SceneObject? parent, string name, Vector3 bottomCentre, Vector3 outward, float width, float height,
        MirrorLook look, int textureSize = CityTextureSize, float maxDistance = 0f)
    {
        var n = Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z));
        // Local up is the mirror's normal, local Z runs up the wall, local X along it.
        var rotation = EulerMath.LookRotation(Vector3.UnitY, n);
        return Create(scene, parent, name, Primitives.Plane(width, height, name), bottomCentre + Vector3.UnitY * (height * 0.5f), rotation, look, textureSize, maxDistance);
    }

    /// <summary>A flat disc in the X–Z plane facing +Y.</summary>
    public static Mesh Disc(float radius, int sides, string name = "Disc")
    {
        sides = Math.Max(3, sides);
        var v = new Vector3[sides + 1];
        var n = new Vector3[sides + 1];
        var uv = new Vector2[sides + 1];
        var t = new int[sides * 3];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            v[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.UnitY;
        // Clockwise seen from above, like the engine's other up-facing meshes.
        for (int i = 0; i < sides; i++)
        {
            t[3 * i] = 0;
            t[3 * i + 1] = 1 + (i + 1) % sides;
            t[3 * i + 2] = 1 + i;
        }
        return new Mesh(name) { Vertices = v, Normals = n, UV = uv, Triangles = t };
    }
}
