namespace Quillmoor;

/// <summary>Where a banner stands on the screen.</summary>
public enum BannerAdPosition
{
    TOP_LEFT = 0,
    TOP_CENTER = 1,
    TOP_RIGHT = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_CENTER = 4,
    BOTTOM_RIGHT = 5,
}
