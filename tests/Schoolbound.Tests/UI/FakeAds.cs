using Schoolbound.UI;

namespace Schoolbound.Tests.UI;

/// <summary>An ads controller that records each interstitial request together with what was true at that moment.</summary>
internal sealed class FakeAds(Func<string> snapshot) : IAdsController
{
    public List<string> Requests { get; } = new();

    public void ShowInterstitial() => Requests.Add(snapshot());
}
