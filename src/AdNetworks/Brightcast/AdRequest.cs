namespace AdNetworks.Brightcast;

/// <summary>What an advert is requested with. The stand-in asks for nothing about the device or the player.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest CreateDefault() => new();
}
