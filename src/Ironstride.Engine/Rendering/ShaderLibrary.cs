using System.Collections.Concurrent;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// A shader by name, with the material properties it declares. Built-in shaders have no source: the
/// backend draws them itself. A custom shader carries GLSL 330 source; the backend gives it raylib's vertex
/// attributes (vertexPosition, vertexTexCoord, vertexNormal, vertexColor), the uniforms mvp, matModel,
/// matView and matProjection, and one uniform per declared property under the property's name
/// (colours as vec4, floats as float, matrices as mat4 so that <c>M * v</c> in GLSL applies the engine's matrix, textures as sampler2D).
/// </summary>
public sealed record ShaderDefinition(string Name, IReadOnlyList<string> Properties, string? VertexSource = null, string? FragmentSource = null)
{
    public bool IsBuiltIn => VertexSource == null || FragmentSource == null;
}

/// <summary>The shaders materials can name. "Lit" (sun, ambient, fog, shadows) and "Unlit" are built in.</summary>
public static class ShaderLibrary
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";

    private static readonly ConcurrentDictionary<string, ShaderDefinition> Shaders = new();

    static ShaderLibrary()
    {
        Register(new ShaderDefinition(Lit, new[] { Material.ColorProperty, Material.MainTextureProperty }));
        Register(new ShaderDefinition(Unlit, new[] { Material.ColorProperty, Material.MainTextureProperty }));
    }

    /// <summary>Adds or replaces a shader (content registers its own at start-up).</summary>
    public static void Register(ShaderDefinition definition) => Shaders[definition.Name] = definition;

    public static ShaderDefinition? Find(string name) => Shaders.TryGetValue(name, out var d) ? d : null;

    public static bool Declares(string shaderName, string property) =>
        Shaders.TryGetValue(shaderName, out var d) && d.Properties.Contains(property);
}
