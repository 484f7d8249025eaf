using System.Globalization;

namespace Schoolbound.Settings;

/// <summary>How the settings screen steps and shows numbers, switches and choices.</summary>
public static class SettingSteps
{
    public static int Number(int value, int direction, int step, int min, int max) => Math.Clamp(value + direction * step, min, max);

    // Rounded again after the step, so the file keeps 1.3 rather than 1.3000001.
    public static float Number(float value, int direction, float step, float min, float max) =>
        MathF.Round(MathF.Round(Math.Clamp(value + direction * step, min, max) / step) * step, 3);

    /// <summary>The next (or previous) value of an enum, wrapping around.</summary>
    public static T Cycle<T>(T value, int direction) where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        int index = Array.IndexOf(values, value);
        return values[((index + direction) % values.Length + values.Length) % values.Length];
    }

    /// <summary>The next (or previous) entry of a list, wrapping around; the first when the value is not in it.</summary>
    public static T Cycle<T>(T[] values, T value, int direction)
    {
        int index = Array.IndexOf(values, value);
        if (index < 0) return values[0];
        return values[((index + direction) % values.Length + values.Length) % values.Length];
    }

    public static string OnOff(bool value) => value ? "On" : "Off";
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
    public static string Times(float value) => value.ToString("0.0#", CultureInfo.InvariantCulture) + "x";
}
