namespace Schoolbound.UI;

/// <summary>The ads controller as the in-game UI asks it for interstitials.</summary>
public interface IAdsController
{
    void ShowInterstitial();
}
