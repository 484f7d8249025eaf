namespace Schoolbound.Bench;

/// <summary>A command line the benchmark cannot run with; the message says why in one line.</summary>
internal sealed class UsageException(string message) : Exception(message);
