/*
 * Receives the events of LumenAds.Show, which end in OnShowFailure or, once the advert is closed,
 * OnShowComplete.
 */
namespace AdNetworks.Lumen;

public interface ILumenShowListener
{
    void OnShowFailure(string placementId, LumenShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, LumenShowCompletionState state);
}
