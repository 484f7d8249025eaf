/*
 * The server's reason for a failed load, which each client translates into its own error.
 */
namespace AdNetworks.Serving;

internal enum LoadFailure
{
    NoFill,
    Internal,
}
