/*
 * Tests ClipAnimation, the component that plays clips directly by name, without a controller.
 * Build makes a character with four clips, and each test changes the per-clip settings reached
 * through the indexer, starts playback, steps the host and reads X and the playing flags. The
 * clips give X a plain meaning: ramp equals its own time in seconds, while hold0, hold1 and long
 * stand at 0, 1 and 2. Frames last 1/64 s, so the expected values are exact fractions.
 */
using Chalk.Animation;

namespace Chalk.Tests.Animation;

public sealed class ClipAnimationTests
{
    /// <summary>
    /// The component is set up inside the build callback, so that its clip and PlayAutomatically
    /// are in place before it is enabled. The callback has run by the time AnimationFixture.Build
    /// returns, which is what the null-forgiving return relies on.
    /// </summary>
    private static (AnimationFixture.Character Character, ClipAnimation Animation) Build(EngineHost host, bool playAutomatically = false)
    {
        ClipSet clips = AnimationFixture.Clips();
        ClipAnimation? animation = null;
        AnimationFixture.Character c = AnimationFixture.Build(host, (b, root) =>
        {
            animation = b.AddComponent<ClipAnimation>(root);
            animation.Clip = clips.Find("ramp");
            animation.Clips = [clips.Find("hold0")!, clips.Find("hold1")!, clips.Find("long")!];
            animation.PlayAutomatically = playAutomatically;
        });
        return (c, animation!);
    }

