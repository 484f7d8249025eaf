using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Schoolbound.Ads;
using Schoolbound.Core;

namespace Schoolbound.Menus;

/// <summary>
/// The unlock-by-video button's logic: <see cref="Watch"/> asks the ads controller for a rewarded video; once one has
/// paid out, the next mission is unlocked as a mission advance does ("Activity" + 1, and "Level" + that) and
/// <see cref="OnPaid"/> fires (bound to the selector's unlock). With no video loaded anywhere it shows
/// <see cref="noVideoPanel"/> instead.
/// </summary>
public sealed class UnlockByVideo : Behaviour
{
    public SceneEvent OnPaid = new();
    public SceneObject? noVideoPanel;

    private bool _waiting;

    protected override void OnEnable() => RewardedPayout.PaidOut += Paid;
    protected override void OnDisable() => RewardedPayout.PaidOut -= Paid;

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

    private void Paid()
    {
        if (!_waiting) return;
        _waiting = false;
        int next = Preferences.GetInt(SaveKeys.Activity) + 1;
        Preferences.SetInt(SaveKeys.Activity, next);
        Preferences.SetInt(SaveKeys.Level(next), 1);
        OnPaid.Invoke();
    }
}
