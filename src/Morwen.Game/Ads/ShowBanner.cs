using Morwen.Engine;

namespace Quillmoor;

/// <summary>Shows a banner of its type while its object is active.</summary>
public sealed class ShowBanner : Component
{
    public BannerAdType bannerAdType = BannerAdType.BANNER;
    public BannerAdPosition bannerAdPosition = BannerAdPosition.TOP_LEFT;

    protected override void OnActivated() => AdManager.instance?.ShowBanner(bannerAdType, bannerAdPosition);

    protected override void OnDeactivated() => AdManager.instance?.HideBanner(bannerAdType);
}
