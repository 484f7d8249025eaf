/*
 * Tells how a shown advert ended; a closed interstitial always counts as Completed.
 */
namespace AdNetworks.Lumen;

public enum LumenShowCompletionState
{
    Completed,
    Skipped,
}
