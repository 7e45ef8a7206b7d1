using Ironstride.Engine.Rendering;

namespace Ironstride.Backend;

/// <summary>
/// Draws extra 3-D content with raylib inside every camera pass, after the opaque geometry and before the
/// transparent: the camera's view and projection are set, depth testing is on. Drawers run in increasing <see cref="Order"/>.
/// </summary>
public interface IWorldDrawer
{
    int Order { get; }

    void Draw(Camera camera);
}
