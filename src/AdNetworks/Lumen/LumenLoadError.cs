/*
 * NoFill mirrors the server's own no-fill; its other failure becomes InternalError.
 */
namespace AdNetworks.Lumen;

public enum LumenLoadError
{
    NotInitialized,
    NoFill,
    InternalError,
}
