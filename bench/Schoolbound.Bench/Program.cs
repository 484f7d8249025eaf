using System.Globalization;
using Schoolbound.Bench;

// Results are read by scripts: print numbers the same way under every locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
try { return FrameBenchmark.Run(args); }
catch (UsageException e)
{
    Console.Error.WriteLine($"bench: {e.Message}");
    return 2;
}
