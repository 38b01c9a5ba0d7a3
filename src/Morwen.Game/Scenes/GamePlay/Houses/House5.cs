using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Particles;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 5, the house of the coffin: an open coffin on trestles among candles in the living room,
/// where the girl's body is made clean again; the girl herself on the bedroom floor; the tool box in
/// the bathroom with the original key under its lid; the shovel by the kitchen door, of no use until
/// the cemetery; a kitchen cabinet with the red decoy key. The walls are a faded lilac, the candles
/// the only warm light besides the lamps.
/// </summary>
public sealed class House5 : HousePlan
{
    /// <summary>The coffin's middle (its bottom board) and its size, in the house's plan.</summary>
    private static readonly Vector3 CoffinAt = new(-5.8f, 0.6f, 3.4f), CoffinSize = new(2.0f, 0.45f, 0.72f);
    private static readonly Material Skin = Palette.Flat(0.55f, 0.6f, 0.55f);
    private static readonly Material Dress = Palette.Flat(0.3f, 0.32f, 0.38f);
    private static readonly Material Hair = Palette.Flat(0.06f, 0.05f, 0.05f);
    private static readonly Material Glowing = Palette.Glow(0.7f, 0.85f, 0.95f, 0.35f, 0.5f, 0.65f);
    private static readonly Material ToolRed = Palette.Flat(0.5f, 0.1f, 0.08f);

    public override int Number => 5;

    public override HouseTimes Times { get; } = new(930f);
    public override HouseThreat Threat => HouseThreat.Evils;
    public override HouseUses Uses { get; } = new() { Shovel = ShovelUse.TooEarly };
    public override HouseLock Lock { get; } = new() { HoldsAfterCounting = true };

    public override HouseLook Look { get; } = new(Palette.Flat(0.3f, 0.33f, 0.3f), Palette.Flat(0.3f, 0.26f, 0.32f), Palette.Flat(0.16f, 0.18f, 0.16f))
    {
        LitWindows = true,
        Floor = Palette.Flat(0.28f, 0.22f, 0.2f),
    };

    public override string Story =>
        "A girl lies in this house who was never buried. Open the tool box, find her body, purify it in the coffin and take it with you.";

    public override string[] Objectives => ["Use the bone key on the tool box", "Find the girl's body", "Purify her body in the coffin", "Take her purified body", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => ["OpenToolBox", "PickBody", "PurifyBody", "PickPurifiedBody", "OpenLock5"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("In the bathroom", "the tool box: open it with the bone key"),
        new("In the bedroom", "the girl lying on the floor"),
        new("In the living room", "the coffin: lay her in it"),
        new("In the living room", "the coffin: take her out again"),
        new("In the bathroom", "the open tool box; the lock is inside the front door"),
    ];

    /// <summary>The house of her coffin: a clock stopped over the sofa, books and a rug in the bedroom, bottles by the counter, a ship in the kitchen.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Clock, new(-3.2f, 2.1f, 6.9f), 180f, 0),
        new(ClutterKind.Shelf, new(-7.879f, 1.5f, 9.5f), 90f, 0) { Size = new(1f, 0f) },
        new(ClutterKind.Rug, new(-5f, 0f, 10.4f), 0f, 2) { Size = new(1.8f, 1.2f) },
        new(ClutterKind.Bottles, new(0.6f, 0f, 12.6f), 0f, 1),
        new(ClutterKind.Picture, new(4f, 1.7f, 7.121f), 0f, 2) { Size = new(0.7f, 0.5f) },
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): the coffin on its trestles among candles, a sofa, a side table.
        Shapes.Box(b, "TrestleL", new(CoffinAt.X - 0.7f, 0.29f, CoffinAt.Z), new(0.08f, 0.58f, 0.8f), Palette.DarkWood);
        Shapes.Box(b, "TrestleR", new(CoffinAt.X + 0.7f, 0.29f, CoffinAt.Z), new(0.08f, 0.58f, 0.8f), Palette.DarkWood);
        Shapes.Box(b, "CoffinLidLeaning", new(-7.82f, 1.05f, 1.6f), new(0.06f, 2.0f, 0.7f), Palette.DarkWood, euler: new(0, 0, -8f));
        foreach (var (dx, dz) in new[] { (-1.25f, -0.6f), (1.25f, -0.6f), (-1.25f, 0.6f), (1.25f, 0.6f) })
            kit.Candle(new(CoffinAt.X + dx, 0, CoffinAt.Z + dz), 0.9f);
        Furniture.Sofa(b, new(-1.2f, 0, 6.2f), 180f);
        Furniture.Table(b, "SideTable", new(-7.3f, 0, 5.9f), new(0.7f, 0.7f, 0.7f), Palette.PaleWood);
        Shapes.Box(b, "Rug", new(-5.8f, 0.005f, 3.4f), new(3.2f, 0.01f, 2.2f), Palette.Flat(0.22f, 0.12f, 0.2f), Solid.None);
        Shapes.Box(b, "Portrait", new(-7.85f, 1.7f, 4.8f), new(0.03f, 0.8f, 0.6f), Palette.Flat(0.3f, 0.25f, 0.2f), Solid.None);
        kit.Lamp("LivingLamp", new(-4f, 2.5f, 3.5f), 0.9f, flickers: true);

