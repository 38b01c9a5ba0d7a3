/*
 * Checks where widgets land on the screen, with y counted upwards from the bottom left.
 * LayoutTests builds small scenes in a TestHost and reads the ScreenRect of an Image, which
 * reflects its own WidgetRect, its parent's rect and the scale of the canvas. CoverTests needs no
 * host and calls the covering calculation directly.
 */
using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

public sealed class LayoutTests
{
    /// <summary>
    /// The anchor picks a point of the canvas, the offset moves it, and the pivot says which point
    /// of the widget lies there. Second row: the top right corner (1280, 720) moved by (-30, -30)
    /// is (1250, 690); taking off the size of 300 by 26 gives (950, 664). Third row: the centre
    /// (640, 360) less half the size gives (590, 335).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, ScreenRect> Placements => new()
    {
        // anchor, pivot, offset, size → rect on the 1280×720 canvas (x, y from the bottom left)
        { Anchors.BottomLeft, Anchors.BottomLeft, new(60, 60), new(200, 200), new(60, 60, 200, 200) },
        { Anchors.TopRight, Anchors.TopRight, new(-30, -30), new(300, 26), new(950, 664, 300, 26) },
        { Anchors.Center, Anchors.Center, Vector2.Zero, new(100, 50), new(590, 335, 100, 50) },
        { Anchors.Bottom, new(0.5f, 0), new(0, 10), new(400, 40), new(440, 10, 400, 40) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rect_is_placed_by_anchor_pivot_offset_and_size(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, ScreenRect expected)
    {
        using var t = new TestHost();
        SceneObject o = null!;
        t.Load(_ =>
        {
            o = new SceneObject("W");
            var r = o.Add<WidgetRect>();
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Offset = offset;
            r.Size = size;
            o.Add<Image>();
        });

        Assert.Equal(expected, o.Get<Image>()!.ScreenRect);
    }

    [Fact]
    public void A_rect_is_placed_inside_its_parents_rect_and_stretch_keeps_margins()
    {
        using var t = new TestHost();
        Image child = null!, fill = null!, bare = null!;
        t.Load(_ =>
        {
            // The panel spans 100 to 500 across and 200 to 500 up. The child's right top corner is
            // thus at (490, 490), its origin at (440, 470). The stretched one loses its margins:
            // 400 - 10 - 30 = 360 wide, 300 - 20 - 40 = 240 high.
            var panel = Pointer.Place("Panel", 100, 200, 400, 300);
            var c = new SceneObject("Child", panel.Transform);
            c.Add<WidgetRect>().At(Anchors.TopRight, new(-10, -10), new(50, 20));
            child = c.Add<Image>();
            var f = new SceneObject("Fill", panel.Transform);
            f.Add<WidgetRect>().Stretch(left: 10, bottom: 20, right: 30, top: 40);
            fill = f.Add<Image>();
            // Has no WidgetRect of its own and so takes its parent's rect whole.
            bare = new SceneObject("Bare", panel.Transform).Add<Image>();
        });

        Assert.Equal(new ScreenRect(440, 470, 50, 20), child.ScreenRect);
        Assert.Equal(new ScreenRect(110, 220, 360, 240), fill.ScreenRect);
        Assert.Equal(new ScreenRect(100, 200, 400, 300), bare.ScreenRect);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720: for 1920 by 800 that is the smaller of 1.5
    /// and 1.111.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    // A squarer window: the canvas keeps the scale that fits and grows taller than the reference.
    [InlineData(1280, 1024, 1f)]
    [InlineData(1920, 800, 1.111f)]
    public void The_reference_canvas_scales_to_fit_the_window_and_widgets_keep_to_their_edges(int w, int h, float scale)
    {
        using var t = new TestHost();
        t.Input().ScreenSize = new Vector2(w, h);
        Image corner = null!;
        t.Load(_ =>
        {
            var o = new SceneObject("TopRightBox");
            o.Add<WidgetRect>().At(Anchors.TopRight, new(-30, -20), new(200, 30));
            corner = o.Add<Image>();
        });
        t.Step();

        Assert.Equal(scale, t.Runtime.System<WidgetSystem>().CanvasScale, 3);
        var r = corner.ScreenRect;
        Assert.Equal(200 * scale, r.Width, 1);
        Assert.Equal(30 * scale, r.Height, 1);
        // Margins scale with the canvas but are measured from the window's real edges, so the box
        // stays in the corner when the window's shape differs from the reference.
        Assert.Equal(w - 30 * scale, r.Right, 1);
        Assert.Equal(h - 20 * scale, r.Top, 1);
    }
}

public sealed class CoverTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(320, 480)]
    public void A_covering_picture_keeps_its_shape_and_covers_a_window_of_any_shape(float w, float h)
    {
        var picture = new Picture("street", 320, 180, new Color[320 * 180]);
        var window = new ScreenRect(0, 0, w, h);
        // Covering takes the larger of the two ratios: for 1024 by 768 that is 768 / 180 = 4.267,
        // so the picture is drawn about 1365 wide and 768 high.
        var drawn = Image.Covering(window, picture);
        Assert.Equal(320f / 180f, drawn.Width / drawn.Height, 3);
        // The surplus hangs over on both sides of one axis, so X or Y may be negative; the
        // hundredth allows for rounding.
        Assert.True(drawn.X <= 0.01f && drawn.Y <= 0.01f && drawn.Right >= w - 0.01f && drawn.Top >= h - 0.01f, $"{drawn} leaves part of {window} bare");
        Assert.True(MathF.Abs(drawn.X + drawn.Width / 2 - w / 2) < 0.01f && MathF.Abs(drawn.Y + drawn.Height / 2 - h / 2) < 0.01f, "not centred");
    }
}