    [Fact]
    public void PlaysTheDefaultClipOnEnableWhenAskedAndAddressesClipsByName()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host, playAutomatically: true);
        host.Step(16);
        Assert.True(animation.IsPlayingClip("ramp"));
        Assert.Equal(0.25f, c.X, 4);
        // The default clip counts along with the three in Clips, and it can be found by name in
        // the same way.
        Assert.Equal(4, animation.ClipCount);
        Assert.Equal(2f, animation["long"]!.Length);
        Assert.Null(animation["missing"]);
    }

    /// <summary>
    /// X is speed × frames / 64 for forward play. Negative speed starts at the end of the clip: -2
    /// over 8 frames takes 0.25 off 1 and leaves 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 16, 0.25f)]
    [InlineData(2f, 16, 0.5f)]
    [InlineData(0.5f, 32, 0.25f)]
    [InlineData(-1f, 16, 0.75f)]
    [InlineData(-2f, 8, 0.75f)]
    public void ClipSpeedScalesPlaybackAndNegativeSpeedPlaysFromTheEndBackwards(float speed, int frames, float expectedX)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation["ramp"]!.Speed = speed;
        Assert.True(animation.Play("ramp"));
        host.Step(frames);
        Assert.Equal(expectedX, c.X, 4);
        Assert.True(animation.IsPlaying);
    }

    /// <summary>
    /// 80 frames are 1.25 lengths of ramp. Loop starts over and shows 0.25, PingPong turns round
    /// and shows 0.75, and the other modes hold 1. Once and ClampForever differ only in whether the
    /// clip still counts as playing, and Default acts like Once for this clip.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 80, 1f, false)]
    [InlineData(WrapMode.Loop, 80, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 80, 0.75f, true)]
    [InlineData(WrapMode.ClampForever, 80, 1f, true)]
    [InlineData(WrapMode.Default, 80, 1f, false)]
    public void WrapModesDecideWhatHappensPastTheEnd(WrapMode mode, int frames, float expectedX, bool stillPlaying)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation["ramp"]!.WrapMode = mode;
        animation.Play("ramp");
        host.Step(frames);
        Assert.Equal(expectedX, c.X, 4);
        Assert.Equal(stillPlaying, animation.IsPlaying);
    }

    [Fact]
    public void AOnceClipPlayedBackwardsStopsAtItsStart()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation["ramp"]!.Speed = -1f;
        animation.Play("ramp");
        // 70 frames go past the 64 the clip needs, so running backwards must stop at 0 and not
        // wrap round to the end.
        host.Step(70);
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, c.X, 4);
    }

    [Fact]
    public void CrossFadeBlendsOverTheFadeLengthThenStopsTheOthersOfTheLayer()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation.Play("hold0");
        host.Step();
        animation.CrossFade("hold1", 0.5f);
        // 16 of the fade's 32 frames give hold1 half the weight, and since hold0 adds 0, X equals
        // that weight. The clip being faded out still counts as playing.
        host.Step(16);
        Assert.Equal(0.5f, c.X, 4);
        Assert.Equal(0.5f, animation["hold1"]!.Weight, 4);
        Assert.True(animation.IsPlayingClip("hold0"));
        // One frame more than the fade needs. By then hold0 is stopped, which also sets its time
        // back to 0.
        host.Step(17);
        Assert.Equal(1f, c.X, 4);
        Assert.False(animation.IsPlayingClip("hold0"));
        Assert.Equal(0f, animation["hold0"]!.Time);
    }

    [Fact]
    public void PlayStopsTheSameLayerOrEverythingAndAHigherLayerMixesOverByItsWeight()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        // On its own layer, long fades in over hold1 and doesn't replace it, so hold1 goes on
        // playing underneath.
        animation["long"]!.Layer = 1;
        animation.Play("hold1");
        animation.CrossFade("long", 1f);
        host.Step(16);
        Assert.True(animation.IsPlayingClip("hold1"));
        // A quarter of the way from 1 to 2.
        Assert.Equal(1.25f, c.X, 4);

        // hold0 takes the place of hold1 on layer 0 only; long, on layer 1, is stopped just by
        // StopAll.
        animation.Play("hold0", PlayMode.StopSameLayer);
        host.Step();
        Assert.True(animation.IsPlayingClip("long"));
        animation.Play("hold0", PlayMode.StopAll);
        host.Step();
        Assert.False(animation.IsPlayingClip("long"));
        Assert.Equal(0f, c.X);
    }

    [Fact]
    public void PlayGoesOnFromWhereAClipIsRewindRestartsItAndStopResetsIt()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation.Play("ramp");
        host.Step(16);
        // Playing a clip that is already running doesn't restart it: 16 + 16 frames reach 0.5.
        animation.Play("ramp");
        host.Step(16);
        Assert.Equal(0.5f, c.X, 4);

        // Rewind sets the time to 0 but leaves the clip playing, so 8 frames later it stands at
        // 8/64.
        animation.Rewind("ramp");
        host.Step(8);
        Assert.Equal(0.125f, c.X, 4);
        Assert.Equal(0.125f, animation["ramp"]!.NormalizedTime, 4);

        animation.Stop();
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, animation["ramp"]!.Time);
        host.Step(8);
        // Stop resets the clip's time but not the pose: the bone stays where the last frame put
        // it.
        Assert.Equal(0.125f, c.X, 4);
    }

    [Fact]
    public void PlayingAMissingClipIsWarnedAndChangesNothing()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animation) = Build(host);
        animation.Play("hold1");
        // The failure is reported by the return value as well as the log, and the clip already
        // playing isn't stopped for it.
        Assert.False(animation.CrossFade("nope", 0.3f));
        Assert.True(animation.IsPlayingClip("hold1"));
        Assert.Contains(host.Log.Entries, e => e.Text == "The clip \"nope\" could not be played on \"Character\" because it has no clip of that name.");
    }

    [Fact]
    public void AddedClipsTakeTheComponentsWrapModeAndMayBeRenamed()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animation) = Build(host);
        animation.WrapMode = WrapMode.Loop;
        animation.AddClip(AnimationFixture.Clips().Find("ramp")!, "rampLoop");
        animation.Play("rampLoop");
        // After 1.25 lengths a looping clip shows 0.25, where ramp with its own default would have
        // stopped at 1. That tells whether the component's wrap mode was used.
        host.Step(80);
        Assert.Equal(0.25f, c.X, 4);
        animation.RemoveClip("rampLoop");
        Assert.Null(animation["rampLoop"]);
    }
}
