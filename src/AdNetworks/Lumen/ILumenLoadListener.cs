/*
 * Receives the outcome of LumenAds.Load, with the placement id that was requested.
 */
namespace AdNetworks.Lumen;

public interface ILumenLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, LumenLoadError error, string message);
}
