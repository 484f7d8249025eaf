namespace Schoolbound.Ads;

/// <summary>Which advert networks have adverts to fill requests, overriding the settings for one run (<c>--ads</c>).</summary>
public enum AdAvailability
{
    Both,
    First,
    Second,
    None,
}
