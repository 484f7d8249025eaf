namespace AdNetworks.Serving;

/// <summary>
/// Draws the house adverts for the host application, above everything else and modal to what is below. It reports
/// what the player does through the presentation it was handed.
/// </summary>
public interface IAdPresenter
{
    void Present(AdPresentation presentation);
}
