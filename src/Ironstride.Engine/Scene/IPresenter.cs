namespace Ironstride.Engine;

/// <summary>What draws a frame (step 7): the window backend, or nothing when headless.</summary>
public interface IPresenter
{
    void Present(Scene scene);
}
