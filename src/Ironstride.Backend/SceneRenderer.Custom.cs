/*
 * Draws materials whose shader comes from content instead of the built-in lit and unlit pair.
 * IsCustom decides whether a material takes this path, and CustomShader compiles its shader on
 * first use and remembers the outcome by name. DrawCustom then copies the material's properties to
 * uniforms and draws one mesh. Unknown or failing shaders make IsCustom return false, so dynamic
 * renderers using them fall through to the lit instance groups.
 */
using System.Numerics;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using Material = Ironstride.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Ironstride.Backend;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// A null value records a failed compile, so the shader is neither compiled nor warned about
    /// again.
    /// </summary>
    private readonly Dictionary<string, GpuShader?> _customShaders = new();
    private readonly HashSet<object> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warnedNames = new();

    private bool IsCustom(Material mat)
    {
        var name = mat.ShaderName;
        if (name == ShaderLibrary.Lit || name == ShaderLibrary.Unlit) return false;
        var def = ShaderLibrary.Find(name);
        if (def == null)
        {
            _host.Log.WarnOnce(_warnedNames, name, $"Shader '{name}' is not known; materials using it are drawn lit.");
            return false;
        }
        return !def.IsBuiltIn && CustomShader(def) != null;
    }

    private GpuShader? CustomShader(ShaderDefinition def)
    {
        if (_customShaders.TryGetValue(def.Name, out var s)) return s;
        var shader = Raylib.LoadShaderFromMemory(def.VertexSource!, def.FragmentSource!);
        // raylib hands back its default shader when compiling fails, so an id of 0 is not the only
        // sign of failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _host.Log.Warning($"Shader '{def.Name}' does not compile; materials using it are drawn lit.");
            _customShaders[def.Name] = null;
            return null;
        }
        // The first load only tests that the sources compile; the shader kept for drawing is
        // loaded by GpuShader from the sources without their version line.
        Raylib.UnloadShader(shader);
        s = GpuShader.Load(StripVersion(def.VertexSource!), StripVersion(def.FragmentSource!), instanced: false);
        _customShaders[def.Name] = s;
        return s;
    }

    private static string StripVersion(string source)
    {
        // "#version 330\nvoid main()" becomes "void main()"; a source that is nothing but the
        // version line becomes empty.
        var trimmed = source.TrimStart();
        if (!trimmed.StartsWith("#version")) return source;
        int nl = trimmed.IndexOf('\n');
        return nl < 0 ? "" : trimmed[(nl + 1)..];
    }

    /// <summary>Draws with a content shader: every declared property the material holds goes to the uniform of its name.</summary>
    private void DrawCustom(Material mat, RlMesh mesh, in Matrix4x4 localToWorld)
    {
        var def = ShaderLibrary.Find(mat.ShaderName);
        var sh = def == null ? null : CustomShader(def);
        if (sh == null) return;
        // Units 0 and 1 hold the main texture and, in the lit shaders, the shadow map; further
        // textures take 2, 3 and so on.
        int slot = 2;
        var props = def!.Properties;
        for (int i = 0; i < props.Count; i++)
        {
            var name = props[i];
            int loc = sh.Location(name);
            // A negative location means the compiled shader has no active uniform of that name.
            if (loc < 0) continue;
            if (mat.TryGetTexture(name, out var tex))
            {
                var gpu = _gpu.GetTexture(tex);
                if (name == Material.MainTextureProperty)
                {
                    sh.Material.Maps[0].Texture = gpu;
                    sh.Set(loc, 0);
                    continue;
                }
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.EnableTexture(gpu.Id);
                sh.Set(loc, slot);
                slot++;
            }
            else if (mat.TryGetColor(name, out var c)) sh.Set(loc, c.ToVector4());
            else if (mat.TryGetMatrix(name, out var m)) sh.Set(loc, m);
            else if (mat.TryGetFloat(name, out var f)) sh.Set(loc, f);
        }
        Rlgl.ActiveTextureSlot(0);
        Raylib.DrawMesh(mesh, sh.Material, Matrix4x4.Transpose(localToWorld));
        Stats.DrawCalls++;
    }

    private void WarnOnce(object key, string text)
    {
        _host.Log.WarnOnce(_warned, key, text);
    }

    private void DisposeCustomShaders()
    {
        foreach (var s in _customShaders.Values) s?.Dispose();
        _customShaders.Clear();
    }
}
