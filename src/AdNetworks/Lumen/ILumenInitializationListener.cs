/*
 * Receives the outcome of LumenAds.Initialize, raised through the advert server.
 */
namespace AdNetworks.Lumen;

public interface ILumenInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(LumenInitializationError error, string message);
}
