/*
 * Build fills the scene from code alone and returns the camera for the caller to use. Box makes
 * every solid shape, the road included, and marks it static or not; lamps, flashlight and widgets
 * are made in place. Sizes, places and tones come from one seeded generator, so each run gets the
 * same street.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Morwen.Bench.Window;

/// <summary>A night street the size of the game's: 2,000 boxes (most static), 8 lamps, a flashlight, fog and 40 widgets.</summary>
internal static class StreetWorld
{
    public const int Boxes = 2000;
    public const int DynamicBoxes = 200;

    public static Camera Build(Scene scene)
    {
        // The seed fixes the layout only while the draws keep their order: one more NextSingle
        // call in the loop shifts every box after it.
        var rng = new Random(7);
        var look = new SceneObject("Night").Add<Atmosphere>();
        look.Ambient = new Color(0.08f, 0.1f, 0.16f);
        look.Background = new Color(0.02f, 0.03f, 0.05f);
        look.FogColor = new Color(0.03f, 0.04f, 0.07f);
        look.FogDensity = 0.035f;

        Box("Street", new(0, -0.05f, 90), new(14, 0.1f, 200), new Color(0.12f, 0.12f, 0.13f), true);
        // One fewer than Boxes, because the road made above counts as one of the 2,000.
        for (var i = 0; i < Boxes - 1; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var z = rng.NextSingle() * 190f - 5f;
            // Centres lie 8 to 22 from the middle line, even boxes on the left and odd on the
            // right; the road reaches 7 each way.
            var x = side * (8 + rng.NextSingle() * 14);
            var size = new Vector3(0.5f + rng.NextSingle() * 3, 0.3f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 3);
            var tone = 0.2f + rng.NextSingle() * 0.3f;
            // Boxes 0 to 199 are the dynamic ones; the other 1,799 and the road are static.
            var isStatic = i >= DynamicBoxes;
            // Half the height as y stands the box on 0, which is also the top of the road.
            Box("Box" + i, new(x, size.Y / 2, z), size, new Color(tone, tone * 0.8f, tone * 0.6f), isStatic);
        }
        for (var i = 0; i < 8; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            lamp.Transform.Position = new Vector3(i % 2 == 0 ? -6 : 6, 4, 6 + i * 22);
            var l = lamp.Add<Light>();
            l.Color = new Color(1f, 0.75f, 0.45f);
            l.Intensity = 1.4f;
            l.Range = 12;
        }
        var cam = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        var camera = cam.Add<Camera>();
        var torch = new SceneObject("Flashlight").Add<Light>();
        torch.Type = LightType.Spot;
        torch.FollowCamera = true;
        torch.Intensity = 2f;
        torch.Range = 16;

        var ui = new SceneObject("Hud");
        for (var i = 0; i < 40; i++)
        {
            var o = new SceneObject("W" + i, ui.Transform);
            // Eight columns and five rows, with y going down as a negative: widget 13 is in column
            // 5, row 1, at (770, -80).
            o.Add<WidgetRect>().At(Anchors.TopLeft, new(20 + i % 8 * 150, -20 - i / 8 * 60), new(140, 50));
            // Taking turns by i % 3 gives 14 texts, 13 images and 13 buttons.
            switch (i % 3)
            {
                case 0:
                    var t = o.Add<Text>();
                    t.Value = "Find the key " + i;
                    t.FontSize = 22;
                    break;
                case 1:
                    o.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
                    break;
                default:
                    o.Add<Button>().Color = new Color(0.3f, 0.1f, 0.1f, 0.8f);
                    break;
            }
        }
        return camera;
    }

    /// <summary>
    /// Position is the centre and size goes in as the scale; each box gets a material of its own.
    /// </summary>
    private static void Box(string name, Vector3 at, Vector3 size, Color color, bool isStatic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        r.Material = new Material(color);
        r.Static = isStatic;
    }
}
