/*
 * NotReady means no load was held; InternalError means the server refused the show.
 */
namespace AdNetworks.Lumen;

public enum LumenShowError
{
    NotReady,
    InternalError,
}
