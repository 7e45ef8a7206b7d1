namespace Ironstride.Backend;

/// <summary>Counts of the last drawn frame, for the frame-time overlay and the benchmark.</summary>
public sealed class FrameStats
{
    public int DrawCalls { get; internal set; }
    public int ShadowDrawCalls { get; internal set; }
    public int Cameras { get; internal set; }
    public int Instances { get; internal set; }
    public int StaticBatches { get; internal set; }
    public int MergedRenderers { get; internal set; }
    public int Uploads { get; internal set; }
    /// <summary>Vertices handed to the renderer by the merged geometry and the instanced groups, shadow pass included: the software renderer shades them on the drawing thread.</summary>
    public long Vertices { get; internal set; }

    /// <summary>Milliseconds of the last frame spent preparing (merged geometry, shadow map), drawing cameras, and in the buffer swap.</summary>
    public double PrepareMs { get; internal set; }
    public double CamerasMs { get; internal set; }
    public double SwapMs { get; internal set; }

    internal void Reset()
    {
        DrawCalls = ShadowDrawCalls = Cameras = Instances = Uploads = 0;
        Vertices = 0;
    }
}
