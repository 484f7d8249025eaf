/*
 * Carries a failed load or show to event handlers as a code and a message.
 */
namespace AdNetworks.Brightcast;

public sealed class AdErrorEventArgs(string code, string message) : EventArgs
{
    public string Code { get; } = code;
    public string Message { get; } = message;
}
