using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose, for every camera whose culling mask holds the
/// object's layer. Renderers marked <see cref="IsStatic"/> when the scene starts are merged with their
/// neighbours of the same look into a few large meshes: they must not move afterwards. Renderers sharing a
/// mesh and a look are drawn together in one instanced call.
/// </summary>
public class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _sharedMaterial;
    private Material? _ownMaterial;
    private bool _isStatic;
    private bool _castShadows = true;
    private bool _receiveShadows = true;

    internal int WorldSlot = -1;

    /// <summary>Counts changes of mesh, material and flags, so merged geometry can be rebuilt.</summary>
    public int Version { get; private set; }

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Version++; }
    }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownMaterial = null; Version++; }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material, so changes here leave other
    /// renderers as they are; afterwards <see cref="SharedMaterial"/> is that copy. Null without a material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_ownMaterial == null && _sharedMaterial != null)
            {
                _ownMaterial = new Material(_sharedMaterial);
                _sharedMaterial = _ownMaterial;
                Version++;
            }
            return _ownMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownMaterial = value;
            Version++;
        }
    }

    /// <summary>Set at scene build for geometry that never moves (buildings, roads): it is merged at scene start.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set { _isStatic = value; Version++; }
    }

    public bool CastShadows
    {
        get => _castShadows;
        set { _castShadows = value; Version++; }
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set { _receiveShadows = value; Version++; }
    }

    /// <summary>
    /// A civilian's or a car's part: drawn only while its <see cref="DensityRank"/> (0–1, the same for every
    /// part of one of them) lies below the share of its group the graphics quality draws.
    /// </summary>
    public DensityGroup DensityGroup;
    public float DensityRank;

    /// <summary>Which baked lightmap the renderer samples; −1 for none (the engine lights everything in real time).</summary>
    public int LightmapIndex = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's part of its lightmap.</summary>
    public Vector4 LightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>Kept by the window backend (the merged batch this renderer is drawn in); game code leaves it alone.</summary>
    public object? BackendData { get; set; }

    /// <summary>The world box around the mesh at the object's current pose.</summary>
    public Bounds WorldBounds => _mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : _mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    protected internal override void OnActivated() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDeactivated() => Scene?.GetSystem<RenderWorld>().Remove(this);

    // A copy gets its own material on first read, like the template did.
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _ownMaterial = null;
        WorldSlot = -1;
        BackendData = null;
    }
}
