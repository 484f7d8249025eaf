namespace Chalk.Audio;

/// <summary>
/// A sound output. Once a frame, after the sources have advanced, the audio system hands itself to the device,
/// which pulls the samples it needs through <see cref="AudioSystem.Render"/>.
/// </summary>
public interface IAudioDevice : IDisposable
{
    void Update(AudioSystem audio);
}
