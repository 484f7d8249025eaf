using AdNetworks.Serving;

namespace Schoolbound.Ads;

/// <summary>Draws each advert the networks serve as a <see cref="HouseAdCard"/>.</summary>
public sealed class HouseAdPresenter(HouseAdSettings settings) : IAdPresenter
{
    public void Present(AdPresentation presentation) => HouseAdCard.Open(presentation, settings);
}
