/*
 * Compiles a vertex and fragment pair, wraps it in a raylib material and sends uniform values to
 * it. Load builds the sources and the constructor adjusts the shader's location table, so raylib's
 * own draw calls supply the instance matrices and the shadow map. Callers then set uniforms, by
 * name or by a location they looked up, before drawing with Material.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>A compiled shader with a raylib material to draw meshes through, and its uniform locations looked up once.</summary>
internal sealed unsafe class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();
    private Material _material;

    private GpuShader(Shader shader, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        // Allocates the map array that Dispose frees.
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // DrawMeshInstanced feeds the instance matrices to the attribute in this slot. Locs is a
        // pointer, so the write also reaches the copy of the shader inside the material.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // The shadow map rides on the second material slot, so raylib binds it with every draw.
        int shadow = Location("shadowMap");
        if (shadow >= 0) Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = shadow;
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool Valid => Shader.Id != 0;

    /// <summary>
    /// Returned by ref so that callers change this material, not a copy.
    /// </summary>
    public ref Material Material => ref _material;

    public static GpuShader Load(string vertex, string fragment, bool instanced, string defines = "")
    {
        // Both stages get the same head. The source follows directly, so defines must end with a
        // line break.
        string head = ShaderSources.Header + (instanced ? "#define INSTANCED\n" : "") + defines;
        var shader = Raylib.LoadShaderFromMemory(head + vertex, head + fragment);
        return new GpuShader(shader, instanced);
    }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            // A missing uniform gives -1, which is cached as well; the setters skip negative
            // locations, so setting it does nothing.
            loc = Raylib.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets an engine (row-vector) matrix so that <c>M * v</c> in GLSL applies it.</summary>
    public void Set(int loc, in Matrix4x4 m)
    {
        // The engine keeps translation in M41 to M43; transposing moves it to M14, M24 and M34,
        // where raylib's matrix layout has it.
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(m));
    }

    public void Set(string name, float v) => Set(Location(name), v);
    public void Set(string name, int v) => Set(Location(name), v);
    public void Set(string name, Vector2 v) => Set(Location(name), v);
    public void Set(string name, Vector3 v) => Set(Location(name), v);
    public void Set(string name, Vector4 v) => Set(Location(name), v);
    public void Set(string name, in Matrix4x4 m) => Set(Location(name), m);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        // Only the map array is freed. UnloadMaterial would also unload the textures in the maps,
        // which belong to GpuResources.
        if (_material.Maps != null) Raylib.MemFree(_material.Maps);
        _material.Maps = null;
    }
}
