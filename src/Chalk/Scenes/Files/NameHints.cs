/*
 * Finds the candidate with the smallest edit distance to a mistyped name, and Suffix turns it into
 * text that can be appended to a message, empty when nothing is close.
 */
namespace Chalk.SceneModel;

/// <summary>"Did you mean" hints for names mistyped in content files.</summary>
internal static class NameHints
{
    /// <summary>The candidate closest to <paramref name="name"/> (ignoring case), if it is within a couple of typos.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        // One above the allowed distance, as the test below is strict. Names under 3 letters allow
        // 0 edits (case only), 3 to 5 allow 1, longer ones 2: "Dorr" finds "Door". On a tie the
        // earlier candidate stays.
        int bestDistance = Math.Min(2, name.Length / 3) + 1;
        foreach (string candidate in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    public static string Suffix(string name, IEnumerable<string> candidates) =>
        Closest(name, candidates) is { } hint ? $" (did you mean \"{hint}\"?)" : "";

    /// <summary>
    /// Levenshtein distance kept in two rows; after each swap, previous holds the finished row,
    /// which is why the result is read from it.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
