/*
 * Tells the listener why initialisation failed; a blank game id gives InvalidArgument.
 */
namespace AdNetworks.Lumen;

public enum LumenInitializationError
{
    InvalidArgument,
    InternalError,
}
