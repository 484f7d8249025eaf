using System.Globalization;
using System.Numerics;

namespace Chalk;

/// <summary>
/// Collects what is wrong with a component's or a settings asset's values when its file is loaded. Each problem
/// names the field as the file writes it; the loader adds the file and object, and a file with any problem is
/// refused, so a bad value never reaches the running game (or the physics engine).
/// </summary>
public sealed class SettingsCheck
{
    /// <summary>The largest length, size or scale content may give, in metres (or as a factor): far beyond any level, far below what breaks the physics.</summary>
    public const float MaxLength = 10_000f;

    /// <summary>The largest mass content may give, in kilograms.</summary>
    public const float MaxMass = 1_000_000f;

    private readonly Action<string, string> _report;

    internal SettingsCheck(Action<string, string> report) => _report = report;

    /// <summary>Reports <paramref name="reason"/> against <paramref name="field"/>.</summary>
    public void Problem(string field, string reason) => _report(field, reason);

    /// <summary><paramref name="value"/> must be finite and at least <paramref name="min"/>.</summary>
    public void AtLeast(string field, float value, float min)
    {
        if (!(value >= min) || !float.IsFinite(value)) Problem(field, $"must be at least {Show(min)}, not {Show(value)}");
    }

    /// <summary><paramref name="value"/> must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void Between(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) Problem(field, $"must be from {Show(min)} to {Show(max)}, not {Show(value)}");
    }

    /// <summary>A length or size: from 0 to <see cref="MaxLength"/>.</summary>
    public void Length(string field, float value) => Between(field, value, 0f, MaxLength);

    /// <summary>A size in three axes: each from 0 to <see cref="MaxLength"/>.</summary>
    public void Length(string field, Vector3 value)
    {
        if (!InRange(value, 0f, MaxLength)) Problem(field, $"each axis must be from 0 to {Show(MaxLength)}, not {Show(value)}");
    }

    /// <summary>An offset or scale in three axes: each within ±<see cref="MaxLength"/>.</summary>
    public void Extent(string field, Vector3 value)
    {
        if (!InRange(value, -MaxLength, MaxLength)) Problem(field, $"each axis must be within ±{Show(MaxLength)}, not {Show(value)}");
    }

    private static bool InRange(Vector3 v, float min, float max) =>
        v.X >= min && v.X <= max && v.Y >= min && v.Y <= max && v.Z >= min && v.Z <= max;

    internal static string Show(float value) => value.ToString("g6", CultureInfo.InvariantCulture);

    internal static string Show(Vector3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";
}
