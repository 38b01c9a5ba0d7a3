using System.Globalization;

namespace Morwen.Sdk.Orvesk;

/// <summary>A fresh request for an advert; the game adds nothing to it.</summary>
public sealed class AdRequest;

/// <summary>Why a load or a showing failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code.ToString(CultureInfo.InvariantCulture)})";
}

/// <summary>What a paid event reports: the advert's value in millionths of the currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded advert grants.</summary>
public sealed record Reward(double Amount, string Type);

/// <summary>Which network filled a request, for diagnostics.</summary>
public sealed record ResponseInfo(string ResponseId, string UnitId, string AdapterName)
{
    public override string ToString() => $"response {ResponseId} for unit {UnitId} from {AdapterName}";
}

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in the 1280×720 reference layout; a full-width size spans the screen.</summary>
public sealed record AdSize(string Name, float Width, float Height, bool FullWidth = false)
{
    public static AdSize Banner { get; } = new("Banner", 320, 50);
    public static AdSize MediumRectangle { get; } = new("MediumRectangle", 300, 250);
    public static AdSize SmartBanner { get; } = new("SmartBanner", ScreenModel.LayoutWidth, 60, FullWidth: true);
}

/// <summary>A rectangle in the 1280×720 reference layout, from its top-left corner.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>Where a box of the size stands at the position.</summary>
    public static AdRect Place(AdSize size, AdPosition position)
    {
        float w = size.Width, h = size.Height, sw = ScreenModel.LayoutWidth, sh = ScreenModel.LayoutHeight;
        var (x, y) = position switch
        {
            AdPosition.TopLeft => (0f, 0f),
            AdPosition.TopRight => (sw - w, 0f),
            AdPosition.Bottom => ((sw - w) / 2, sh - h),
            AdPosition.BottomLeft => (0f, sh - h),
            AdPosition.BottomRight => (sw - w, sh - h),
            AdPosition.Center => ((sw - w) / 2, (sh - h) / 2),
            _ => ((sw - w) / 2, 0f),
        };
        return new AdRect(x, y, w, h);
    }
}
