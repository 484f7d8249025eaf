using Chalk;

namespace Schoolbound.UI;

/// <summary>
/// The ads controller the in-game UI requests adverts from: the one kept instance sets itself here when it is
/// created and clears itself when it goes. While none is set, advert requests are skipped.
/// </summary>
public static class AdsControllerLink
{
    static AdsControllerLink() => StaticState.Register(static () => Current = null);

    public static IAdsController? Current { get; set; }
}
