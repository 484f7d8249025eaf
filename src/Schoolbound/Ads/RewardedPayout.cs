using Chalk;

namespace Schoolbound.Ads;

/// <summary>
/// Raised on the main thread whenever a rewarded video of either network has paid out, after the ads controller's
/// own steps, so menu content can give its own reward (the level selector's unlock by video).
/// </summary>
public static class RewardedPayout
{
    static RewardedPayout() => StaticState.Register(static () => PaidOut = null);

    public static event Action? PaidOut;

    internal static void Raise() => PaidOut?.Invoke();
}
