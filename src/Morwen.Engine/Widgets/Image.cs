namespace Morwen.Engine.Widgets;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A solid colour or a picture, optionally drawn only in part (a fill bar or a radial gauge).</summary>
public sealed class Image : Widget
{
    private float fillAmount = 1f;

    /// <summary>The picture drawn, tinted by the colour; null draws the colour alone.</summary>
    public Picture? Picture;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Whether only <see cref="FillAmount"/> of the image is drawn.</summary>
    public bool Filled;

    /// <summary>How much of the image is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
