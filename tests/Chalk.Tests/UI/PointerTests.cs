/*
 * Plays mouse and touch input through the event system and checks clicks, tints, drags, scrolling,
 * sliders and masks. ButtonScene supplies a centred button for the click tests, while the drag and
 * widget tests build their own scenes. UiScene's pointer helpers set the scripted input and then
 * step a frame, so an assertion after them sees input that has been handled. CallJournal
 * components record the calls they receive as strings, which makes the order of events comparable
 * as a list.
 */
using System.Numerics;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.UI;

namespace Chalk.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A widget with zero offset is centred here, because the default window of 1920 by 1080 gives
    /// a canvas scale of 1.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A button in the middle of the screen whose click calls the journal's First and Second, then a run-time listener.</summary>
    private static (UiScene ui, Button button, CallJournal journal) ButtonScene(Action<UiScene, SceneBuilder>? more = null)
    {
        Button? button = null;
        CallJournal? journal = null;
        var ui = new UiScene((s, b) =>
        {
            journal = b.AddComponent<CallJournal>(b.CreateObject("Journal"));
            button = s.Control<Button>("Button", Vector2.Zero, new Vector2(300f, 100f));
            button.OnClick.AddPersistentCall(new PersistentCall(journal, "First"));
            button.OnClick.AddPersistentCall(new PersistentCall(journal, "WithArgument", 7));
            // Runs after the button is made, so widgets added under the canvas here come later in
            // the hierarchy and lie in front of the button.
            more?.Invoke(s, b);
        });
        // Added once the scene stands, when both captured locals are set. One full click thus
        // leaves three entries: "first", "arg 7" and "listener".
        button!.OnClick.AddListener(() => journal!.Journal.Add("listener"));
        return (ui, button, journal!);
    }

    [Fact]
    public void Click_RunsPersistentCallsThenListeners_AndRemovingListenersKeepsThePersistentOnes()
    {
        (UiScene ui, Button button, CallJournal journal) = ButtonScene();
        using (ui)
        {
            ui.Click(Centre);
            Assert.Equal(["first", "arg 7", "listener"], journal.Journal);

            button.OnClick.RemoveAllListeners();
            journal.Journal.Clear();
            ui.Click(Centre);
            Assert.Equal(["first", "arg 7"], journal.Journal);
        }
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    public void QuickClickBetweenFrames_StillClicks(string pointer)
    {
        (UiScene ui, _, CallJournal journal) = ButtonScene();
        using (ui)
        {
            // Unlike ui.Click, which gives the press and the release a frame each, the taps below
            // have no frame in between. The click must come from the recorded events, since
            // looking at the button's state once a frame would miss it.
            ui.MoveMouse(Centre);
            if (pointer == "mouse") ui.Host.Script.TapPointer(InputModel.PointerButton.Left);
            else ui.Host.Script.TapTouch(1, Centre);
            ui.Host.Step(2);
            Assert.Equal(["first", "arg 7", "listener"], journal.Journal);
        }
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("event system inactive")]
    [InlineData("covered by a blocking image")]
    public void NoClick_When(string situation)
    {
        (UiScene ui, Button button, CallJournal journal) = ButtonScene((s, b) =>
        {
            // The cover exists in all the cases but is active in just one. Its colour is fully
            // transparent, which shows that an invisible image still takes the pointer.
            RectTransform cover = s.Widget("Cover", Vector2.Zero, new Vector2(1920f, 1080f));
            s.Add<Image>(cover.SceneObject).Color = Color.Clear;
            cover.SceneObject.SetActive(situation == "covered by a blocking image");
        });
        using (ui)
        {
            // These states must be set before the press. The two situations without a case here
            // are arranged elsewhere: the cover by the scene callback, and the early move away
            // from the button after the press.
            switch (situation)
            {
                case "not interactable": button.Interactable = false; break;
                case "group not interactable": ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
                case "event system inactive": ui.EventSystemObject.SetActive(false); break;
            }
            ui.Press(Centre);
            // The button spans 810 to 1110 by 490 to 590, so (10, 10) is well outside it when the
            // mouse is let go.
            if (situation == "released elsewhere") ui.MoveMouse(new Vector2(10f, 10f));
            ui.Release();
            Assert.Empty(journal.Journal);
        }
    }

    [Fact]
    public void GroupThatDoesNotBlock_LetsThePointerThroughToTheButtonBehind()
    {
        CanvasGroup? group = null;
        (UiScene ui, _, CallJournal journal) = ButtonScene((s, b) =>
        {
            RectTransform cover = s.Widget("Fader", Vector2.Zero, new Vector2(1920f, 1080f));
            s.Add<Image>(cover.SceneObject).Color = Color.Black;
            group = s.Add<CanvasGroup>(cover.SceneObject);
            // Alpha 0 hides the fader but does not stop it from taking the pointer, so the first
            // click is lost. Clearing BlocksRaycasts is what opens the way to the button.
            group.Alpha = 0f;
        });
        using (ui)
        {
            ui.Click(Centre);
            Assert.Empty(journal.Journal);

            group!.BlocksRaycasts = false;
            ui.Click(Centre);
            Assert.Equal(3, journal.Journal.Count);
        }
    }

    [Fact]
    public void DeactivatingTheEventSystemDuringAPress_LetsGoWithoutAClick()
    {
        (UiScene ui, Button button, CallJournal journal) = ButtonScene();
        using (ui)
        {
            ui.Press(Centre);
            Assert.True(button.IsPressed);
            // The frame that follows must drop the press even though the script still holds the
            // mouse. Once the event system is active again, the release finds no press to complete
            // and so makes no click.
            ui.EventSystemObject.SetActive(false);
            ui.Host.Step();
            Assert.False(button.IsPressed);
            ui.EventSystemObject.SetActive(true);
            ui.Release();
            Assert.Empty(journal.Journal);
        }
    }

    [Fact]
    public void Tints_FollowHoverPressAndInteractable()
    {
        (UiScene ui, Button button, _) = ButtonScene();
        using (ui)
        {
            // The button's image is the only one in the scene, so it is command 0.
            Color Drawn() => ui.System.BuildDrawList()[0].Color;
            Assert.Equal(button.NormalColor, Drawn());
            ui.MoveMouse(Centre);
            Assert.Equal(button.HighlightedColor, Drawn());
            ui.Press(Centre);
            Assert.Equal(button.PressedColor, Drawn());
            ui.Release();
            // No frame is stepped after this change, so the disabled tint has to be picked up when
            // the draw list is built.
            button.Interactable = false;
            Assert.Equal(button.DisabledColor, Drawn());
        }
    }

    [Fact]
    public void Drag_NotifiesEveryHandlerOnTheObject_BeginThenDragsThenEnd()
    {
        CallJournal? a = null, b2 = null;
        using var ui = new UiScene((s, b) =>
        {
            a = s.Control<CallJournal>("View", Vector2.Zero, new Vector2(800f, 600f));
            b2 = s.Add<CallJournal>(a.SceneObject);
            // Both components write to one shared list, so their calls appear in the order they
            // were made. Three moves give one begin, three drags and one end for each component,
            // ten entries in all; the first move causes both the begin and a drag.
            b2.Journal = a.Journal;
        });
        ui.Drag(Centre, Centre + new Vector2(200f, 0f), steps: 3);
        Assert.Equal(["View.begin", "View.begin", "View.drag", "View.drag", "View.drag", "View.drag", "View.drag", "View.drag", "View.end", "View.end"], a!.Journal);
    }

    [Fact]
    public void ShortMove_IsNoDrag()
    {
        CallJournal? view = null;
        using var ui = new UiScene((s, _) => view = s.Control<CallJournal>("View", Vector2.Zero, new Vector2(800f, 600f)));
        // Five pixels in total stay under the distance that starts a drag, so not even a begin is
        // recorded.
        ui.Drag(Centre, Centre + new Vector2(5f, 0f), steps: 2);
        Assert.Empty(view!.Journal);
    }

    [Fact]
    public void DragStartedOnAButtonInsideAScrollView_MovesTheContentAndDoesNotClick()
    {
        ScrollView? view = null;
        CallJournal? journal = null;
        using var ui = new UiScene((s, b) =>
        {
            journal = b.AddComponent<CallJournal>(b.CreateObject("Journal"));
            view = s.Control<ScrollView>("View", Vector2.Zero, new Vector2(800f, 400f));
            view.Vertical = false;
            s.Add<RectMask>(view.SceneObject);
            RectTransform content = s.Widget("Content", Vector2.Zero, new Vector2(2400f, 400f), view.Transform);
            view.Content = content;
            Button button = s.Control<Button>("Item", Vector2.Zero, new Vector2(200f, 100f), content.Transform);
            button.OnClick.AddPersistentCall(new PersistentCall(journal, "First"));
        });
        // The drag starts on the button, yet the scroll view takes it over and the click is
        // dropped. The content may travel (2400 - 800) / 2 = 800 either way, so the limit plays no
        // part; the range from -400 to -300 leaves room for coasting after the release. Y stays 0
        // despite the 50 pixels of vertical movement because Vertical is off.
        ui.Drag(Centre, Centre + new Vector2(-300f, 50f));
        Assert.Empty(journal!.Journal);
        Assert.InRange(view!.Content!.AnchoredPosition.X, -400f, -300f);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ScrollView_IsClampedToItsViewport_AndKeepsMovingAfterAFlick()
    {
        ScrollView? view = null;
        using var ui = new UiScene((s, _) =>
        {
            view = s.Control<ScrollView>("View", Vector2.Zero, new Vector2(800f, 400f));
            view.Vertical = false;
            view.Content = s.Widget("Content", Vector2.Zero, new Vector2(1600f, 400f), view.Transform);
        });
        RectTransform content = view!.Content!;
        // The content is 800 units wider than the view and centred, so it can shift by 400 each
        // way. A pull of 900 stops there.
        ui.Drag(Centre, Centre + new Vector2(900f, 0f));
        Assert.Equal(400f, content.AnchoredPosition.X, 3);

        content.AnchoredPosition = Vector2.Zero;
        // The mouse is released straight after a moving frame, at 50 pixels a frame, so the view
        // still has speed to the left when it is let go.
        ui.Press(Centre);
        ui.MoveMouse(Centre - new Vector2(50f, 0f));
        ui.MoveMouse(Centre - new Vector2(100f, 0f));
        ui.Release();
        Assert.True(view.Velocity.X < 0f);
        float released = content.AnchoredPosition.X;
        ui.Host.Step(5);
        Assert.True(content.AnchoredPosition.X < released);
        // At 0.02 seconds a frame this is ten seconds, enough for the content to reach its left
        // limit of -400. The velocity must then be exactly zero, or the view would go on pushing
        // against the limit.
        ui.Host.Step(500);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(-400f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Slider_TakesItsValueFromThePointer_AndStretchesTheFill()
    {
        Slider? slider = null;
        RectTransform? fill = null;
        int changes = 0;
        using var ui = new UiScene((s, _) =>
        {
            slider = s.Control<Slider>("Volume", Vector2.Zero, new Vector2(1000f, 40f));
            fill = s.Widget("Fill", Vector2.Zero, Vector2.Zero, slider.Transform);
            slider.FillRect = fill;
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        });
        slider!.OnValueChanged.AddListener(() => changes++);
        // The slider spans 460 to 1460, so this press lies at 0.73 of its width: 7.3 out of 10,
        // rounded to 7. The next move goes past the right end and gives the maximum. That makes
        // two changes, and the release adds none.
        ui.Press(new Vector2(460f + 730f, 540f));
        Assert.Equal(7f, slider.Value);
        ui.MoveMouse(new Vector2(2000f, 540f));
        ui.Release();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(2, changes);
        ui.System.BuildDrawList();
        Assert.Equal(new Vector2(1f, 1f), fill!.AnchorMax);

        // Values set in code are rounded too: 2.6 becomes 3, and the fill's right anchor 3 / 10 =
        // 0.3. The anchor is read after a draw list is built, with no frame stepped.
        slider.Value = 2.6f;
        ui.System.BuildDrawList();
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 5);
    }

    [Fact]
    public void MaskedContent_OutsideTheViewport_TakesNoPointer()
    {
        CallJournal? journal = null;
        using var ui = new UiScene((s, b) =>
        {
            journal = b.AddComponent<CallJournal>(b.CreateObject("Journal"));
            RectTransform viewport = s.Widget("Viewport", Vector2.Zero, new Vector2(400f, 400f));
            s.Add<RectMask>(viewport.SceneObject);
            Button button = s.Control<Button>("Far", new Vector2(600f, 0f), new Vector2(200f, 200f), viewport.Transform);
            button.OnClick.AddPersistentCall(new PersistentCall(journal, "First"));
        });
        // The button is centred at X 1560, on the screen and right under the pointer, but the
        // viewport ends at 1160. Only the mask keeps the click from reaching it.
        ui.Click(Centre + new Vector2(600f, 0f));
        Assert.Empty(journal!.Journal);
    }

    [Fact]
    public void SteadyFrames_OverAFullInterface_DoNotAllocate()
    {
        (UiScene ui, _, _) = ButtonScene((s, b) =>
        {
            Label label = s.Add<Label>(s.Widget("Text", Vector2.Zero, new Vector2(600f, 200f)).SceneObject);
            label.Text = "Walk to the <b>gate</b> and <color=#ffcc00>meet</color> your teacher.";
            ScrollView view = s.Control<ScrollView>("View", new Vector2(0f, 300f), new Vector2(400f, 200f));
            view.Content = s.Widget("Content", Vector2.Zero, new Vector2(800f, 200f), view.Transform);
            s.Add<Slider>(s.Widget("Slider", new Vector2(0f, -300f), new Vector2(400f, 40f)).SceneObject);
        });
        using (ui)
        {
            // These warm-up frames let one-time work, such as first-use buffers, finish before the
            // count starts.
            ui.MoveMouse(Centre);
            ui.Host.Step(10);
            ui.System.BuildDrawList();
            // The counter covers this thread alone, so tests running in parallel on other threads
            // do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                ui.Host.Step();
                ui.System.BuildDrawList();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
