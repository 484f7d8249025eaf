/*
 * Parses the arguments, lets help or version act alone, and otherwise starts the game; refused
 * options return StartFailed with the reason on stderr.
 */
using Schoolbound.App;

var command = CommandLine.CreateCommand();
var parsed = command.Parse(args);
// Help and version print and exit.
if (parsed.Action is not null && parsed.Errors.Count == 0) return parsed.Invoke();
AppOptions? options = CommandLine.Read(parsed, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"schoolbound: {error}");
    return GameRunner.StartFailed;
}
return GameRunner.Run(options, Console.Error);
