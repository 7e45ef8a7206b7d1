using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Effects;

/// <summary>Records where its object's renderer sits in the baked lightmaps. Nothing in the game reads the record.</summary>
public sealed class LightMapData : Behaviour
{
    /// <summary>A renderer and its lightmap placement.</summary>
    public sealed class RendererInfo
    {
        public MeshRenderer? renderer;
        public int lightmapIndex;
        /// <summary>The lightmap scale (x, y) and offset (z, w) of the renderer.</summary>
        public Vector4 lightmapOffsetScale;
    }

    public RendererInfo m_RendererInfo = new();

    public void GetInfo()
    {
        m_RendererInfo.renderer = GetComponent<MeshRenderer>();
        if (m_RendererInfo.renderer == null) return;
        m_RendererInfo.lightmapIndex = m_RendererInfo.renderer.LightmapIndex;
        m_RendererInfo.lightmapOffsetScale = m_RendererInfo.renderer.LightmapScaleOffset;
    }
}
