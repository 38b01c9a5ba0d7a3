namespace Quillmoor;

/// <summary>The banner kinds the game asks for; each but the smart banner has its own pool.</summary>
public enum BannerAdType
{
    BANNER = 0,
    BANNER_1 = 1,
    MEDIUM_RECTANGLE = 2,
    SMART_BANNER = 3,
}
