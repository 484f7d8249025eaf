namespace AdNetworks.Serving;

public enum AdFormat
{
    /// <summary>A full-screen card the player closes.</summary>
    Interstitial,

    /// <summary>A video the player watches to its end for a reward, or skips.</summary>
    Rewarded,
}
