using AdNetworks.Serving;

namespace AdNetworks.Brightcast;

/// <summary>A Brightcast video that earns the player a reward when watched to its end; skipping earns nothing.</summary>
public sealed class RewardedAd(string adUnitId) : BrightcastAd(adUnitId)
{
    public event EventHandler<Reward>? OnUserEarnedReward;

    protected override AdFormat Format => AdFormat.Rewarded;

    protected override void EarnReward() => OnUserEarnedReward?.Invoke(this, new Reward("continue", 1d));
}
