using Chalk.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Plays the engine's sources through raylib: one stereo float stream, topped up each frame with the audio
/// system's mix. The engine keeps the timing; this only makes it heard.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    /// <summary>Frames per stream buffer; raylib keeps two, so about 46 ms are queued at most.</summary>
    private const int BufferFrames = 1024;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default output; null when the machine has none (the engine then plays silently).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return null;
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = RL.LoadAudioStream(SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            return null;
        }
        RL.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

    public void Update(AudioSystem audio)
    {
        if (_disposed) return;
        // Each processed buffer is refilled; there are never more than two.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            audio.Render(_buffer, SampleRate);
            fixed (float* data = _buffer) RL.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
