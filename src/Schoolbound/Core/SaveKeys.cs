using System.Globalization;

namespace Schoolbound.Core;

/// <summary>
/// The texts of the saved-progress keys. Every value is an integer read and written directly through the
/// preference store at the places that use it; absent keys read 0.
/// </summary>
public static class SaveKeys
{
    /// <summary>The mission the mission scene opens, and the highest page the paged selector offers.</summary>
    public const string Activity = "Activity";

    /// <summary>1 while the next mission start should use the checkpoint.</summary>
    public const string Pos = "pos";

    /// <summary>1 once the first-run intro has been shown.</summary>
    public const string TM = "TM";

    /// <summary>Which zombie level the zombie scene plays; read, never written.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Outcome of the last first-network rewarded video; written, never read.</summary>
    public const string PlayerWatchedVideo = "PlayerWatchedVideo";

    /// <summary>Number of levels unlocked by rewarded videos.</summary>
    public const string Unlocked_Activity = "Unlocked_Activity";

    /// <summary>"Level" followed by <paramref name="n"/> in plain decimal digits: level button n is selectable.</summary>
    public static string Level(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);
}
