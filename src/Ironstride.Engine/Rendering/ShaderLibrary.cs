using System.Collections.Concurrent;

namespace Ironstride.Engine.Rendering;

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