        // Bathroom (front right): the bath, the bench with the tool box by the front wall.
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        Shapes.Box(b, "Bench", new(4.6f, 0.22f, 0.55f), new(1.2f, 0.44f, 0.5f), Palette.PaleWood);
        Furniture.WallMirror(b, new(5.8f, 1.6f, 0.135f), new(0.55f, 0.7f, 0.02f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 1.0f);

        // Kitchen (back right): the counter, a table, the cabinet by the window.
        Furniture.Counter(b, 4.5f, 6f);
        Furniture.Table(b, "KitchenTable", new(5f, 0, 10f), new(1.4f, 0.75f, 0.9f), Palette.DarkWood);
        Furniture.Chair(b, "KitchenChair", new(5f, 0, 9.1f), 0f, Palette.PaleWood);
        kit.Lamp("KitchenLamp", new(4f, 2.5f, 11f), 1.1f);

        // Bedroom (back left): the bed, the wardrobe, and her on the floor between them.
        Furniture.Bed(b, new(-6.5f, 0, 12.6f), 0f);
        Furniture.Wardrobe(b, new(-1.2f, 0, 13.4f), 180f);
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 11f), 0.8f);

        // ---- What belongs to playing the house ----
        kit.Named(Girl(l, new(-3.6f, 0, 10.6f)));
        var coffin = kit.Named(Coffin(l));
        kit.Named(PurifyingBody(l));
        kit.Named(PurifiedBody(l));
        // The purified body lies in the coffin; the coffin's own collider, switched off at the press,
        // no longer stands in the way of the ray once the purification has begun.
        _ = coffin;

        ToolBox(kit, new(4.6f, 0.44f, 0.55f));
        kit.Shovel(new(2.35f, 0, 7.4f), new(-10f, 0, 0));
        var cabinet = kit.Cabinet(new(0.35f, 0, 11.6f), 90f, Palette.DarkWood);
        kit.DecoyKey(new(0f, 0.012f, 0f), cabinet.Shelf);
        kit.Lock();
        kit.Cross(new(3.3f, 1.5f, 0.15f), 90f);

        // She keeps to the kitchen and the back of the living room by its door: the coffin, the bath
        // and the lock lie more than an arm's length off her way, the bedroom behind its own doorway.
        kit.IndoorMonster(new(6f, 0, 11.8f), new(1f, 0, 5.8f), new(3f, 0, 9.2f));
        kit.SecondStalker("Mourner", new(-6f, 0, 9.2f), new(-2f, 0, 9f), new(-2.5f, 0, 12.2f));

        kit.Dog();
        // Just inside the door, in the bath and in the bedroom's corner by the bed.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(6f, 0f, 5.5f), new(-6.8f, 0f, 8.2f));
    }

    /// <summary>"GirlBodyZombie1": the girl lying on the floor, one collider the ray can hit.</summary>
    private static SceneObject Girl(Transform level, Vector3 at)
    {
        var girl = Shapes.Group(level, "GirlBodyZombie1", at, 15f);
        girl.Add<BoxCollider>(c => { c.Size = new Vector3(1.7f, 0.3f, 0.55f); c.Center = new Vector3(0, 0.15f, 0); });
        var t = girl.Transform;
        Shapes.Box(t, "Dress", new(0.1f, 0.1f, 0), new(0.95f, 0.18f, 0.4f), Dress, Solid.None, false);
        Shapes.Sphere(t, "Head", new(-0.55f, 0.11f, 0.02f), 0.22f, Skin, Solid.None, false);
        Shapes.Box(t, "Hair", new(-0.72f, 0.05f, 0.05f), new(0.35f, 0.06f, 0.42f), Hair, Solid.None, false, new(0, 20f, 0));
        Shapes.Box(t, "ArmL", new(-0.2f, 0.06f, -0.27f), new(0.6f, 0.07f, 0.07f), Skin, Solid.None, false, new(0, -12f, 0));
        Shapes.Box(t, "ArmR", new(-0.1f, 0.06f, 0.3f), new(0.55f, 0.07f, 0.07f), Skin, Solid.None, false, new(0, 25f, 0));
        Shapes.Box(t, "LegL", new(0.8f, 0.05f, -0.08f), new(0.6f, 0.08f, 0.08f), Skin, Solid.None, false);
        Shapes.Box(t, "LegR", new(0.78f, 0.05f, 0.1f), new(0.6f, 0.08f, 0.08f), Skin, Solid.None, false, new(0, -8f, 0));
        return girl;
    }

    /// <summary>"Coffin": the open coffin on its trestles; its collider is the whole of it.</summary>
    private static SceneObject Coffin(Transform level)
    {
        var coffin = Shapes.Group(level, "Coffin", CoffinAt);
        coffin.Add<BoxCollider>(c => { c.Size = CoffinSize; c.Center = new Vector3(0, CoffinSize.Y / 2, 0); });
        var t = coffin.Transform;
        var (w, h, d) = (CoffinSize.X, CoffinSize.Y, CoffinSize.Z);
        Shapes.Box(t, "Bottom", new(0, 0.02f, 0), new(w, 0.04f, d), Palette.DarkWood, Solid.None, false);
        Shapes.Box(t, "SideNear", new(0, h / 2, -d / 2 + 0.025f), new(w, h, 0.05f), Palette.DarkWood, Solid.None, false);
        Shapes.Box(t, "SideFar", new(0, h / 2, d / 2 - 0.025f), new(w, h, 0.05f), Palette.DarkWood, Solid.None, false);
        Shapes.Box(t, "Head", new(-w / 2 + 0.025f, h / 2, 0), new(0.05f, h, d), Palette.DarkWood, Solid.None, false);
        Shapes.Box(t, "Foot", new(w / 2 - 0.025f, h / 2, 0), new(0.05f, h, d), Palette.DarkWood, Solid.None, false);
        Shapes.Box(t, "Lining", new(0, 0.05f, 0), new(w - 0.1f, 0.02f, d - 0.1f), Palette.Cloth, Solid.None, false);
        Shapes.Box(t, "HandleNear", new(0, h * 0.6f, -d / 2 - 0.02f), new(0.5f, 0.04f, 0.03f), Palette.Brass, Solid.None, false);
        Shapes.Box(t, "HandleFar", new(0, h * 0.6f, d / 2 + 0.02f), new(0.5f, 0.04f, 0.03f), Palette.Brass, Solid.None, false);
        return coffin;
    }

    /// <summary>The body while it is purified: a glowing shape in the coffin with pale motes rising from it; off until then.</summary>
    private static SceneObject PurifyingBody(Transform level)
    {
        var body = Shapes.Group(level, "PurifyingBody", CoffinAt + new Vector3(0, 0.15f, 0));
        HerFigure.Shrouded(body.Transform, new(0, -0.1f, 0), look: Glowing);
        ParticlePresets.Motes.AddTo(body);
        Shapes.PointLight(body.Transform, "Light", new(0, 0.4f, 0), new Color(0.7f, 0.85f, 1f), 1.2f, 4f);
        body.SetActive(false);
        return body;
    }

    /// <summary>"PurifiedBody": her body wrapped in a clean shroud, lying in the coffin once the purification is over.</summary>
    private static SceneObject PurifiedBody(Transform level)
    {
        var body = Shapes.Box(level, "PurifiedBody", CoffinAt + new Vector3(0.05f, 0.14f, 0), new(1.5f, 0.2f, 0.4f), null, isStatic: false);
        HerFigure.Shrouded(body.Transform, new(0, -0.5f, 0));
        body.SetActive(false);
        return body;
    }

    /// <summary>The red tool box on the bench: its "tool_box_Cover" lies over the original key.</summary>
    private static void ToolBox(HouseKit kit, Vector3 at)
    {
        var t = Shapes.Group(kit.Level, "ToolBox", at).Transform;
        const float w = 0.56f, h = 0.13f, d = 0.3f, wall = 0.02f;
        Shapes.Box(t, "Base", new(0, wall / 2, 0), new(w, wall, d), ToolRed, isStatic: false);
        Shapes.Box(t, "Front", new(0, h / 2, -d / 2 + wall / 2), new(w, h, wall), ToolRed, isStatic: false);
        Shapes.Box(t, "Back", new(0, h / 2, d / 2 - wall / 2), new(w, h, wall), ToolRed, isStatic: false);
        Shapes.Box(t, "EndL", new(-w / 2 + wall / 2, h / 2, 0), new(wall, h, d), ToolRed, isStatic: false);
        Shapes.Box(t, "EndR", new(w / 2 - wall / 2, h / 2, 0), new(wall, h, d), ToolRed, isStatic: false);
        var cover = kit.Named(Shapes.Box(t, "tool_box_Cover", new(0, h + 0.015f, 0), new(w + 0.02f, 0.03f, d + 0.02f), ToolRed, isStatic: false));
        Shapes.Box(cover.Transform, "Handle", new(0, 1.6f, 0), new(0.4f, 1.2f, 0.1f), Palette.Iron, Solid.None, false);
        kit.OriginalKey(at + new Vector3(0.05f, wall + 0.012f, -0.04f));
    }

    /// <summary>The purification's bar, the girl's moan where she lies, the hands' fields for the coffin.</summary>
    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        hands.purifyBar = HudBuilder.ProgressBar(hud, "PurifyPanel", "Purifying her body…");
        hands.purifyBody = house["PurifyingBody"];
        hands.purifiedBody = house["PurifiedBody"];
        var s = Content.SoundSet.Shared;
        var moan = GamePlayWiring.Sound(house["GirlBodyZombie1"].Transform, "GirlSound", s.Breathing, "[a girl's faint moan]", loop: true, spatial: true);
        var motes = GamePlayWiring.Sound(house["PurifyingBody"].Transform, "PurifySound", s.DroneHouse, "[a low hum rises from the coffin]", loop: true, spatial: true);
        motes.SetActive(true);
        house.LevelObject.Add<HouseOwnFields>().Take = () => hands.SkeletonSound = moan;
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        var hall = P(-1.2f, 3.6f);
        var bathDoor = P(2f, 4.5f);
        return
        [
            // From the pavement after the dog to the porch, and in: the door slams and locks.
            Go(0.4f, P(door - 1.2f, -4f), P(door, -2.2f)),
            Use(c => c.House.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject, "the front door", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            Errand(0.3f, 1f, P(door, 2.8f), hall),
            Check("the door locked", c => c.Hands.doors5[0].state == DoorStates.Locked),
            // The bathroom's tool box: its lid lifted, the key left where it lies for now.
            Errand(0.3f, 3f, P(0.6f, 4.5f), bathDoor, P(3.6f, 4.2f), P(4.6f, 1.5f)),
            Use("tool_box_Cover", Key.E, "OpenToolBox"),
            Check("the tool box counted", c => !c.House["tool_box_Cover"].ActiveSelf && GameManager.Instance.Objectives == 4),
            Use("Cross", Key.C),
            Check("the cross protects", c => c.House["Cross"].IsDestroyed && c.Hands.cross),
            // The girl on the bedroom floor.
            Errand(0.3f, 2f, P(3.6f, 4.2f), bathDoor, P(0.6f, 4.5f), P(-3.6f, 5.6f), P(-5f, 7.6f), P(-4.6f, 9.6f)),
            Use("GirlBodyZombie1", Key.E, "PickBody"),
            Check("her body counted", c => !c.House["GirlBodyZombie1"].ActiveSelf && GameManager.Instance.Objectives == 3),
            // The coffin: the bar fills while she is purified.
            Errand(0.3f, 12f, P(-5f, 7.6f), P(-4.6f, 5.9f), P(-5.6f, 4.6f)),
            Use("Coffin", Key.E, "PurifyBody"),
            Until("the purification has begun", 2f, c => c.House["PurifyingBody"].ActiveSelf && c.Hands.purifyBar!.Transform.Parent!.SceneObject.ActiveSelf),
            Wait(4f),
            Moment("purify"),
            Until("she is purified", 12f, c => c.House["PurifiedBody"].ActiveSelf && GameManager.Instance.Objectives == 2),
            Check("the bar's panel is gone", c => !c.Hands.purifyBar!.Transform.Parent!.SceneObject.ActiveSelf && c.Hands.purifyBar.FillAmount == 1f),
            Use("PurifiedBody", Key.E, "PickPurifiedBody"),
            Check("the purified body counted", c => !c.House["PurifiedBody"].ActiveSelf && GameManager.Instance.Objectives == 1),
            // The original key from the open tool box, to the lock.
            Errand(0.3f, 3f, P(-3.6f, 5.4f), P(0.6f, 4.5f), bathDoor, P(3.6f, 4.2f), P(4.6f, 1.2f)),
            Use("OriginalKey", Key.F),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            Errand(0.3f, 2f, P(3.6f, 4.2f), bathDoor, P(0.6f, 4.5f), P(-1.5f, 1.7f)),
            Use("Lock", Key.E, "OpenLock5"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("the tool box is shut", c => c.House["tool_box_Cover"].ActiveSelf, "tool_box_Cover", "OpenToolBox"),
        Act("she still lies on the bedroom floor", c => c.House["GirlBodyZombie1"].ActiveSelf, "GirlBodyZombie1", "PickBody"),
        Act("the coffin has not been used", c => c.House["Coffin"].Get<Collider>()!.Enabled, "Coffin", "PurifyBody"),
        Until("the purification is over", 14f, c => c.Hands.co6 is null),
        Act("the purified body lies in the coffin", c => c.House["PurifiedBody"].ActiveSelf, "PurifiedBody", "PickPurifiedBody"),
        Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
        TakeCross(),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock5"),
        Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
    ];
}
