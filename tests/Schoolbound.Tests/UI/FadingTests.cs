/*
 * Checks how Fading drives a CanvasGroup that covers the screen: its alpha over time, whether it
 * blocks clicks, and when OnFadeEnd fires. FaderScene adds a button, a black cover and the Fading
 * component to a ControllerScene and returns a journal that receives "click" and "end". Tests
 * count frames of 0.05 s to place their checks, and read the journal to see both what happened and
 * in which order.
 */
using System.Numerics;
using Chalk;
using Chalk.Events;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.UI;

namespace Schoolbound.Tests.UI;

public class FadingTests
{
    /// <summary>A mission scene with a full-screen cover over a button (frames of 0.05 s).</summary>
    private static (ControllerScene scene, Fading fading, List<string> journal) FaderScene(bool fadeOutOnLoad = false, bool initFromGameManager = true)
    {
        // Assigned inside the build callback, which runs before the ControllerScene constructor
        // returns, so it is set by the time the listener is added.
        Fading? fading = null;
        var journal = new List<string>();
        var scene = new ControllerScene(extra: (s, b) =>
        {
            SceneObject canvas = s.Canvas;
            SceneObject button = b.CreateObject("Behind", canvas.Transform);
            b.AddComponent<RectTransform>(button).SizeDelta = new Vector2(400f, 200f);
            b.AddComponent<Image>(button);
            b.AddComponent<Button>(button).OnClick.AddListener(() => journal.Add("click"));

            // Created after the button under the same canvas, so it lies on top and takes the
            // pointer when it blocks raycasts.
            SceneObject cover = b.CreateObject("Cover", canvas.Transform);
            b.AddComponent<RectTransform>(cover).FillParent();
            b.AddComponent<Image>(cover).Color = Color.Black;
            CanvasGroup group = b.AddComponent<CanvasGroup>(cover);
            // The cover starts clear, non-blocking and inactive, so whatever a test sees of it was
            // turned on by the fade.
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            cover.SetActive(false);

            fading = b.AddComponent<Fading>(b.CreateObject("Fading"));
            fading.Fader = group;
            fading.FadeOutOnLoad = fadeOutOnLoad;
            fading.InitFromGameManager = initFromGameManager;
        });
        fading!.OnFadeEnd.AddListener(() => journal.Add("end"));
        return (scene, fading, journal);
    }

    /// <summary>
    /// Press and release fall on separate frames, so a click costs two frames, which the timing in
    /// the tests must count.
    /// </summary>
    private static void Click(ControllerScene scene)
    {
        scene.Host.Script.PointerPosition = new Vector2(960f, 540f);
        scene.Host.Script.HoldPointer(PointerButton.Left);
        scene.Host.Step();
        scene.Host.Script.ReleasePointer(PointerButton.Left);
        scene.Host.Step();
    }

    /// <summary>
    /// The click uses 2 frames, and 17 more make 0.95 s, still within the one-second hold. Ten more
    /// reach 1.45 s, about halfway through the reveal, and the last 11 bring the total to 40
    /// frames, or 2 s, where alpha is 0.
    /// </summary>
    [Fact]
    public void DoFadingDo_HoldsTheCoverASecond_RevealsOverASecond_ThenFires_AndBlocksInputMeanwhile()
    {
        (ControllerScene scene, Fading fading, List<string> journal) = FaderScene();
        using (scene)
        {
            scene.Host.Step();
            fading.DoFadingDo();
            CanvasGroup cover = fading.Fader!;
            Assert.True(cover.SceneObject.ActiveSelf);
            Assert.Equal(1f, cover.Alpha);
            Assert.True(cover.BlocksRaycasts);
            Click(scene);
            Assert.Empty(journal);

            scene.Host.Step(17);
            Assert.Equal(1f, cover.Alpha);
            scene.Host.Step(10);
            Assert.InRange(cover.Alpha, 0.4f, 0.6f);
            scene.Host.Step(11);
            Assert.Equal(0f, cover.Alpha);
            Assert.Equal(["end"], journal);
            Assert.False(cover.BlocksRaycasts);
            // The cover object stays active after the reveal; the button is reachable again
            // because BlocksRaycasts is off, as the next click shows.
            Assert.True(cover.SceneObject.ActiveSelf);

            Click(scene);
            Assert.Equal(["end", "click"], journal);
        }
    }

