using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 7, the cemetery at the end of the street: a walled yard behind a double gate, rows of leaning
/// gravestones, a stone angel at the back wall, the shed in the far corner with the shovel, her
/// purified body on a hand cart inside the gate, and her open grave with its coffin and the lid
/// standing beside it. She is buried, the lid closed, a prayer said at the grave: then the street is
/// quiet at last and the final panel shows.
/// </summary>
public sealed class House7 : HousePlan
{
    /// <summary>The open grave's middle in the yard's plan; the coffin lies in it along z.</summary>
    private static readonly Vector3 GraveAt = new(-2.2f, 0f, 16f);
    private static readonly Vector3 CoffinSize = new(0.7f, 0.3f, 2.0f);
    private static readonly Material Pit = Palette.Flat(0.03f, 0.02f, 0.02f);
    private static readonly Material Statue = Palette.Flat(0.46f, 0.47f, 0.47f);

    public override int Number => 7;

    public override HouseTimes Times { get; } = new(330f);
    public override HouseThreat Threat => HouseThreat.Evils;
    public override HouseUses Uses { get; } = new() { Shovel = ShovelUse.Taken };
    /// <summary>The cemetery's gate stays open behind the player.</summary>
    public override HouseEntry Entry => HouseEntry.Open;
    /// <summary>The cemetery is won at her grave, not at a lock.</summary>
    public override HouseLock? Lock => null;
    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<Shovel>("Shovel")];

    public override HouseLook Look { get; } = new(Palette.Flat(0.34f, 0.34f, 0.35f), Palette.Flat(0.3f, 0.3f, 0.3f), Palette.Flat(0.22f, 0.22f, 0.22f))
    {
        Kind = HouseKind.Yard,
        DoubleDoor = true,
        DoorWidth = 3f,
    };

    public override string Story =>
        "The cemetery at the street's end, where she can rest at last. Bring her to the open grave, bury her, close the coffin and say a prayer.";

    public override string[] Objectives => ["Take her body from the cart", "Take the shovel from the shed", "Bury her in the open grave", "Close the coffin lid", "Say a prayer at her grave"];
    public override string?[] ObjectiveActions => ["PickPurifiedBody71", "PickShovel", "BuryPurifiedBody72", "CloseCoffinLid", null];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("Just inside the gate", "her body on the cart"),
        new("In the shed", "the shovel"),
        new("At the open grave", "carry her body to the grave"),
        new("At the open grave", "the coffin's lid"),
        new("At the open grave", "stand at her grave"),
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // The stone angel at the back wall, her head bowed over the rows.
        Angel(b, new(0f, 0f, 19.2f));
        // Lanterns on posts along the aisle and by the shed.
        foreach (var (x, z) in new[] { (-1.8f, 6.5f), (2f, 11f), (4.8f, 16.6f), (-0.6f, 18.2f) })
        {
            Shapes.Cylinder(b, "LanternPost", new(x, 1.1f, z), new(0.08f, 2.2f, 0.08f), Palette.Iron);
            kit.Lamp("Lantern", new(x, 1.75f, z), 1.1f, flickers: x < 0f);
        }
        // Moonlight from high over the yard, cold and dim, so the rows and the ground show in the dark.
        Shapes.PointLight(b, "Moonlight", new(-3f, 14f, 8f), new Color(0.45f, 0.52f, 0.72f), 0.9f, 30f);
        // The low mist over the graves is the yard's air (its ground fog): a see-through layer as wide as
        // the yard would cost the whole view's width in pixels again, each lit by every lamp of the yard.
        // The shed: a workbench and a lantern inside.
        Shapes.Box(b, "Workbench", new(8.6f, 0.45f, 13.95f), new(2.4f, 0.9f, 0.5f), Palette.DarkWood);
        kit.Lamp("ShedLamp", new(8f, 2.2f, 16f), 0.6f);

        // ---- What belongs to playing the house ----
        var cart = Cart(b, new(4.6f, 0f, 3.2f));
        kit.Named(Shapes.Box(l, "PurifiedBody71", cart + new Vector3(0, 0.13f, 0), new(0.45f, 0.22f, 1.5f), null, isStatic: false));
        HerFigure.Shrouded(kit.House["PurifiedBody71"].Transform, new(0, -0.5f, 0), -90f);
        kit.Shovel(new(9.4f, 0f, 18.05f), new(-10f, 0, 0));
        OpenGrave(kit);
        foreach (var (dx, dz) in new[] { (-0.9f, -1.4f), (-0.9f, 1.4f) })
            kit.Candle(GraveAt + new Vector3(dx, 0, dz), 0.25f);
        kit.Cross(new(-2.6f, 1.3f, 0.15f), 90f);

        // She walks the west rows, away from the aisle, the grave's east side, the cart and the shed;
        // the second stalker of "Hard" the east side behind the graves.
        kit.IndoorMonster(new(-10.6f, 0, 3f), new(-10.6f, 0, 18.6f), new(-7f, 0, 11f));
        kit.SecondStalker("Gravedigger", new(10.8f, 0, 2.5f), new(10.8f, 0, 11.5f), new(7.5f, 0, 11.5f));

        kit.Dog();
        // Inside the gate, in the shed and in the aisle by the grave.
        kit.SafePoints(new(0f, 0f, 2.5f), new(8f, 0f, 16f), new(0f, 0f, 14f));
    }

    /// <summary>The angel on her pedestal: wings folded, head bowed.</summary>
    private static void Angel(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "StoneAngel", at, 180f).Transform;
        Shapes.Box(t, "Pedestal", new(0, 0.5f, 0), new(1.2f, 1f, 0.9f), Palette.Stone);
        Shapes.Make(t, "Robe", Shape.Cylinder, new(0, 1.75f, 0), new(0.55f, 1.5f, 0.45f), Statue, Solid.None);
        Shapes.Sphere(t, "Head", new(0, 2.65f, 0.1f), 0.3f, Statue);
        Shapes.Box(t, "WingL", new(-0.45f, 2.1f, -0.25f), new(0.12f, 1.3f, 0.7f), Statue, Solid.None, euler: new(0, 25f, 12f));
        Shapes.Box(t, "WingR", new(0.45f, 2.1f, -0.25f), new(0.12f, 1.3f, 0.7f), Statue, Solid.None, euler: new(0, -25f, -12f));
        Shapes.Box(t, "Hands", new(0, 2.15f, 0.28f), new(0.16f, 0.22f, 0.12f), Statue, Solid.None, euler: new(-20f, 0, 0));
    }

    /// <summary>A wooden hand cart with two wheels and its handles toward the gate; returns the top of its bed.</summary>
    private static Vector3 Cart(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "HandCart", at).Transform;
        Shapes.Box(t, "Bed", new(0, 0.62f, 0), new(0.8f, 0.06f, 1.8f), Palette.FenceWood);
        Shapes.Box(t, "SideL", new(-0.38f, 0.72f, 0), new(0.04f, 0.16f, 1.8f), Palette.FenceWood, Solid.None);
        Shapes.Box(t, "SideR", new(0.38f, 0.72f, 0), new(0.04f, 0.16f, 1.8f), Palette.FenceWood, Solid.None);
        Shapes.Box(t, "Support", new(0, 0.3f, 0.6f), new(0.7f, 0.6f, 0.06f), Palette.FenceWood);
        Shapes.Box(t, "Stand", new(0, 0.3f, -0.6f), new(0.7f, 0.6f, 0.06f), Palette.FenceWood);
        Shapes.Make(t, "WheelL", Shape.Cylinder, new(-0.48f, 0.35f, 0.5f), new(0.7f, 0.06f, 0.7f), Palette.DarkWood, Solid.None, euler: new(0, 0, 90f));
        Shapes.Make(t, "WheelR", Shape.Cylinder, new(0.48f, 0.35f, 0.5f), new(0.7f, 0.06f, 0.7f), Palette.DarkWood, Solid.None, euler: new(0, 0, 90f));
        Shapes.Box(t, "HandleL", new(-0.3f, 0.7f, -1.2f), new(0.04f, 0.04f, 0.7f), Palette.DarkWood, Solid.None);
        Shapes.Box(t, "HandleR", new(0.3f, 0.7f, -1.2f), new(0.04f, 0.04f, 0.7f), Palette.DarkWood, Solid.None);
        return at + new Vector3(0, 0.65f, 0);
    }

    /// <summary>
    /// Her open grave: the dark pit within a bank of dug earth, the coffin lying in it ("coffinEnd"),
    /// its lid standing open on the far side ("coffinLid", closing on "Close"), the body that is buried
    /// (off until then), and the grave's volume where the prayer is said.
    /// </summary>
    private static void OpenGrave(HouseKit kit)
    {
        var l = kit.Level;
        var b = kit.Building;
        var g = GraveAt;
        Shapes.Box(b, "GravePit", g + new Vector3(0, 0.01f, 0), new(1.1f, 0.02f, 2.5f), Pit, Solid.None);
        Shapes.Box(b, "BankNear", g + new Vector3(0.72f, 0.12f, 0), new(0.3f, 0.24f, 2.8f), Palette.Earth);
        Shapes.Box(b, "BankFar", g + new Vector3(-0.72f, 0.12f, 0), new(0.3f, 0.24f, 2.8f), Palette.Earth);
        Shapes.Box(b, "BankHead", g + new Vector3(0, 0.12f, 1.38f), new(1.1f, 0.24f, 0.3f), Palette.Earth);
        Shapes.Box(b, "BankFoot", g + new Vector3(0, 0.12f, -1.38f), new(1.1f, 0.24f, 0.3f), Palette.Earth);
        Shapes.Box(b, "Headstone", g + new Vector3(0, 0.55f, 1.75f), new(0.8f, 1.1f, 0.2f), Palette.Stone);

        var coffin = kit.Named(Shapes.Box(l, "coffinEnd", g + new Vector3(0, 0.02f + CoffinSize.Y / 2, 0), CoffinSize, Palette.DarkWood, isStatic: false));
        Shapes.Box(coffin.Transform, "Inside", new(0, 0.49f, 0), new(0.86f, 0.02f, 0.94f), Palette.Cloth, Solid.None, false);
        var buried = kit.Named(Shapes.Box(l, "BuriedBody", g + new Vector3(0, CoffinSize.Y, 0.05f), new(0.42f, 0.1f, 1.5f), null, Solid.None, isStatic: false));
        HerFigure.Shrouded(buried.Transform, new(0, -0.2f, 0), -90f);
        buried.SetActive(false);

        // The lid hangs from a hinge on the far edge of the coffin's top, standing up while open.
        var hingeAt = g + new Vector3(-CoffinSize.X / 2, 0.06f + CoffinSize.Y, 0);
        var lid = kit.Named(Shapes.Group(l, "coffinLid", hingeAt));
        lid.Transform.LocalEulerAngles = new Vector3(0, 0, 95f);
        lid.Add<BoxCollider>(c => { c.Size = new Vector3(CoffinSize.X, 0.05f, CoffinSize.Z); c.Center = new Vector3(CoffinSize.X / 2, 0.025f, 0); });
        lid.Add<PhysicsBody>().IsKinematic = true;
        Shapes.Box(lid.Transform, "Board", new(CoffinSize.X / 2, 0.025f, 0), new(CoffinSize.X, 0.05f, CoffinSize.Z), Palette.DarkWood, Solid.None, false);
        Shapes.Box(lid.Transform, "CrossBar", new(CoffinSize.X / 2, 0.055f, 0.5f), new(0.5f, 0.01f, 0.06f), Palette.Brass, Solid.None, false);
        Shapes.Box(lid.Transform, "CrossPost", new(CoffinSize.X / 2, 0.055f, 0.4f), new(0.06f, 0.01f, 0.6f), Palette.Brass, Solid.None, false);
        lid.Add<Animator>().MapTrigger("Close", CommonClips.Turn("CoffinLidClose", Vector3.Zero, 1.4f, Ease.InQuad));

        Shapes.Volume(l, "GraveVolume", g + new Vector3(1.6f, 1f, 0), new(2.2f, 2f, 3.2f));
    }

    /// <summary>The bodies and the grave for the hands; the prayer's step; the yard's sounds.</summary>
    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        hands.purifiedBody71 = house["PurifiedBody71"];
        hands.buryBody = house["BuriedBody"];

        // The prayer: one message, asked for as the yard is entered and done at the grave.
        var o = new SceneObject("GameTutorial", house.LevelObject.Transform);
        var tutorial = o.Add<GameTutorial>(t => (t.Instruction, t.MsgPanel) = ([HudBuilder.TutorialMessage(hud, "PrayerStep", "Say a prayer at her grave")], hud.TutorialPanel));
        o.SetActive(false);
        var volume = house.LevelObject.Transform.Find("GraveVolume")!.SceneObject.Get<BoxCollider>();
        house.LevelObject.Add<GravePrayer>(p => (p.House, p.Tutorial, p.Volume, p.Player, p.Monsters) = (Number, tutorial, volume, hands.Transform, [.. house.Monsters]));

        var s = Content.SoundSet.Shared;
        GamePlayWiring.Sound(house.LevelObject.Transform, "CemeteryWind", s.DroneWind, "[wind through the graves]", loop: true).SetActive(true);
        var wail = GamePlayWiring.Sound(house["coffinEnd"].Transform.Parent!, "DistantWail", s.WailFar, "[a wail far off among the graves]", loop: true, spatial: true);
        wail.Transform.LocalPosition = new Vector3(-9f, 1.5f, 12f);
        wail.SetActive(true);
        var weep = GamePlayWiring.Sound(house.LevelObject.Transform, "GraveSound", s.Breathing, "[soft weeping by the open grave]", loop: true, spatial: true);
        weep.Transform.LocalPosition = GraveAt + new Vector3(0, 1f, 0);
        house.LevelObject.Add<HouseOwnFields>().Take = () => hands.SkeletonSound = weep;

        // With the final panel the cemetery's gate is taken away: the way out of the street stands open.
        var open = new SceneObject("GateOff", hud.FinalComplete.Transform);
        open.Add<gateoff>(g => (g.LeftSide, g.RightSide) = (house.Shell.FrontDoor[0].Leaf, house.Shell.FrontDoor[1].Leaf));
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var aisle = 1.2f;
        return
        [
            // Along the pavement after the dog to the gate; both leaves swing in.
            Go(0.4f, P(-1.2f, -4f), P(0f, -2.2f)),
            Use(c => Face(c, 0), "the gate's left leaf", Key.E, "RotateDoorLeft"),
            Use(c => Face(c, 1), "the gate's right leaf", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            // Her body on the cart inside the gate.
            Errand(0.3f, 2f, P(0f, 2f), P(3.3f, 3.2f)),
            Use("PurifiedBody71", Key.E, "PickPurifiedBody71"),
            Check("her body is taken from the cart", c => !c.House["PurifiedBody71"].ActiveSelf && GameManager.Instance.Objectives == 4),
            // The shovel in the shed in the far corner.
            Errand(0.3f, 3f, P(aisle, 4f), P(aisle, 15f), P(4.6f, 15f), P(6.6f, 15f), P(8.7f, 16.9f)),
            Use("Shovel", Key.E, "PickShovel"),
            Check("the shovel counted and is found", c => !c.House["Shovel"].ActiveSelf && GameManager.Instance.Objectives == 3 && SaveData.Instance!.InventoryFound[9]),
            // The grave: she is laid in the coffin and the lid closed over her.
            Errand(0.3f, 6f, P(6.6f, 15f), P(4.6f, 15f), P(aisle, 15.4f), P(-0.55f, 16f)),
            Use("coffinEnd", Key.E, "BuryPurifiedBody72"),
            Check("she lies in the coffin", c => c.House["BuriedBody"].ActiveSelf && GameManager.Instance.Objectives == 2),
            Wait(0.5f),
            Moment("burial"),
            Use("coffinLid", Key.E, "CloseCoffinLid"),
            Check("the lid counted", _ => GameManager.Instance.Objectives == 1),
            // Standing at the grave, the prayer is said; the street is quiet at last.
            Until("the prayer is said", 6f, _ => GameManager.Instance.Objectives == 0),
            Until("the final panel is shown", 3f, c => c.Hud.FinalComplete.ActiveSelf),
            Check("the yard's monsters are at rest", c => c.House.Monsters.All(m => !m.SceneObject.ActiveSelf)),
            Moment("final"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("her body is still on the cart", c => c.House["PurifiedBody71"].ActiveSelf, "PurifiedBody71", "PickPurifiedBody71"),
        Act("the shovel is still in the shed", c => c.House["Shovel"].ActiveSelf, "Shovel", "PickShovel"),
        Until("the burial can begin", 8f, _ => GameManager.Instance.Objectives <= 3),
        Act("she is not yet in the coffin", c => !c.House["BuriedBody"].ActiveSelf, "coffinEnd", "BuryPurifiedBody72"),
        Act("the lid still stands open", c => c.House["coffinLid"].Get<Collider>()!.Enabled, "coffinLid", "CloseCoffinLid"),
        // At the grave the prayer is said.
        Reach(-0.55f, 16f),
        Until("the final panel is shown", 8f, c => c.Hud.FinalComplete.ActiveSelf),
    ];

    private static SceneObject Face(WalkContext c, int leaf) => c.House.Shell.FrontDoor[leaf].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject;
}
