namespace Morwen.Engine.Widgets;

/// <summary>Which part of a filled image shows: from the left, from the bottom, or clockwise from the top.</summary>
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
    /// <summary>Corner roundness of a solid image, 0 (square) to 1.</summary>
    public float Roundness;
    /// <summary>
    /// A whole picture keeps its shape: it is drawn as large as it must be to cover the rectangle, centred,
    /// and what falls outside is cut by the screen's edge (a backdrop in a window of any shape).
    /// </summary>
    public bool Cover;

    /// <summary>How much of the image is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        var c = Faded(Color * StateTint, alpha);
        if (Picture is null && (!Filled || FillMethod != FillMethod.Radial))
        {
            painter.Rect(Filled ? Part(rect) : rect, c, Roundness);
            return;
        }
        painter.Picture(Cover && !Filled ? Covering(rect, Picture) : rect, Picture, c, FillMethod, Filled ? fillAmount : 1f);
    }

    /// <summary>The rectangle with the picture's shape that covers <paramref name="r"/>, centred on it.</summary>
    public static ScreenRect Covering(ScreenRect r, Picture? picture)
    {
        if (picture is null || picture.Width <= 0 || picture.Height <= 0 || r.Width <= 0f || r.Height <= 0f) return r;
        var scale = MathF.Max(r.Width / picture.Width, r.Height / picture.Height);
        var (w, h) = (picture.Width * scale, picture.Height * scale);
        return new ScreenRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private ScreenRect Part(ScreenRect r) => FillMethod == FillMethod.Vertical
        ? r with { Height = r.Height * fillAmount }
        : r with { Width = r.Width * fillAmount };
}
