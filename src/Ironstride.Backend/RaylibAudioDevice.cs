using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>
/// Plays the mixer through the sound card: one stereo float stream that the mixer fills each frame.
/// Without a sound device (or with --mute) the mixer runs on its own clock and nothing is heard; a missing
/// device gives one warning.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>Frames per stream buffer: about 21 ms at 48 kHz.</summary>
    public const int BufferFrames = 1024;
    private const int MaxBuffersPerFrame = 4;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioDevice(AudioMixer mixer) => _mixer = mixer;

    public bool IsOpen => _open;

    /// <summary>Opens the device unless muted. Returns false when there is none (after one warning).</summary>
    public bool Open(bool mute, Log log)
    {
        _mixer.Muted = mute;
        if (mute) return false;
        // raylib's own warning would make a second line: keep it quiet while probing.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietNative.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device found; the game runs silent.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        _mixer.DeviceDriven = true;
        return true;
    }

    /// <summary>Once a frame: refills every stream buffer the device has played.</summary>
    public void Pump()
    {
        if (!_open) return;
        for (int i = 0; i < MaxBuffersPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer, BufferFrames);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _mixer.DeviceDriven = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
