namespace Chalk.Animation;

/// <summary>Finding the key segment a time falls in, shared by the curve types.</summary>
internal static class KeySearch
{
    public static void Check(float[] times, int valueCount)
    {
        if (times.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        if (times.Length != valueCount) throw new ArgumentException("A curve needs one value per key time.");
        for (int i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Key times must rise: key {i} at {times[i]} follows {times[i - 1]}.");
        }
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the fraction toward the next (0 when clamped).</summary>
    public static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        fraction = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
