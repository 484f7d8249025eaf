/*
 * Gathers the problems a value reports about itself and throws them together, so a content author
 * sees them all in one go. ContentJson.Parse calls it after deserializing, when line numbers are
 * no longer known.
 */
using Chalk.Platform;

namespace Chalk;

/// <summary>Runs a settings asset's own check and turns its problems into one <see cref="ContentException"/>.</summary>
internal static class Validation
{
    public static void Check(IValidated value, string file)
    {
        var problems = new List<(string Field, string Reason)>();
        value.Validate(new SettingsCheck((field, reason) => problems.Add((field, reason))));
        if (problems.Count == 0) return;
        // A single problem keeps its field in Field; several are folded into the reason.
        if (problems.Count == 1) throw new ContentException(file, null, problems[0].Field, problems[0].Reason + ".");
        string all = string.Join("; ", problems.Select(p => $"{p.Field}: {p.Reason}"));
        throw new ContentException(file, null, null, $"{problems.Count} settings are out of range: {all}.");
    }
}
