/*
 * Checks playback, pausing, spatial sound, mixing and rendering of audio sources in a running
 * host. The constructor builds a scene with one listener and one source, and the tests set up that
 * source, advance the host and read its Time, Gain, Pan and IsPlaying. Where the audible result
 * matters, Render pulls samples straight from the AudioSystem and Peak tells sound from silence.
 * Playback advances with the host's frames, while rendering can be asked for at any moment between
 * them.
 */
using System.Numerics;
using Chalk.Audio;
using Chalk.SceneModel;

namespace Chalk.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, and the times used here are whole numbers of
    /// frames (0.125 s is two), so clips can be tested right at their end.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    /// <summary>
    /// Both fields are filled by the build callback in the constructor, before a test body runs.
    /// </summary>
    private AudioSource _source = null!;
    private AudioListener _listener = null!;

    public AudioSourceTests()
    {
        _host.BuildScene("Audio", s =>
        {
            _listener = s.AddComponent<AudioListener>(s.CreateObject("Listener"));
            _source = s.AddComponent<AudioSource>(s.CreateObject("Speaker"));
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A mono clip with the constant value 0.5. At the default rate one sample lasts a millisecond,
    /// and no sample is zero, so silence in a render can't come from the clip itself.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => new("tone", Enumerable.Repeat(0.5f, (int)(seconds * rate)).ToArray(), 1, rate);

    [Fact]
    public void AClipPlaysForItsLengthThenStopsOrLoops()
    {
        _source.Clip = Clip(1f);
        _source.Play();
        _host.RunFor(0.5f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Time, 3);

        // This brings the total to exactly 1 s, the clip's length, and reaching the end already
        // counts as stopped.
        _host.RunFor(0.5f);
        Assert.False(_source.IsPlaying);

        _source.Loop = true;
        _source.Play();
        // With looping, 1.25 s through a 1 s clip wraps round to 0.25.
        _host.RunFor(1.25f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.25f, _source.Time, 3);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);
    }

    [Fact]
    public void PlayRestartsAClipThatIsStillSoundingAndTimeCanBeSet()
    {
        _source.Clip = Clip(1f);
        _source.Play();
        _host.RunFor(0.75f);
        _source.Play();
        Assert.Equal(0f, _source.Time);
        // Seeking leaves 0.125 s of the clip, which the two frames that follow use up.
        _source.Time = 0.875f;
        _host.RunFor(0.125f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsWithItsOwnClip()
    {
        _source.PlayOneShot(Clip(0.5f));
        _host.RunFor(0.25f);
        // These five start at 0.25 s and end at 0.75 s, while the first ends at 0.5 s. The source
        // must therefore still be playing at 0.5 s and be finished at 0.75 s.
        for (int i = 0; i < 5; i++) _source.PlayOneShot(Clip(0.5f));
        _host.RunFor(0.25f);
        Assert.True(_source.IsPlaying);
        _host.RunFor(0.25f);
        Assert.False(_source.IsPlaying);

        _source.PlayOneShot(Clip(0.5f));
        // A null clip is accepted and ignored, and Stop ends one-shots as well as the main clip.
        _source.PlayOneShot(null);
        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 1f)]      // real time: the game's pause does not stop a pitch-1 sound
    [InlineData(0f, 0f, 0f, 0f)]      // pitch set to the stopped time scale holds the clip
    [InlineData(0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 0f)]      // twice as fast: a 2 s clip done in 1 s
    public void PlaybackMovesByRealFrameTimeTimesPitch(float pitch, float timeScale, float seconds, float expectedTime)
    {
        _source.Clip = Clip(2f);
        _source.Pitch = pitch;
        _source.Play();
        // Set after Play and meant to have no influence: the position is real seconds times pitch,
        // so pitch 0.5 for 1 s gives 0.5 whatever the time scale.
        _host.Engine.Clock.TimeScale = timeScale;
        _host.RunFor(seconds);
        Assert.Equal(expectedTime, _source.Time, 3);
        // A clip that has reached its 2 s end is stopped and its Time is back at 0, which is why
        // the pitch 2 case expects 0.
        Assert.Equal(pitch * seconds < 2f, _source.IsPlaying);
    }

    [Fact]
    public void PitchZeroAtTimeScaleZeroKeepsTheSoundWaitingAndSilent()
    {
        _source.Clip = Clip(0.5f);
        _host.Engine.Clock.TimeScale = 0f;
        _source.Pitch = Time.TimeScale;
        _source.PlayOneShot(_source.Clip);
        // Ten seconds is twenty times the clip's length, so the one-shot survives only if pitch 0
        // really holds it.
        _host.RunFor(10f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0f, Peak(Render()));

        // The new pitch applies to a one-shot that has already started; it then needs its full 0.5
        // s, having made no progress before.
        _source.Pitch = 1f;
        _host.RunFor(0.5f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void TheListenerPauseHoldsSourcesExceptThoseThatIgnoreIt()
    {
        AudioSource menu = _source.SceneObject.AddComponent<AudioSource>();
        menu.IgnoreListenerPause = true;
        menu.Clip = _source.Clip = Clip(1f);
        _source.Play();
        menu.Play();
        Sound.Paused = true;
        _host.RunFor(0.5f);
        Assert.Equal(0f, _source.Time);
        // A source held by the listener pause still reports that it is playing, so game code
        // waiting for its end keeps waiting.
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, menu.Time, 3);

        // The menu source is stopped first, so that any sound left in the render would have to
        // come from the paused source.
        menu.Stop();
        Assert.Equal(0f, Peak(Render()));

        Sound.Paused = false;
        // No frame runs between lifting the pause and rendering, so the change is heard at once.
        Assert.True(Peak(Render()) > 0f);
        _host.RunFor(1f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void PlaysWhenItGoesLiveAndStopsWhenItDoesNot()
    {
        AudioSource looping = null!;
        _host.BuildScene("Music", s =>
        {
            SceneObject o = s.CreateObject("Music");
            looping = s.AddComponent<AudioSource>(o);
            // The clip is set inside the build callback, before the object goes live, and the
            // source then starts without a call to Play.
            looping.Clip = Clip(1f);
            looping.Loop = true;
        });
        Assert.True(looping.IsPlaying);
        looping.SceneObject.SetActive(false);
        Assert.False(looping.IsPlaying);
        // Play on an inactive object does nothing; it is the reactivation below that starts the
        // clip.
        looping.Play();
        Assert.False(looping.IsPlaying);
        looping.SceneObject.SetActive(true);
        Assert.True(looping.IsPlaying);
    }

    /// <summary>
    /// Logarithmic gain is MinDistance divided by distance, at most 1: 1/10 gives 0.1. Linear gain
    /// falls to 0 at MaxDistance: (10 - 5.5) / (10 - 1) = 0.5. The blend mixes this with the flat
    /// sound, so 0.5 at 10 m gives 0.5 * 1 + 0.5 * 0.1 = 0.55, and it scales the pan as well.
    /// </summary>
    [Theory]
    [InlineData(0f, VolumeRolloff.Logarithmic, 10f, 1f, 0f)]
    [InlineData(1f, VolumeRolloff.Logarithmic, 10f, 0.1f, 1f)]
    [InlineData(1f, VolumeRolloff.Logarithmic, -0.5f, 1f, -1f)]
    [InlineData(0.5f, VolumeRolloff.Logarithmic, 10f, 0.55f, 0.5f)]
    [InlineData(1f, VolumeRolloff.Linear, 5.5f, 0.5f, 1f)]
    [InlineData(1f, VolumeRolloff.Linear, 20f, 0f, 1f)]
    public void SpatialSourcesFadeWithDistanceAndPanFromTheListener(float blend, VolumeRolloff rolloff, float x, float gain, float pan)
    {
        _listener.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
        _source.SpatialBlend = blend;
        _source.Rolloff = rolloff;
        _source.MinDistance = 1f;
        _source.MaxDistance = 10f;
        _source.Transform.Position = new Vector3(x, 0f, 0f);
        _host.Step();
        Assert.Equal(gain, _source.Gain, 3);
        Assert.Equal(pan, _source.Pan, 3);
    }

    [Fact]
    public void TheListenerTurnsThePan()
    {
        _source.SpatialBlend = 1f;
        _source.Transform.Position = new Vector3(0f, 0f, 3f);
        // Turned by -90 degrees, the listener faces -X and has +Z on its right, so a source
        // straight ahead in the world is heard fully on the right.
        _listener.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        _host.Step();
        Assert.Equal(1f, _source.Pan, 3);
    }

    [Fact]
    public void MixerGroupsScaleTheirSources()
    {
        AudioMixer mixer = Sound.Mixer;
        _source.OutputGroup = mixer.FindGroup("Music");
        _source.Volume = 0.5f;
        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        _host.Step();
        // The two levels add up to -12 dB, a gain of about 0.251, and the source's own volume
        // halves that.
        Assert.Equal(0.5f * MathF.Pow(10f, -12f / 20f), _source.Gain, 4);

        mixer.SetFloat("MasterVolume", -80f);
        _host.Step();
        Assert.Equal(0f, _source.Gain);
    }

    [Fact]
    public void RenderingMixesWhatPlaysAtTheDeviceRate()
    {
        // Two interleaved stereo frames with a constant value per channel, so the result doesn't
        // depend on the position at which rendering starts. The clip lasts only 2 ms, much less
        // than a host frame, and has to loop to be still playing.
        _source.Clip = new AudioClip("stereo", [0.2f, -0.4f, 0.2f, -0.4f], 2, 1000);
        _source.Loop = true;
        _source.Play();
        _host.Step();
        float[] output = Render();
        Assert.Equal(0.2f, output[0], 4);
        Assert.Equal(-0.4f, output[1], 4);

        _source.Mute = true;
        _host.Step();
        Assert.Equal(0f, Peak(Render()));
    }

    [Fact]
    public void ADeviceIsUpdatedEachFrameAndDisposedWithTheEngine()
    {
        var device = new CountingDevice();
        _host.Engine.GetSystem<AudioSystem>().Device = device;
        _host.Step(3);
        Assert.Equal(3, device.Updates);
        // The system owns the device assigned to it and disposes it together with itself.
        _host.Engine.GetSystem<AudioSystem>().Dispose();
        Assert.True(device.Disposed);
    }

    private sealed class CountingDevice : IAudioDevice
    {
        public int Updates;
        public bool Disposed;
        public void Update(AudioSystem audio) => Updates++;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Renders 32 stereo frames, left and right interleaved, at 1000 Hz. The test clips have the
    /// same rate, so their samples come through without being resampled.
    /// </summary>
    private float[] Render()
    {
        var output = new float[64];
        _host.Engine.GetSystem<AudioSystem>().Render(output, 1000);
        return output;
    }

    /// <summary>
    /// Uses absolute values, so a purely negative signal counts as sound too. The buffer must not
    /// be empty, because Max throws then.
    /// </summary>
    private static float Peak(float[] samples) => samples.Max(MathF.Abs);
}
