namespace Korvex;

/// <summary>Whole numbers as text for the HUD, without a new string for the small counts it shows most.</summary>
internal static class NumberText
{
    private static readonly string[] Small = Enumerable.Range(0, 1000).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) =>
        value >= 0 && value < Small.Length ? Small[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
