using Platform.Engine;
using Platform.Services;

/// <summary>Asks the monetisation package for a banner across the bottom of the screen when it starts.</summary>
public sealed class ShowBannerAd : Component
{
    protected override void OnStarted() =>
        _ = MonetisationService.Instance.ShowBanner(BannerPosition.Bottom, adjustViewport: true, mediumRectangle: false, stretch: true, verticalOffset: 0f);
}
