/*
 * Loads a scene of world shapes and widgets into a TestHost, calls RenderSystem.Gather for a 1280
 * by 720 view and reads the returned frame. The theory builds the same world for each entry of
 * Covers and lets the entry's delegate turn one stretched object into the cover, so the cover
 * alone differs between cases. The fact puts the cover into an overlay registered with
 * WidgetSystem instead, and gathers once more after removing it.
 */
using System.Numerics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// Under an opaque panel, advert or picture that fills the screen the world is not drawn: the frame
/// holds no shape, light or merged piece, only the cover and what lies on it. Anything the world could
/// show through (a see-through colour, round corners, a part of the screen, a picture with holes) keeps it.
/// </summary>
public sealed class CoveredFrameTests
{
    /// <summary>
    /// Make runs during the scene load on an object that already has a stretched WidgetRect, so it
    /// may alter that rect as well as add an Image. Covers is the value expected of the frame's
    /// Covered flag.
    /// </summary>
    public sealed record Cover(string Name, bool Covers, Action<SceneObject> Make);

    /// <summary>
    /// Four pixels fill the 2 by 2 pictures below. Holed differs from Solid in its last pixel
    /// alone, so one see-through pixel in four must be enough to keep the world.
    /// </summary>
    private static readonly Color[] Solid = [.. Enumerable.Repeat(Color.White, 4)];
    private static readonly Color[] Holed = [Color.White, Color.White, Color.White, Color.White with { A = 0.5f }];

    /// <summary>
    /// Cases expected to keep the world sit close to the limit: an alpha of 0.96, a gap of 2 at the
    /// top edge, a bar filled to 0.99. A looser test for a cover would let them through.
    /// </summary>
    public static TheoryData<Cover> Covers => new()
    {
        new("solid full-screen panel", true, o => o.Add<Image>().Color = Color.Black),
        new("opaque full-screen picture", true, o => o.Add<Image>(i => i.Picture = new Picture("p", 2, 2, Solid))),
        new("picture with a see-through pixel", false, o => o.Add<Image>(i => i.Picture = new Picture("p", 2, 2, Holed))),
        new("nearly opaque panel", false, o => o.Add<Image>().Color = Color.Black with { A = 0.96f }),
        new("rounded panel", false, o => o.Add<Image>(i => { i.Color = Color.Black; i.Roundness = 0.2f; })),
        new("panel short of an edge", false, o => { o.Get<WidgetRect>()!.Stretch(top: 2); o.Add<Image>().Color = Color.Black; }),
        new("fill bar not full", false, o => o.Add<Image>(i => { i.Color = Color.Black; i.Filled = true; i.FillAmount = 0.99f; })),
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_world_is_drawn_only_when_nothing_opaque_fills_the_screen(Cover cover)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Cam").Add<Camera>().FarPlane = 50f;
            var shape = new SceneObject("Ahead");
            shape.Transform.Position = new Vector3(0, 0, 5);
            shape.Add<ShapeRenderer>();
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 8);
            wall.Add<ShapeRenderer>().Static = true;
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = new Vector3(0, 1, 4);
            lamp.Add<Light>(l => { l.Type = LightType.Point; l.Range = 6f; });
            var under = new SceneObject("Under");
            under.Add<WidgetRect>().At(Anchors.Center, Vector2.Zero, new Vector2(300, 300));
            under.Add<Image>().Color = Color.White;
            // Under was made before the cover, and the label is the cover's child: the frame has
            // one widget below the cover to drop and one on it to keep.
            var o = new SceneObject("Cover");
            o.Add<WidgetRect>().Stretch();
            cover.Make(o);
            var label = new SceneObject("Label", o.Transform);
            label.Add<WidgetRect>().At(Anchors.Center, Vector2.Zero, new Vector2(200, 40));
            label.Add<Text>(x => x.Value = "Loading");
        });

        var f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));

        Assert.Equal(cover.Covers, f.Covered);
        // A covered frame reports no camera although the scene has one, so HasCamera says whether
        // the world is viewed, not whether a camera exists.
        Assert.Equal(!cover.Covers, f.HasCamera);
        // In this branch Skip(1) passes over the cover's own paint command, whatever its kind. A
        // painted Under would leave a second entry beside the label's Text and fail the
        // comparison.
        if (cover.Covers)
        {
            Assert.Empty(f.Opaque);
            Assert.Empty(f.StaticPieces);
            Assert.Empty(f.PointLights);
            // What lies under the cover is not painted; the cover and its label are.
            Assert.Equal([PaintKind.Text], f.Canvas.Commands.Skip(1).Select(c => c.Kind));
        }
        else
        {
            Assert.NotEmpty(f.Opaque);
            Assert.NotEmpty(f.StaticPieces);
        }
    }

    [Fact]
    public void A_full_screen_overlay_covers_every_widget_and_the_world()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Cam").Add<Camera>();
            new SceneObject("Ahead").Add<ShapeRenderer>().Transform.Position = new Vector3(0, 0, 5);
            var hud = new SceneObject("Hud");
            hud.Add<WidgetRect>().Stretch();
            // Half see-through, so the HUD cannot count as a cover itself and Covered has to come
            // from the overlay.
            hud.Add<Image>().Color = Color.White with { A = 0.5f };
        });
        var overlay = new FullScreenOverlay();
        t.Runtime.System<WidgetSystem>().AddOverlay(overlay);

        var f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));

        Assert.True(f.Covered);
        Assert.Empty(f.Canvas.Commands);
        // Paint makes three calls but two commands are left: the small rectangle lies beneath the
        // later full-screen one and is dropped.
        Assert.Equal([PaintKind.Rect, PaintKind.Text], f.Canvas.Overlay.Select(c => c.Kind));

        // Once it goes, the world is back in the next frame.
        t.Runtime.System<WidgetSystem>().RemoveOverlay(overlay);
        // The scene is not loaded again in between, so the cover has to be judged anew at this
        // gather.
        f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));
        Assert.False(f.Covered);
        Assert.Single(f.Opaque);
    }

    private sealed class FullScreenOverlay : IScreenOverlay
    {
        public bool BlocksInput => true;
        public bool Press(Vector2 point, Vector2 canvasSize) => true;

        public void Paint(IOverlayCanvas canvas)
        {
            canvas.Rect(new ScreenRect(100, 100, 50, 50), Color.White);
            // Must follow the small rectangle, which it hides. Taking the size from the canvas
            // makes it reach all edges whatever that size is.
            canvas.Rect(new ScreenRect(0, 0, canvas.Size.X, canvas.Size.Y), Color.Black);
            canvas.Text(new ScreenRect(0, 0, 400, 100), "Advert", 20, Color.White);
        }
    }
}
