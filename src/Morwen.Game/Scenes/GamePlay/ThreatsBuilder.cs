using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>What the threats of the game-play scene are made of, for the scene's tests.</summary>
public sealed record ThreatsRefs(
    HouseTimers Countdown, Timer GameClock, Text GameTimeText, SpawnDeath Waves,
    SceneObject BugTemplate, SceneObject EvilTemplate, SceneObject Water, SceneObject BloodSplatter, Transform Enemies,
    CutScenManager Cutscenes, CutsceneRefs Opening);

/// <summary>
/// The threats of the game-play scene: the house countdown on the HUD's two lines with the tick of its
/// last seconds, the game clock under them, the waves with their bug and evil templates made of
/// shapes, every house's spawn points, the water of house 3, the blood splatter over the view, the hurt
/// sounds, the last-chance panel's two controls, and the cutscene manager with the opening's frames over
/// the HUD (switched off as play begins).
/// </summary>
internal static class ThreatsBuilder
{
    public const string MoreTime = "BeforeLevelFailed/More time", NoThanks = "BeforeLevelFailed/No thanks";

    private static readonly Material Shell = new(new Color(0.16f, 0.1f, 0.06f), new Color(0.03f, 0.015f, 0f));
    private static readonly Material ShellSheen = new(new Color(0.3f, 0.22f, 0.12f), new Color(0.05f, 0.03f, 0.01f));
    private static readonly Material BugLeg = new(new Color(0.05f, 0.04f, 0.03f));
    private static readonly Material BugEye = new(new Color(0.9f, 0.15f, 0.05f), new Color(0.8f, 0.1f, 0.02f));
    private static readonly Material EvilSkin = new(new Color(0.2f, 0.07f, 0.06f), new Color(0.04f, 0f, 0f));
    private static readonly Material EvilRag = new(new Color(0.07f, 0.06f, 0.06f));
    private static readonly Material EvilEye = new(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.75f, 0.2f));
    private static readonly Material Horn = new(new Color(0.55f, 0.5f, 0.42f));
    private static readonly Material WaterLook = new(new Color(0.1f, 0.2f, 0.19f), new Color(0.015f, 0.04f, 0.04f), opacity: 0.78f);
    /// <summary>The flood's surface: a faint pale sheen over the dark water, stirred by the ripples.</summary>
    private static readonly Material WaterSheen = new(new Color(0.55f, 0.65f, 0.68f), new Color(0.04f, 0.06f, 0.07f), opacity: 0.1f);

    /// <summary>The threats of the running game-play scene, or null when another scene runs.</summary>
    public static ThreatsRefs? Current => SceneObject.FindObjectOfType<ThreatsObjects>()?.Refs;

    public static ThreatsRefs Build(GamePlayRefs refs)
    {
        var root = new SceneObject("Threats");
        var hud = refs.Hud;

        var countdown = new SceneObject("HouseTimers", root.Transform).Add<HouseTimers>(t =>
        {
            t.timerText = hud.HouseTimeText;
            t.DaysText = hud.DaysText;
            t.CountDown = refs.Controller.SFX_Elements.CountDown;
        });
        hud.PanelButtons[MoreTime].OnClick.AddListener(countdown.ShowRewarded);
        hud.PanelButtons[NoThanks].OnClick.AddListener(countdown.DontRewardExtraTime);

        var gameTime = GameTimeLine(hud);
        var clock = new SceneObject("Timer", root.Transform).Add<Timer>(t => t.timerText = gameTime);

        var templates = Shapes.Group(root.Transform, "EnemyTemplates", Vector3.Zero).Transform;
        var bug = Bug(templates);
        var evil = Evil(templates);
        var enemies = Shapes.Group(root.Transform, "Enemies", Vector3.Zero).Transform;
        // The water rises in the house whose threat it is.
        var flooding = refs.Houses.FirstOrDefault(h => h.Plan.Threat == HouseThreat.Water);
        var water = Water(flooding?.LevelObject.Transform ?? root.Transform);
        var blood = BloodSplatter(hud);

        var waves = new SceneObject("SpawnDeath", root.Transform).Add<SpawnDeath>(s =>
        {
            s.HouseSpawnPoints = [.. refs.Houses.Select(h => h.SpawnPoints)];
            s.EnemyPositions = refs.Houses[0].SpawnPoints;
            s.hurtSounds = SoundSet.Shared.Hurt;
            (s.bugTemplate, s.evilTemplate, s.water, s.bloodSpaltter) = (bug, evil, water, blood);
            s.cloneParent = enemies;
        });

        var opening = CutsceneBuilder.Build();
        var cutscenes = new SceneObject("CutScenManager", root.Transform).Add<CutScenManager>(m =>
        {
            m.GameData_all = [hud.Root];
            m.CutScenData = opening.Container;
            m.Opening = opening.Player;
        });
        opening.Skip.OnClick.AddListener(cutscenes.EndOpening);
        if (refs.Controller.SceneObject.Get<WorldHold>() is { } hold) hold.Cutscenes = cutscenes;

        var made = new ThreatsRefs(countdown, clock, gameTime, waves, bug, evil, water, blood, enemies, cutscenes, opening);
        root.Add<ThreatsObjects>().Refs = made;
        return made;
    }

    /// <summary>The game clock is read in play, beside the house's days, under its countdown, where the night's end is seen coming.</summary>
    private static Text GameTimeLine(HudRefs hud)
    {
        var o = new SceneObject("GameTime", hud.HouseTimeText.Transform.Parent);
        o.Add<WidgetRect>().At(Anchors.TopRight, new(-240, -62), new(200, 32));
        var text = o.Add<Text>();
        text.Value = Timer.TimePrefix + "--:--";
        text.FontSize = 22;
        text.Alignment = TextAlign.Right;
        text.Color = new Color(0.85f, 0.8f, 0.7f);
        text.Shadow = true;
        return text;
    }

    /// <summary>A bug the size of a cat: a glossy shell, six bent legs, red eyes low at the front; it scuttles fast.</summary>
    private static SceneObject Bug(Transform parent)
    {
        var bug = Shapes.Group(parent, "Bug", Vector3.Zero);
        var t = bug.Transform;
        Shapes.Make(t, "Shell", Shape.Sphere, new(0, 0.16f, -0.05f), new(0.46f, 0.22f, 0.66f), Shell, Solid.None, false);
        Shapes.Make(t, "Stripe", Shape.Sphere, new(0, 0.2f, -0.05f), new(0.1f, 0.2f, 0.6f), ShellSheen, Solid.None, false);
        Shapes.Make(t, "Head", Shape.Sphere, new(0, 0.12f, 0.32f), new(0.22f, 0.15f, 0.18f), Shell, Solid.None, false);
        Shapes.Sphere(t, "EyeL", new(-0.06f, 0.16f, 0.41f), 0.05f, BugEye, Solid.None, false);
        Shapes.Sphere(t, "EyeR", new(0.06f, 0.16f, 0.41f), 0.05f, BugEye, Solid.None, false);
        for (var i = 0; i < 3; i++)
        {
            var z = 0.16f - i * 0.18f;
            var splay = 25f - i * 25f;
            Shapes.Box(t, "LegL" + i, new(-0.27f, 0.08f, z), new(0.32f, 0.03f, 0.03f), BugLeg, Solid.None, false, new(0, splay, -30f));
            Shapes.Box(t, "LegR" + i, new(0.27f, 0.08f, z), new(0.32f, 0.03f, 0.03f), BugLeg, Solid.None, false, new(0, -splay, 30f));
        }
        Shapes.Box(t, "FeelerL", new(-0.06f, 0.19f, 0.54f), new(0.015f, 0.015f, 0.26f), BugLeg, Solid.None, false, new(-20f, -20f, 0));
        Shapes.Box(t, "FeelerR", new(0.06f, 0.19f, 0.54f), new(0.015f, 0.015f, 0.26f), BugLeg, Solid.None, false, new(-20f, 20f, 0));
        var agent = bug.Add<NavAgent>();
        agent.Speed = 2.6f;
        agent.Acceleration = 14f;
        agent.StoppingDistance = 0.5f;
        agent.TurningSpeed = 540f;
        bug.Add<EnemyBug>();
        bug.SetActive(false);
        return bug;
    }

    /// <summary>An evil: hunched, man-high, raw red skin in rags, long arms, horns and yellow eyes; it walks.</summary>
    private static SceneObject Evil(Transform parent)
    {
        var evil = Shapes.Group(parent, "Evil", Vector3.Zero);
        var t = evil.Transform;
        Shapes.Cylinder(t, "LegL", new(-0.12f, 0.42f, 0), new(0.12f, 0.84f, 0.12f), EvilSkin, Solid.None, false);
        Shapes.Cylinder(t, "LegR", new(0.12f, 0.42f, 0), new(0.12f, 0.84f, 0.12f), EvilSkin, Solid.None, false);
        Shapes.Make(t, "Body", Shape.Capsule, new(0, 1.15f, 0.08f), new(0.46f, 0.4f, 0.3f), EvilRag, Solid.None, false, new(18f, 0, 0));
        Shapes.Cylinder(t, "ArmL", new(-0.33f, 0.95f, 0.18f), new(0.08f, 1.0f, 0.08f), EvilSkin, Solid.None, false, new(-30f, 0, 8f));
        Shapes.Cylinder(t, "ArmR", new(0.33f, 0.95f, 0.18f), new(0.08f, 1.0f, 0.08f), EvilSkin, Solid.None, false, new(-30f, 0, -8f));
        Shapes.Sphere(t, "HandL", new(-0.38f, 0.5f, 0.42f), 0.12f, EvilSkin, Solid.None, false);
        Shapes.Sphere(t, "HandR", new(0.38f, 0.5f, 0.42f), 0.12f, EvilSkin, Solid.None, false);
        Shapes.Make(t, "Head", Shape.Sphere, new(0, 1.55f, 0.26f), new(0.26f, 0.28f, 0.26f), EvilSkin, Solid.None, false);
        Shapes.Sphere(t, "EyeL", new(-0.06f, 1.58f, 0.37f), 0.05f, EvilEye, Solid.None, false);
        Shapes.Sphere(t, "EyeR", new(0.06f, 1.58f, 0.37f), 0.05f, EvilEye, Solid.None, false);
        Shapes.Cylinder(t, "HornL", new(-0.09f, 1.74f, 0.22f), new(0.04f, 0.18f, 0.04f), Horn, Solid.None, false, new(-25f, 0, 20f));
        Shapes.Cylinder(t, "HornR", new(0.09f, 1.74f, 0.22f), new(0.04f, 0.18f, 0.04f), Horn, Solid.None, false, new(-25f, 0, -20f));
        var agent = evil.Add<NavAgent>();
        agent.Speed = 1.9f;
        agent.StoppingDistance = 1.0f;
        agent.TurningSpeed = 240f;
        evil.Add<EnemyEvil>();
        evil.SetActive(false);
        return evil;
    }

    /// <summary>A house floods: dark green-tinted water at ankle height over every room, its surface sheen and spreading ripples, and a spout where it comes in.</summary>
    private static SceneObject Water(Transform house)
    {
        var water = Shapes.Group(house, "water", Vector3.Zero);
        var t = water.Transform;
        Shapes.Box(t, "Surface", new(0, 0.09f, HouseShell.Depth / 2), new(HouseShell.Width - 0.4f, 0.04f, HouseShell.Depth - 0.4f), WaterLook, Solid.None, false);
        Shapes.Box(t, "Sheen", new(0, 0.112f, HouseShell.Depth / 2), new(HouseShell.Width - 0.4f, 0.002f, HouseShell.Depth - 0.4f), WaterSheen, Solid.None, false);
        // Rings spreading on the surface, most where the spout's water falls.
        var ripples = water.Add<WaterRipples>();
        ripples.Points = [new(4.6f, 0.115f, 13.4f), new(4.2f, 0.115f, 12.8f), new(-3f, 0.115f, 4f), new(5f, 0.115f, 13.9f), new(2f, 0.115f, 9f), new(-5.5f, 0.115f, 11f)];
        ripples.Looks = [.. Enumerable.Range(0, 5).Select(_ => new Material(new Color(0.7f, 0.8f, 0.85f), new Color(0.08f, 0.1f, 0.11f), opacity: 0.2f))];
        ripples.Rings = [.. ripples.Looks.Select(look => Shapes.Make(t, "Ripple", Shape.Cylinder, Vector3.Zero, new(0.1f, 0.004f, 0.1f), look, Solid.None, false).Transform)];
        var spout = Shapes.Group(t, "Spout", new(4.6f, 2.8f, 13.4f));
        ParticlePresets.WaterSpray.AddTo(spout);
        water.SetActive(false);
        return water;
    }

    /// <summary>Blood over the edges of the view, under the controls, while the house turns on the player.</summary>
    private static SceneObject BloodSplatter(HudRefs hud)
    {
        var splatter = new SceneObject("bloodSpaltter", hud.Root.Transform);
        // Just above the monsters' warning tints, so the controls and panels stay over it.
        splatter.Transform.SetSiblingIndex(hud.BloodSplater2.Transform.SiblingIndex + 1);
        var tint = splatter.Add<Image>();
        tint.Color = new Color(0.45f, 0f, 0f, 0.12f);
        tint.BlocksPointer = false;
        // Splashes at the edges and corners, partly off the screen, and smaller ones nearer the middle.
        (Vector2 Anchor, Vector2 Offset, float Size)[] blots =
        [
            (Anchors.TopLeft, new(-60, 50), 240), (Anchors.TopLeft, new(170, -20), 70), (Anchors.Left, new(-90, -80), 200),
            (Anchors.BottomLeft, new(260, -60), 140), (Anchors.TopRight, new(60, 70), 260), (Anchors.TopRight, new(-250, -60), 50),
            (Anchors.Right, new(80, -30), 190), (Anchors.BottomRight, new(40, -70), 220), (Anchors.Top, new(-180, 40), 120),
            (Anchors.Bottom, new(330, -40), 90), (Anchors.Center, new(-380, 150), 26), (Anchors.Center, new(420, -120), 34),
        ];
        for (var i = 0; i < blots.Length; i++)
        {
            var (anchor, offset, size) = blots[i];
            var o = new SceneObject("Blot" + (i + 1), splatter.Transform);
            // A splash with its drops and drips, a third taller than it is wide for the drips.
            o.Add<WidgetRect>().At(anchor, offset, new(size, size * 4f / 3f));
            var image = o.Add<Image>();
            image.Picture = BloodPictures.Splatter(i);
            image.Color = new Color(1f, 1f, 1f, 0.85f);
            image.BlocksPointer = false;
        }
        splatter.Add<BloodShown>();
        splatter.SetActive(false);
        return splatter;
    }
}

/// <summary>Keeps the threats' parts reachable for as long as the scene lives.</summary>
public sealed class ThreatsObjects : Component
{
    [NotCloned] public ThreatsRefs? Refs;
}