    /// <summary>
    /// After 0.5 s the first fade is near 0.5, but the second starts from 0 instead of carrying on
    /// from there. At speed 2 it needs 0.5 s, or 10 frames, so 12 leave a margin. The single "end"
    /// belongs to the second fade.
    /// </summary>
    [Fact]
    public void SecondFade_StopsTheFirstWithoutItsEvent_AndJumpsToItsStartValue()
    {
        (ControllerScene scene, Fading fading, List<string> journal) = FaderScene();
        using (scene)
        {
            scene.Host.Step();
            fading.DoFading(FadingMode.FadeOut, 1f, 0f);
            scene.Host.Step(10);
            Assert.InRange(fading.Fader!.Alpha, 0.4f, 0.6f);
            fading.DoFading(FadingMode.FadeIn, 2f, 0f);
            Assert.Equal(0f, fading.Fader.Alpha);
            scene.Host.Step(12);
            Assert.Equal(1f, fading.Fader.Alpha);
            Assert.Equal(["end"], journal);
        }
    }

    [Theory]
    [InlineData("time stopped")]
    [InlineData("speed zero")]
    public void FadeThatCannotAdvance_KeepsTheSceneCoveredAndInputBlocked(string situation)
    {
        (ControllerScene scene, Fading fading, List<string> journal) = FaderScene();
        using (scene)
        {
            scene.Host.Step();
            if (situation == "time stopped")
            {
                // The fade is started first and time stopped afterwards, so the cover is already
                // up when progress halts.
                fading.DoFadingDo();
                Time.TimeScale = 0f;
            }
            else fading.DoFading(FadingMode.FadeOut, 0f, 0f);
            // A hundred frames would be 5 s of normal time, far longer than a working fade takes.
            scene.Host.Step(100);
            Assert.Equal(1f, fading.Fader!.Alpha);
            Assert.True(fading.Fader.BlocksRaycasts);
            Assert.Empty(journal);
        }
    }

    /// <summary>
    /// The first two cases reveal the scene with InitFromGameManager on and off, so both ways of
    /// starting are covered. The third shows that nothing happens while FadeOutOnLoad is off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void FadeOutOnLoad_RevealsTheSceneAtStart_FromTheBroadcastOrItsOwnStart(bool fadeOutOnLoad, bool initFromGameManager, bool reveals)
    {
        (ControllerScene scene, Fading fading, List<string> journal) = FaderScene(fadeOutOnLoad, initFromGameManager);
        using (scene)
        {
            scene.Host.Step();
            Assert.Equal(reveals, fading.Fader!.SceneObject.ActiveSelf);
            // With the step before, 46 frames or 2.3 s have run. The one "end" shows that the
            // reveal finished and did not run twice.
            scene.Host.Step(45);
            Assert.Equal(reveals ? ["end"] : [], journal);
            Assert.Same(fading, Fading.Instance);
        }
    }

    [Fact]
    public void DeactivatingTheFader_StopsTheFadeWithoutItsEvent_LeavingCoverAndBlocking()
    {
        (ControllerScene scene, Fading fading, List<string> journal) = FaderScene();
        using (scene)
        {
            scene.Host.Step();
            fading.DoFading(FadingMode.FadeOut, 1f, 0f);
            scene.Host.Step(5);
            float alpha = fading.Fader!.Alpha;
            // This switches off the object that holds Fading, not the cover, so the cover keeps
            // the alpha it had after 0.25 s. The 40 frames that follow would have been enough to
            // finish the fade.
            fading.SceneObject.SetActive(false);
            scene.Host.Step(40);
            Assert.Equal(alpha, fading.Fader.Alpha);
            Assert.True(fading.Fader.BlocksRaycasts);
            Assert.Empty(journal);
        }
    }
}
