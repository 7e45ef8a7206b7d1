using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models;

/// <summary>Generated meshes by key, made once per run so every copy of a model shares (and instances) them.</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static Mesh Get(string key, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            m = make();
            Meshes[key] = m;
            return m;
        }
    }
}
