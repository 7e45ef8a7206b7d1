namespace Ironstride.Engine.Rendering;

/// <summary>Something that hands meshes to every camera each frame; register it with <see cref="RenderWorld.AddSource"/>.</summary>
public interface IDrawSource
{
    void Submit(Camera camera, DrawList list);
}
