namespace Schoolbound.Ads;

/// <summary>One house advert: what the card promotes, in its colour.</summary>
public sealed record HouseAdCreative
{
    public string Headline { get; init; } = "";
    public string Body { get; init; } = "";
    public string Colour { get; init; } = "#2d5a43";
}
