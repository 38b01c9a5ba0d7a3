/*
 * Builds the lit room and the on-screen controls that the window tests photograph. Build runs as
 * the callback of LoadFixture, makes the atmosphere, solids, lights, camera and widgets in turn,
 * and leaves the button, flashlight and title in public fields, which are null before that. Box
 * and Shape3 turn a name, place, size and material into a rendered object. Positions, colours and
 * light ranges are part of what the tests measure, so change them together with the sampled areas
 * there.
 */
using System.Numerics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>A dark room 10 m square lit by one warm lamp, seen from its front wall, with a flashlight and a few widgets.</summary>
internal sealed class WindowFixtureWorld
{
    /// <summary>
    /// Tests compare captured pixels with this value, so the button and the expectation share one
    /// definition.
    /// </summary>
    public static readonly Color ButtonColor = new(0.1f, 0.55f, 0.95f);

    public Button Button = null!;
    public Light Flashlight = null!;
    public Text Title = null!;

    /// <summary>A candle flame: a few glowing squares over the vase.</summary>
    private sealed class Flame : Component, IBillboardSource
    {
        /// <summary>
        /// Adds to the caller's list without clearing it, and reads the position at each call, so
        /// the flame follows its object. The second square is smaller, paler and 0.08 higher than
        /// the first.
        /// </summary>
        public void CollectBillboards(List<Billboard> into)
        {
            var p = Transform.Position;
            into.Add(new Billboard(p, 0.22f, new Color(1f, 0.45f, 0.1f, 0.8f)));
            into.Add(new Billboard(p + new Vector3(0, 0.08f, 0), 0.12f, new Color(1f, 0.85f, 0.4f, 0.9f)));
        }
    }

    public void Build(Scene scene)
    {
        var look = new SceneObject("Look").Add<Atmosphere>();
        look.Ambient = new Color(0.05f, 0.06f, 0.09f);
        look.Background = new Color(0.01f, 0.01f, 0.02f);
        look.FogColor = new Color(0.02f, 0.025f, 0.04f);
        look.FogDensity = 0.04f;

        var wood = new Material(new Color(0.42f, 0.27f, 0.16f));
        var paper = new Material(new Color(0.32f, 0.3f, 0.36f));
        // Slabs are 0.1 thick and centred 0.05 outside the room, so their inner faces lie exactly
        // at 0 and 3 in height and at -5 and 5 on the sides. The ceiling, for example, is centred
        // at 3.05 and its underside is at 3.
        Box("Floor", new(0, -0.05f, 0), new(10, 0.1f, 10), wood);
        Box("Ceiling", new(0, 3.05f, 0), new(10, 0.1f, 10), paper);
        Box("BackWall", new(0, 1.5f, 5.05f), new(10, 3, 0.1f), paper);
        Box("FrontWall", new(0, 1.5f, -5.05f), new(10, 3, 0.1f), paper);
        Box("LeftWall", new(-5.05f, 1.5f, 0), new(0.1f, 3, 10), paper);
        Box("RightWall", new(5.05f, 1.5f, 0), new(0.1f, 3, 10), paper);
        Box("Table", new(-2.5f, 0.4f, 2f), new(1.6f, 0.8f, 0.9f), new Material(new Color(0.3f, 0.18f, 0.1f)));
        Shape3("Vase", Shape.Cylinder, new(-2.5f, 1.05f, 2f), new(0.3f, 0.5f, 0.3f), new Material(new Color(0.6f, 0.2f, 0.2f)), false);
        Shape3("Ball", Shape.Sphere, new(2f, 0.35f, 1.5f), new(0.7f, 0.7f, 0.7f), new Material(new Color(0.7f, 0.7f, 0.65f)), false);
        Shape3("Ghost", Shape.Capsule, new(3f, 1f, 3.5f), new(0.6f, 0.6f, 0.6f), new Material(new Color(0.8f, 0.85f, 0.9f), opacity: 0.5f), false);
        Shape3("Eye", Shape.Sphere, new(3.12f, 1.6f, 3.2f), new(0.08f, 0.08f, 0.08f), new Material(Color.Black, new Color(1f, 0.2f, 0.1f)), false);

        var flame = new SceneObject("Flame");
        // Same x and z as the vase, but 0.4 above its centre, which puts the flame over it.
        flame.Transform.Position = new Vector3(-2.5f, 1.45f, 2f);
        flame.Add<Flame>();

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-3.5f, 2.6f, 3.5f);
        var l = lamp.Add<Light>();
        l.Color = new Color(1f, 0.7f, 0.4f);
        l.Intensity = 1.2f;
        // From x = -3.5 a range of 6 ends at x = 2.5, short of the right wall at 5. That keeps the
        // right edge of the view dark, which the brightness test relies on.
        l.Range = 6f;

