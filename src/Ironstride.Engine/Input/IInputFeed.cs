namespace Ironstride.Engine.Input;

/// <summary>A source of input polled once per frame (devices, a script, on-screen controls).</summary>
public interface IInputFeed
{
    /// <summary>Devices and scripts report in the first pass; on-screen controls, which read the pointer, in the second.</summary>
    bool ReadsPointer => false;

    void Feed(InputFrame frame, float unscaledDeltaTime);
}
