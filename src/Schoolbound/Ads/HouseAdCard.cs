/*
 * Turns one advert presentation into a canvas object with a timer, and reports the outcome back
 * through that presentation. Open creates the root object and calls Build, which lays out the
 * panels, labels and buttons and ends with a first Refresh. From then on Update adds time and
 * calls Refresh, which handles an interstitial itself and hands a rewarded video to RefreshVideo.
 * The buttons and keys do not destroy the card: they call Close on the presentation, and a later
 * Update sees IsClosed and removes the object, whose OnDestroy ends the suspension begun in
 * OnCreate.
 */
using System.Numerics;
using AdNetworks.Serving;
using Chalk;
using Chalk.InputModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Ads;

/// <summary>
/// A house advert on screen, drawn above everything and kept across scene loads. While it shows, the game beneath is
/// suspended as an app beneath a full-screen advert is (<see cref="Suspension"/>: scaled time and audio stand still,
/// keys and buttons reach only the newest card) and its backdrop takes every pointer; the card itself runs in
/// unscaled seconds. An interstitial shows its close button after the close delay; a rewarded video plays for its
/// length with a progress bar and a skip button, reports the reward at its end and then offers the close. Enter,
/// Space or the back key closes once the close is shown.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    private const int BaseSortOrder = 1000;

    private AdPresentation _presentation = null!;
    private float _closeDelay;
    private float _videoLength;
    private float _elapsed;
    /// <summary>
    /// Starts at -1, which no countdown begins with, so the first ShowCount call is not taken for a
    /// repeat.
    /// </summary>
    private int _shownCount = -1;
    private Label _status = null!;
    /// <summary>
    /// Build sets this and _skip for a rewarded presentation only; RefreshVideo, reached for that
    /// format alone, relies on both.
    /// </summary>
    private Image? _progress;
    private RectTransform? _picture;
    private SceneObject _close = null!;
    private SceneObject? _skip;
    private Suspension _suspension = null!;

    public AdPresentation Presentation => _presentation;

    /// <summary>A new card for <paramref name="presentation"/>, kept across scene loads until it is closed.</summary>
    public static HouseAdCard Open(AdPresentation presentation, HouseAdSettings settings)
    {
        var root = new SceneObject("HouseAd");
        root.KeepAcrossLoads();
        // A later serial sorts higher: serial 3 gets 1003 and lies above serial 2 at 1002.
        root.AddComponent<Canvas>().SortOrder = BaseSortOrder + presentation.Serial;
        // Its own pointer routing, so the card can be closed while the scene below has switched its input off.
        root.AddComponent<EventSystem>();
        // Serials walk through the creatives in turn: with 3 of them, serial 4 takes index 1. The
        // count check also keeps an empty list from causing a remainder by zero.
        HouseAdCreative creative = settings.Creatives.Count > 0
            ? settings.Creatives[presentation.Serial % settings.Creatives.Count]
            : new HouseAdCreative { Headline = "Schoolbound", Body = "Thanks for playing!" };
        var card = root.AddComponent<HouseAdCard>();
        // Must come before the first Update, which reads the presentation and the widgets that
        // Build fills in.
        card.Build(presentation, creative, settings.CloseDelay, settings.VideoLength);
        return card;
    }

    /// <summary>
    /// Held for the life of the object, not of the presentation: the game stays suspended until the
    /// card is destroyed, whatever destroys it.
    /// </summary>
    protected override void OnCreate() => _suspension = Engine.Current.Suspend();

    protected override void OnDestroy() => _suspension.End();

    private void Build(AdPresentation presentation, HouseAdCreative creative, float closeDelay, float videoLength)
    {
        _presentation = presentation;
        _closeDelay = closeDelay;
        _videoLength = videoLength;
        bool rewarded = presentation.Format == AdFormat.Rewarded;

        Panel("Backdrop", SceneObject.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.82f));
        // A creative whose colour does not parse still gets a card, in a dark green.
        Color colour = Color.TryParse(creative.Colour, out Color c) ? c : new Color(0.18f, 0.35f, 0.26f);
        SceneObject card = Panel("Card", SceneObject.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1240f, 780f), colour);
        card.GetComponent<Image>()!.CornerRadius = 44f;
        card.AddComponent<Button>().OnClick.AddListener(presentation.Click);

        Text("Badge", card.Transform, new(40f, 28f), new(600f, 50f), "Ad · " + presentation.Network, 30f, TextAlignment.UpperLeft, FontStyle.Normal);
        Text("Headline", card.Transform, new(80f, 110f), new(1080f, 120f), creative.Headline, 84f, TextAlignment.MiddleCenter, FontStyle.Bold);
        Text("Body", card.Transform, new(120f, 240f), new(1000f, 180f), creative.Body, 44f, TextAlignment.UpperCenter, FontStyle.Normal);
        _status = Text("Status", card.Transform, new(120f, 640f), new(700f, 60f), "", 38f, TextAlignment.MiddleLeft, FontStyle.Normal);

        SceneObject stage = Panel("Stage", card.Transform, Vector2.Zero, Vector2.Zero, new(220f, 430f), new(800f, 150f), new Color(0f, 0f, 0f, 0.25f));
        stage.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        stage.GetComponent<Image>()!.CornerRadius = 30f;
        _picture = Panel("Picture", stage.Transform, new(0f, 0.5f), new(0f, 0.5f), new(60f, 0f), new(110f, 110f), new Color(1f, 0.82f, 0.25f)).GetComponent<RectTransform>();
        _picture!.GetComponent<Image>()!.CornerRadius = 24f;
        if (rewarded)
        {
            SceneObject bar = Panel("Progress", card.Transform, Vector2.Zero, Vector2.Zero, new(120f, 600f), new(1000f, 24f), new Color(0f, 0f, 0f, 0.35f));
            bar.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
            // Anchored across the whole bar; the visible part comes from FillAmount, not from
            // resizing.
            _progress = Panel("Fill", bar.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(1f, 0.82f, 0.25f)).GetComponent<Image>();
            _progress!.Fill = ImageFill.Horizontal;
            _progress.FillAmount = 0f;
            _skip = CardButton("Skip", card.Transform, new(1, 1), new(-40f, -40f), new(220f, 90f), "Skip", presentation.Close);
        }
        _close = CardButton("Close", card.Transform, new(1, 0), new(-30f, 30f), new(100f, 100f), "X", presentation.Close);
        _close.SetActive(false);
        // Shows the first countdown without waiting for an Update. It has to follow the hiding of
        // the close button, because with a close delay of 0 this call already shows it.
        Refresh();
    }

    protected override void Update()
    {
        // Checked before time advances, so a video skipped just short of its end cannot reach the
        // end on the next frame and pay out.
        if (_presentation.IsClosed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        // Requiring the visible close button stops these keys from skipping a running video or
        // cutting the close delay short. Refresh has already run, so a key counts in the same
        // frame the button appears.
        if (_close.ActiveSelf && (_suspension.GetKeyDown(Key.Enter) || _suspension.GetKeyDown(Key.Space) || _suspension.GetKeyDown(Key.Escape))) _presentation.Close();
    }

    private void Refresh()
    {
        // The picture slides between x 60 and 630 and back at 420 units a second: after 1 s it is
        // at 480, after 2 s it has turned round and is at 360.
        _picture!.AnchoredPosition = new Vector2(60f + MathX.PingPong(_elapsed * 420f, 570f), 0f);
        _picture.SceneObject.GetComponent<Image>()!.Color = Color.Lerp(new Color(1f, 0.82f, 0.25f), new Color(0.55f, 0.9f, 0.45f), MathX.PingPong(_elapsed, 1f));
        if (_presentation.Format == AdFormat.Rewarded) RefreshVideo();
        else
        {
            bool closable = _elapsed >= _closeDelay;
            _close.SetActive(closable);
            // Rounding up keeps the count above 0 until the button shows: with a delay of 3 and
            // 1.2 s elapsed, 1.8 s remain and the label reads "Close in 2". A count of 0 clears
            // it.
            ShowCount(closable ? 0 : (int)MathF.Ceiling(_closeDelay - _elapsed), "Close in ");
        }
    }

    private void RefreshVideo()
    {
        // HouseAdSettings.Load rejects a length that is not above 0, which would break this
        // division. At 2.5 s of a 10 s video the bar is a quarter full and the label reads "Reward
        // in 8 s".
        float t = MathX.Clamp01(_elapsed / _videoLength);
        _progress!.FillAmount = t;
        if (t < 1f)
        {
            ShowCount((int)MathF.Ceiling(_videoLength - _elapsed), "Reward in ");
            return;
        }
        // This method keeps running each frame after the video ends, so the check stops the reward
        // from being reported again. The text set here stays, as ShowCount is no longer reached
        // once t is 1.
        if (!_presentation.IsCompleted)
        {
            _presentation.Completed();
            _skip!.SetActive(false);
            _close.SetActive(true);
            _status.Text = "Reward earned!";
        }
    }

    /// <summary>The countdown text, rebuilt only when the whole second changes.</summary>
    private void ShowCount(int seconds, string prefix)
    {
        // Compares the number but not the prefix, which is enough while a card counts down with a
        // single prefix.
        if (seconds == _shownCount) return;
        _shownCount = seconds;
        _status.Text = seconds > 0 ? prefix + seconds + (prefix == "Reward in " ? " s" : "") : "";
    }

    /// <summary>
    /// Leaves the pivot as the RectTransform has it, so callers that place a panel by its corner
    /// set the pivot themselves afterwards.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        o.AddComponent<Image>().Color = colour;
        return o;
    }

    /// <summary>A label placed from the card's top left corner.</summary>
    private static Label Text(string name, Transform parent, Vector2 topLeft, Vector2 size, string text, float fontSize, TextAlignment alignment, FontStyle style)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Style = style;
        label.Color = Color.White;
        return label;
    }

    private static SceneObject CardButton(string name, Transform parent, Vector2 corner, Vector2 offset, Vector2 size, string caption, Action click)
    {
        SceneObject o = Panel(name, parent, corner, corner, offset, size, new Color(0.96f, 0.95f, 0.91f));
        var rect = o.GetComponent<RectTransform>()!;
        // With pivot and anchor on the same corner, the offset is the gap to the card's edges: the
        // close button at (-30, 30) sits 30 units in from the top right.
        rect.Pivot = corner;
        // Half the height rounds the ends fully: the 100 by 100 close button becomes a circle, the
        // 220 by 90 skip button a pill.
        o.GetComponent<Image>()!.CornerRadius = size.Y / 2f;
        o.AddComponent<Button>().OnClick.AddListener(click);
        Label label = Text("Text", o.Transform, Vector2.Zero, size, caption, 40f, TextAlignment.MiddleCenter, FontStyle.Bold);
        label.Color = new Color(0.12f, 0.16f, 0.14f);
        return o;
    }
}
