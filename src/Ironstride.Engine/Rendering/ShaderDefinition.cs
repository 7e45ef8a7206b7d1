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
