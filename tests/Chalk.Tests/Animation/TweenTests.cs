/*
 * Checks timed tweens of alpha, scale and position on one page object. Build creates three linear
 * entries, two that start on enable and one that waits for RestartById, and the tests step the
 * host by whole frames and compare the values reached. The frame length is 1/64 s, which binary
 * floats hold exactly, so a count of frames lands precisely on delays and ends.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class TweenTests
{
    private sealed class Fader : Component, IAlphaTarget
    {
        /// <summary>
        /// Starts at 1, so reading 0 straight after Build shows that the tween applied its start
        /// value before its delay had passed.
        /// </summary>
        public float Alpha { get; set; } = 1f;
    }

    private static (SceneObject Page, Tween Tween, Fader Fader) Build(EngineHost host)
    {
        SceneObject? page = null;
        Tween? tween = null;
        Fader? fader = null;
        host.BuildScene("Tweens", b =>
        {
            page = b.CreateObject("Page");
            fader = b.AddComponent<Fader>(page);
            tween = b.AddComponent<Tween>(page);
            // The order matters to the real-time test, which reaches "Bob" as index 2.
            tween.Tweens =
            [
                new TweenEntry { Id = "Fade", Kind = TweenKind.Fade, From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Delay = 0.25f, Ease = TweenEase.Linear },
                new TweenEntry { Id = "Scale", Kind = TweenKind.Scale, From = new Vector3(0.5f), To = Vector3.One, Duration = 1f, Ease = TweenEase.Linear },
                new TweenEntry { Id = "Bob", Kind = TweenKind.Move, From = Vector3.Zero, To = Vector3.UnitY, Duration = 1f, Ease = TweenEase.Linear, Loop = TweenLoop.PingPong, PlayOnEnable = false },
            ];
        });
        return (page!, tween!, fader!);
    }

    [Fact]
    public void TweensWaitTheirDelayThenRunToTheirEndAndStop()
    {
        using var host = new EngineHost(1f / 64f);
        var (page, tween, fader) = Build(host);
        Assert.Equal(0f, fader.Alpha);
        // Sixteen frames are 0.25 s: the fade has just used up its delay, and the scale is a
        // quarter done, 0.5 + 0.5 * 0.25 = 0.625.
        host.Step(16);
        Assert.Equal(0f, fader.Alpha);
        Assert.Equal(0.625f, page.Transform.LocalScale.X, 4);
        // At 0.5 s the fade has run for 0.25 of its 0.5 s, so it is halfway.
        host.Step(16);
        Assert.Equal(0.5f, fader.Alpha, 4);
        host.Step(32);
        Assert.Equal(1f, fader.Alpha);
        Assert.False(tween.IsPlaying("Fade"));
        Assert.False(tween.IsPlaying("Bob"));
    }

    [Fact]
    public void RestartByIdRestartsOnlyThatIdFromItsStartIncludingTheDelay()
    {
        using var host = new EngineHost(1f / 64f);
        var (page, tween, fader) = Build(host);
        // Eighty frames are 1.25 s, past the end of both the fade (0.75 s) and the scale (1 s).
        host.Step(80);
        tween.RestartById("Fade");
        // No frame has run since the restart, so the start value is applied by the call itself.
        Assert.Equal(0f, fader.Alpha);
        Assert.Equal(1f, page.Transform.LocalScale.X);
        host.Step(16);
        Assert.Equal(0f, fader.Alpha);
        host.Step(16);
        Assert.Equal(0.5f, fader.Alpha, 4);
        Assert.False(tween.IsPlaying("Scale"));
    }

    [Fact]
    public void TweensRunOnRealTimeUnlessToldOtherwiseAndPingPongKeepsGoing()
    {
        using var host = new EngineHost(1f / 64f);
        var (page, tween, _) = Build(host);
        Time.TimeScale = 0f;
        tween.RestartById("Bob");
        // Ninety-six frames are 1.5 s: one second up and half a second back down, which gives 0.5
        // with the game clock stopped.
        host.Step(96);
        Assert.Equal(0.5f, page.Transform.LocalPosition.Y, 4);
        Assert.True(tween.IsPlaying("Bob"));

        // With the time scale still 0, the tween now has to freeze. Had it kept going, another 0.5
        // s would have brought it down to 0.
        tween.Tweens[2].IgnoreTimeScale = false;
        host.Step(32);
        Assert.Equal(0.5f, page.Transform.LocalPosition.Y, 4);
    }
}