        // The name matters as well as the tag: a test finds this object by "PlayerCamera" to turn
        // the view. It stands half a metre inside the front wall's inner face.
        var cam = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.6f, -4.5f);
        cam.Add<Camera>().FieldOfView = 65f;
        var torch = new SceneObject("Flashlight");
        Flashlight = torch.Add<Light>();
        Flashlight.Type = LightType.Spot;
        // The torch gets no position of its own, because it follows the camera. The back wall is
        // 9.5 away from there, well within the range of 14, so the spot lands in the middle of the
        // picture.
        Flashlight.FollowCamera = true;
        Flashlight.Intensity = 2.2f;
        Flashlight.Range = 14f;
        Flashlight.SpotAngle = 34f;
        Flashlight.InnerSpotAngle = 20f;
        Flashlight.Color = new Color(1f, 0.95f, 0.85f);

        var ui = new SceneObject("Canvas");
        var title = new SceneObject("Title", ui.Transform);
        title.Add<WidgetRect>().At(Anchors.TopLeft, new(30, -24), new(700, 70));
        Title = title.Add<Text>();
        Title.Value = "Find the key — 02:59";
        Title.FontSize = 48;
        Title.Alignment = TextAlign.Left;
        Title.Shadow = true;
        var small = new SceneObject("Small", ui.Transform);
        // The title above spans 24 to 94 below the top edge, so starting at 96 leaves a gap of 2.
        small.Add<WidgetRect>().At(Anchors.TopLeft, new(30, -96), new(700, 30));
        var smallText = small.Add<Text>();
        smallText.Value = "Small print: 18 px, «quotes», café, naïve…";
        smallText.FontSize = 18;
        smallText.Alignment = TextAlign.Left;
        smallText.Color = new Color(0.85f, 0.85f, 0.85f);

        var bar = new SceneObject("Bar", ui.Transform);
        bar.Add<WidgetRect>().At(Anchors.TopRight, new(-30, -30), new(300, 26));
        var barBack = bar.Add<Image>();
        barBack.Color = new Color(0, 0, 0, 0.5f);
        var fill = new SceneObject("Fill", bar.Transform);
        var fillImage = fill.Add<Image>();
        fillImage.Color = new Color(0.8f, 0.15f, 0.1f);
        fillImage.Filled = true;
        fillImage.FillAmount = 0.6f;

        var gauge = new SceneObject("Gauge", ui.Transform);
        gauge.Add<WidgetRect>().At(Anchors.TopRight, new(-30, -80), new(80, 80));
        var g = gauge.Add<Image>();
        g.Color = new Color(0.95f, 0.85f, 0.3f, 0.9f);
        g.Filled = true;
        g.FillMethod = FillMethod.Radial;
        g.FillAmount = 0.7f;

        var stick = new SceneObject("Stick", ui.Transform);
        stick.Add<WidgetRect>().At(Anchors.BottomLeft, new(60, 60), new(200, 200));
        stick.Add<OnScreenStick>();

        var action = new SceneObject("Action", ui.Transform);
        action.Add<WidgetRect>().At(Anchors.BottomRight, new(-60, 60), new(220, 90));
        Button = action.Add<Button>();
        Button.Color = ButtonColor;
        action.Add<KeyShortcut>().Key = Morwen.Engine.Input.Key.E;
        var label = new SceneObject("Label", action.Transform);
        // The label covers heights 6 to 40 of the button's 90. Tests sample the plain colour at 62
        // % of the height, about 56, so a taller or higher label would get in their way.
        label.Add<WidgetRect>().At(Anchors.Bottom, new(0, 6), new(200, 34));
        var labelText = label.Add<Text>();
        labelText.Value = "Action";
        labelText.FontSize = 26;
    }

    /// <summary>
    /// Boxes are the room's fixed parts and are marked static; the other shapes call Shape3
    /// directly and are not.
    /// </summary>
    private static void Box(string name, Vector3 at, Vector3 size, Material m) => Shape3(name, Shape.Box, at, size, m, true);

    private static void Shape3(string name, Shape shape, Vector3 at, Vector3 size, Material m, bool isStatic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        r.Shape = shape;
        r.Material = m;
        r.Static = isStatic;
    }
}
