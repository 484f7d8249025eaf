/*
 * Handed to the Initialize callback once the client has marked itself initialised.
 */
namespace AdNetworks.Brightcast;

public sealed record InitializationStatus(bool IsReady);
