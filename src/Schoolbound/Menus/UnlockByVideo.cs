using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Ads;
using Schoolbound.Core;

namespace Schoolbound.Menus;

/// <summary>
/// The unlock-by-video button's logic: <see cref="Watch"/> asks the ads controller for a rewarded video; once one has
/// paid out, the first mission still locked in <see cref="selector"/> is unlocked as a mission advance does ("Level"
/// + its number, and "Activity" raised to it) and <see cref="OnPaid"/> fires (bound to the selector's unlock). With no
/// video loaded anywhere it shows <see cref="noVideoPanel"/> instead; with every mission open it hides the selector's
/// video button, since there is nothing left to pay for.
/// </summary>
public sealed class UnlockByVideo : Behaviour
{
    public SceneEvent OnPaid = new();
    public SceneObject? noVideoPanel;
    public ScrollSnapRect? selector;

    private bool _waiting;
    private bool _checked;

    protected override void OnEnable() => RewardedPayout.PaidOut += Paid;
    protected override void OnDisable() => RewardedPayout.PaidOut -= Paid;

    // After the selector's own first-frame unlock pass, so its pages show what is open.
    protected override void Update()
    {
        if (_checked) return;
        _checked = true;
        if (FirstLockedPage() < 0 && selector?.TempAdBtn is { } button) button.SceneObject.SetActive(false);
    }

    public void Watch()
    {
        if (MonetisationScript.instance is not { IsDestroyed: false } ads || !ads.HasRewardedVideo)
        {
            noVideoPanel?.SetActive(true);
            return;
        }
        _waiting = true;
        ads.showRewarded();
    }

    /// <summary>The first page whose button is not selectable; −1 when every page is open.</summary>
    private int FirstLockedPage()
    {
        if (selector is null) return -1;
        SceneObject[] pages = selector.Levels;
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i].GetComponent<Button>() is { Interactable: false }) return i;
        }
        return -1;
    }

    private void Paid()
    {
        if (!_waiting) return;
        _waiting = false;
        int page = FirstLockedPage();
        if (page >= 0)
        {
            Preferences.SetInt(SaveKeys.Level(page), 1);
            if (Preferences.GetInt(SaveKeys.Activity) < page) Preferences.SetInt(SaveKeys.Activity, page);
        }
        OnPaid.Invoke();
    }
}
