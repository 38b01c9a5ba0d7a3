using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 1, the old house on the corner: a double front door with the lock inside, windows lit from
/// within, the water can by the bath, the sink that runs with blood, the letter's first part, a red
/// decoy key on the hall shelf, the original key in the bedroom chest's middle drawer, a cross in the
/// bath, a spider in the kitchen corner and a skeleton slumped in the bedroom chair. The street's
/// monster walks the road in front of it until the house is entered.
/// </summary>
public sealed class House1 : HousePlan
{
    public override int Number => 1;

    public override HouseTimes Times { get; } = new(First: 605f, Full: 905f);
    public override HouseThreat Threat => HouseThreat.Bugs;
    public override HouseUses Uses { get; } = new() { Sink = "PourBlood1", Letter = LetterUse.Counts };
    public override HouseEntry Entry { get; } = new(true, "Oh no! door got locked. Find a way to get out") { SendsStreetMonsterAway = true };
    public override HouseLock Lock { get; } = new() { HowlOutside = true, SwingsOpenLocked = true };
    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<Bottle>("water_can"), InventoryEntry.Of<Letter1>("Letter")];

    public override HouseLook Look { get; } = new(Palette.Flat(0.33f, 0.3f, 0.26f), Palette.Flat(0.27f, 0.2f, 0.22f), Palette.Flat(0.2f, 0.15f, 0.12f))
    {
        DoubleDoor = true,
        DoorWidth = 2f,
        LitWindows = true,
    };

    public override string Story =>
        "The old house on the corner has been empty for years, yet its windows glow. Something inside wants to be found. Search its rooms for the key to its lock.";

    public override string[] Objectives =>
        ["Look around and pick something up", "Find the water can and pour it into the sink", "Find the first part of the letter", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => [null, "PourBlood1", "PickLetter", "OpenLock1"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("On the street, then just inside the first house", "look around, walk to the lit door and pick up something you can carry, like the water can by the bath"),
        new("The sink is in the kitchen, at the back on the right", "carry the water can from the bathroom to the sink on the kitchen counter"),
        new("In the living room, left of the front door", "a sheet of paper on the table"),
        new("The key is in the bedroom, at the back on the left", "open the middle drawer of the chest, take the old key to the lock inside the front door"),
    ];

    public override LetterWords Letter { get; } = new("Letter Part I",
        "To whoever finds this,\n\n" +
        "The door has locked behind you. It locked behind me too, the night I came back to this street for my daughter. " +
        "I had left her here when she was small. I told myself it would be one winter. It was nine.\n\n" +
        "I looked for her in every house. In this one I called her name over the kitchen sink until the tap ran red. " +
        "Keep looking. The rest of what I have to tell you lies further down the street.");

    /// <summary>The old house's things: a moonlit field over the sofa, a clock and a shelf of bottles in the kitchen, a portrait over the bed, a rug by it, bottles by the basin.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Picture, new(-7.879f, 1.7f, 5.5f), 90f, 0) { Size = new(0.8f, 0.6f) },
        new(ClutterKind.Clock, new(7.879f, 2.1f, 10.5f), -90f, 0),
        new(ClutterKind.Shelf, new(5f, 1.55f, 7.121f), 0f, 1) { Size = new(1f, 0f) },
        new(ClutterKind.Picture, new(-6.5f, 2.1f, 13.879f), 180f, 1) { Size = new(0.45f, 0.55f) },
        new(ClutterKind.Rug, new(-4.4f, 0f, 10.3f), 0f, 0) { Size = new(2.2f, 1.4f) },
        new(ClutterKind.Bottles, new(2.7f, 0f, 0.45f), 0f, 1),
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): sofa, table with the letter, a rug, the hall shelf with the red key.
        Furniture.Sofa(b, new(-7.35f, 0, 3.5f), 90f);
        Furniture.Table(b, "LivingTable", new(-5f, 0, 3.5f), new(1.2f, 0.75f, 0.8f), Palette.PaleWood);
        Furniture.Chair(b, "LivingChair", new(-3.8f, 0, 3.5f), -90f, Palette.DarkWood);
        Shapes.Box(b, "Rug", new(-5f, 0.005f, 3.5f), new(3f, 0.01f, 2.2f), Palette.Cloth, Solid.None);
        Shapes.Box(b, "HallShelf", new(0.6f, 1.1f, 0.3f), new(1.6f, 0.05f, 0.35f), Palette.DarkWood);
        kit.Lamp("LivingLamp", new(-4f, 2.5f, 3.5f), 1.3f);

        // Bathroom (front right): the bath, a basin, a mirror.
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        Furniture.Basin(b, new(4.5f, 0, 0.45f));
        Furniture.WallMirror(b, new(4.5f, 1.6f, 0.135f), new(0.55f, 0.7f, 0.02f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 1.0f);

        // Kitchen (back right): the counter along the back wall, a table, a cupboard.
        Furniture.Counter(b, 4f, 6f);
        Shapes.Box(b, "WallCupboard", new(2f, 2.1f, 13.65f), new(1.6f, 0.7f, 0.35f), Palette.DarkWood);
        Furniture.Table(b, "KitchenTable", new(4f, 0, 10f), new(1.4f, 0.75f, 0.9f), Palette.DarkWood);
        Furniture.Chair(b, "KitchenChair", new(4f, 0, 9.1f), 0f, Palette.PaleWood);
        kit.Lamp("KitchenLamp", new(4f, 2.5f, 11f), 1.3f);

        // Bedroom (back left): bed, wardrobe, the chest of drawers and the skeleton's chair.
        Furniture.Bed(b, new(-6.5f, 0, 12.6f), 0f);
        Furniture.Wardrobe(b, new(-7.45f, 0, 8.6f), 90f);
        var drawers = kit.ChestOfDrawers(new(-2.5f, 0, 13.6f), 180f);
        var skeletonChair = Furniture.Chair(b, "BedroomChair", new(-1.2f, 0, 9.5f), -120f, Palette.DarkWood);
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 11f), 1.1f, flickers: true);

        // ---- What belongs to playing the house ----
        var waterCan = kit.Pickable("water_can", new(4.9f, 0.16f, 4.9f), new(0.3f, 0.32f, 0.3f));
        Shapes.Cylinder(waterCan.Transform, "Can", Vector3.Zero, new(0.26f, 0.32f, 0.26f), Palette.WaterCan, Solid.None, false);
        Shapes.Cylinder(waterCan.Transform, "Spout", new(0.2f, 0.06f, 0), new(0.05f, 0.3f, 0.05f), Palette.WaterCan, Solid.None, false, new(0, 0, -55f));
        Shapes.Box(waterCan.Transform, "Grip", new(-0.02f, 0.2f, 0), new(0.2f, 0.04f, 0.04f), Palette.Iron, Solid.None, false);

        kit.Named(Shapes.Box(l, "Sink", new(4.6f, 0.9f, 13.45f), new(0.8f, 0.12f, 0.5f), Palette.Steel, isStatic: false));
        Shapes.Box(b, "Tap", new(4.6f, 1.1f, 13.72f), new(0.05f, 0.3f, 0.05f), Palette.Steel, Solid.None);
        Shapes.Box(b, "TapSpout", new(4.6f, 1.24f, 13.62f), new(0.04f, 0.04f, 0.22f), Palette.Steel, Solid.None);
        kit.Named(SinkBlood(l));

        kit.Named(Shapes.Box(l, "Letter", new(-5.1f, 0.76f, 3.4f), new(0.22f, 0.01f, 0.3f), Palette.Paper, isStatic: false, euler: new(0, 18f, 0)));
        kit.DecoyKey(new(0.4f, 1.15f, 0.3f));
        kit.OriginalKey(new(0.1f, drawers[1].Transform.LocalScale.Y / 2 + 0.012f, 0.06f), drawers[1].Transform);
        kit.Lock();
        kit.Cross(new(7.83f, 1.5f, 1.2f));

        var spider = kit.Named(Shapes.Sphere(l, "Spider", new(7.55f, 2.75f, 13.55f), 0.16f, Palette.Spider, Solid.Static, false));
        spider.Tag = SceneTags.Spider;
        for (var i = 0; i < 4; i++)
            Shapes.Box(spider.Transform, "Legs", Vector3.Zero, new(2.6f, 0.08f, 0.12f), Palette.Spider, Solid.None, false, new(0, 45f * i, 0));
        Shapes.Box(l, "Web", new(7.6f, 2.7f, 13.6f), new(0.7f, 0.5f, 0.01f), new Material(new Color(0.8f, 0.8f, 0.8f), opacity: 0.25f), Solid.None, false, new(0, 45f, 0));
        kit.Named(Skeleton(l, skeletonChair));
        kit.DummyDoor();

        // The indoor monster walks between the bedroom and the living room; the second stalker of
        // "Hard" between the kitchen and the bath; the outdoor one the road in front of the first houses.
        // She keeps to the bedroom and the back of the living room, more than an arm's length from the
        // chest, the letter's table and the lock, where the player must stand a while: getting past her
        // is a matter of timing, never of luck. Her walk keeps six metres and more from the front door,
        // so a newcomer stepping in does not find her in the doorway.
        kit.IndoorMonster(new(-6f, 0, 11f), new(-3f, 0, 8.8f), new(-6.5f, 0, 6.4f), new(-3f, 0, 8.8f));
        kit.SecondStalker("GrandPa", new(5.5f, 0, 11.5f), new(1f, 0, 9f), new(4.5f, 0, 5f));
        var road = kit.Waypoints("RoadPath", [.. new Vector3[] { new(7f, 0, -1.5f), new(20f, 0, 2.5f), new(40f, 0, -1.5f), new(20f, 0, -2.5f) }.Select(p => p - kit.House.Shell.Origin)]);
        kit.House.OutdoorMonster = CreatureBuilder.Monster(l, "WailgauntOutDoor", new Vector3(12f, 0, -2f) - kit.House.Shell.Origin, 90f, road);

        kit.Dog();
        // Just inside the door, in the bath and in the kitchen: away from her walk.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(6f, 0f, 5.5f), new(5.5f, 0f, 10.5f));
    }

    /// <summary>The sink's blood: a thin red stream from the tap, off until the water can is poured.</summary>
    private static SceneObject SinkBlood(Transform level)
    {
        var sinkBlood = Shapes.Group(level, "SinkBlood", new(4.6f, 1.2f, 13.52f));
        ParticlePresets.SinkBlood.AddTo(sinkBlood);
        sinkBlood.Add<BloodShown>();
        return sinkBlood;
    }

    /// <summary>The skeleton slumped in the bedroom chair; one body tagged "Skeleton" the ray can hit.</summary>
    private static SceneObject Skeleton(Transform level, Transform chair)
    {
        var at = chair.Position - level.Position;
        var skeleton = Shapes.Group(level, "Skeleton", at, chair.EulerAngles.Y);
        skeleton.Tag = SceneTags.Skeleton;
        skeleton.Add<Morwen.Engine.Physics.BoxCollider>(c => { c.Size = new Vector3(0.45f, 1.0f, 0.45f); c.Center = new Vector3(0, 0.9f, -0.05f); });
        var t = skeleton.Transform;
        Shapes.Box(t, "Ribs", new(0, 0.85f, -0.1f), new(0.3f, 0.38f, 0.16f), Palette.Bone, Solid.None, false, new(-12f, 0, 0));
        Shapes.Sphere(t, "Skull", new(0, 1.18f, -0.02f), 0.2f, Palette.Bone, Solid.None, false);
        Shapes.Box(t, "Jaw", new(0, 1.07f, 0.04f), new(0.12f, 0.04f, 0.08f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "Pelvis", new(0, 0.53f, -0.05f), new(0.26f, 0.1f, 0.16f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "ThighL", new(-0.09f, 0.52f, 0.18f), new(0.05f, 0.05f, 0.38f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "ThighR", new(0.09f, 0.52f, 0.18f), new(0.05f, 0.05f, 0.38f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "ShinL", new(-0.09f, 0.25f, 0.36f), new(0.04f, 0.48f, 0.04f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "ShinR", new(0.09f, 0.25f, 0.36f), new(0.04f, 0.48f, 0.04f), Palette.Bone, Solid.None, false);
        Shapes.Box(t, "ArmL", new(-0.2f, 0.8f, 0f), new(0.04f, 0.45f, 0.04f), Palette.Bone, Solid.None, false, new(-20f, 0, 0));
        Shapes.Box(t, "ArmR", new(0.2f, 0.8f, 0f), new(0.04f, 0.45f, 0.04f), Palette.Bone, Solid.None, false, new(-20f, 0, 0));
        return skeleton;
    }

    /// <summary>
    /// The tutorial, the sink's blood, the dripping doorway, the stand-in door and the sounds heard
    /// where the thing is.
    /// </summary>
    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        // The first objective: look around, walk, pick something up, told one step at a time.
        var o = new SceneObject("GameTutorial", house.LevelObject.Transform);
        var tutorial = o.Add<GameTutorial>(t => (t.Instruction, t.MsgPanel) = (hud.TutorialSteps, hud.TutorialPanel));
        o.Add<TutorialSteps>(s => (s.Tutorial, s.Player) = (tutorial, hands));
        // The street is where a new player learns: she hunts only once they have looked around and walked.
        if (house.OutdoorMonster is { } street) street.TutorialDone = () => tutorial.Done || tutorial.NextStep > 2;

        hands.sinkBloodParticle = house["SinkBlood"];
        var s = Content.SoundSet.Shared;
        // Being the house's, they are not played again when the player is switched off and on as the next house starts.
        hands.ScreamSound = GamePlayWiring.Sound(house["Sink"].Transform, "ScreamSound", s.Scream, "[a scream]", spatial: true);
        hands.SoundSpider = GamePlayWiring.Sound(house["Spider"].Transform, "SoundSpider", s.Insects, "[scuttling]", loop: true, spatial: true);
        hands.SkeletonSound = GamePlayWiring.Sound(house["Skeleton"].Transform, "SkeletonSound", s.Breathing, "[a rattling breath]", loop: true, spatial: true);
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        var kitchen = P(2.2f, 11.8f);
        return
        [
            // The tutorial: look around, walk toward the house.
            Until("the first tutorial step is shown", 1f, c => c.Hud.TutorialSteps[0].ActiveSelf),
            Look(-60f),
            Look(60f),
            Until("the walking step is shown", 5f, c => c.Hud.TutorialSteps[1].ActiveSelf),
            Go(0.4f, P(door - 1.2f, -4f), P(door, -2.2f)),
            Check("the walk to the house counted", c => c.Hud.TutorialSteps[2].ActiveSelf),
            Check("the dog has led the way to the porch", c => Near(c.House.Dog!, c.House.CompanionPoints[0].Position, 0.6f)),
            // Both leaves of the front door swing in when aimed at from the street.
            Use(c => Face(c, 0), "the left leaf", Key.E, "RotateDoorLeft"),
            Use(c => Face(c, 1), "the right leaf", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            // Through the door: it slams and locks behind, the outdoor monster is gone for good.
            Errand(0.3f, 3f, P(door, 2.8f), P(0.6f, 4.5f), P(3.4f, 4.5f)),
            Check("both leaves locked", c => c.Hands.doors1.All(d => d.state == DoorStates.Locked)),
            Check("the street's monster is gone", c => c.House.OutdoorMonster!.IsDestroyed),
            // The water can by the bath: the tutorial's last step.
            Use("water_can", Key.F),
            Check("the water can is held", c => c.Hands.ObjectInHandCheck && c.Hud.ObjectName.Value == DisplayNames.Label("water_can") && c.Hud.WaterCanPng.ActiveSelf),
            Until("the tutorial counts as done", 5f, _ => GameManager.Instance.Objectives == 3),
            // The kitchen sink: the Action button pours blood.
            Errand(0.3f, 3f, P(0.8f, 4.5f), P(1f, 6.4f), P(1f, 8.4f), kitchen, P(4.6f, 12.4f)),
            Use("Sink", Key.E, "PourBlood1", moment: "sink"),
            Check("the sink counted", _ => GameManager.Instance.Objectives == 2),
            Press(Key.F),
            // The letter on the living-room table, taken from its front.
            Errand(0.3f, 3f, kitchen, P(1f, 8.4f), P(1f, 6.2f), P(0.2f, 3f), P(-5f, 1.9f)),
            Use("Letter", Key.E, "PickLetter"),
            // Its page is read first: the game waits until it is put away.
            Until("the letter's page is open", 1f, c => c.Hud.LetterReader.IsOpen),
            Moment("page"),
            Check("the game waits while the page is read", _ => Morwen.Engine.Time.Scale == 0f),
            Press(Key.Escape),
            Check("the page is put away and the game goes on", c => !c.Hud.LetterReader.IsOpen && Morwen.Engine.Time.Scale == 1f && !c.Hud.PauseMenu.ActiveSelf),
            Check("the letter counted", c => !c.House["Letter"].ActiveSelf && GameManager.Instance.Objectives == 1),
            // The cross in the bath keeps her off for a while: long enough for the bedroom and the lock.
            Errand(0.3f, 1f, P(-3.2f, 2.6f), P(0.2f, 3f), P(0.6f, 4.5f), P(3.4f, 4.5f), P(5.8f, 1.6f)),
            Use("Cross", Key.C),
            Check("the cross protects", c => c.House["Cross"].IsDestroyed && c.Hands.cross),
            // The bedroom chest: the middle drawer pulled out, the original key taken from it.
            Go(0.3f, P(3.4f, 4.5f), P(0.6f, 4.5f), P(-3.6f, 5.6f), P(-5f, 7.6f), P(-4f, 10f), P(-2.5f, 12.4f)),
            Use(c => c.House.Openables[1], "the middle drawer", Key.E, "OpenClose"),
            Wait(0.8f),
            Use("OriginalKey", Key.F, moment: "drawer"),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            // The lock inside the front door opens with it, and the house is won.
            Go(0.3f, P(-4f, 10f), P(-5f, 7.6f), P(-3.6f, 5.6f), P(-1.5f, 1.7f)),
            Use("Lock", Key.E, "OpenLock1"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house)
    {
        return
        [
            Enter(),
            // The tutorial's steps, each done only while it is asked for.
            Until("the tutorial asks for a step or is done", 8f, c => Tutorial(c).WaitsForStep || Tutorial(c).Done),
            If("the tutorial asks to look around", c => Tutorial(c) is { WaitsForStep: true, NextStep: 1 }, Look(120f), Look(-120f)),
            Until("the tutorial asks for the walk or is done", 8f, c => Tutorial(c).WaitsForStep && Tutorial(c).NextStep != 1 || Tutorial(c).Done),
            If("the tutorial asks for a walk", c => Tutorial(c) is { WaitsForStep: true, NextStep: 2 }, Reach(3.4f, 4.5f), Reach(-3f, 2.8f)),
            Until("the tutorial asks for something picked or is done", 8f, c => Tutorial(c).WaitsForStep && Tutorial(c).NextStep == 3 || Tutorial(c).Done),
            If("the tutorial asks for something picked", c => Tutorial(c) is { WaitsForStep: true, NextStep: 3 }, Fetch("water_can")),
            // The sink, while its collider still takes the water can.
            If("the sink is still dry", c => c.House["Sink"].Get<Morwen.Engine.Physics.Collider>()!.Enabled,
                Fetch("water_can"), GoNear("Sink"), Use("Sink", Key.E, "PourBlood1")),
            Act("the letter is still there", c => c.House["Letter"].ActiveSelf, "Letter", "PickLetter", PutLetterAway()),
            Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
            // The cross keeps her off while the key is fetched from her side of the house.
            TakeCross(),
            Fetch("OriginalKey"),
            GoNear("Lock"),
            Use("Lock", Key.E, "OpenLock1"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
        ];
    }

    private static GameTutorial Tutorial(WalkContext c) => c.House.LevelObject.Transform.Find("GameTutorial")!.SceneObject.Get<GameTutorial>()!;

    private static SceneObject Face(WalkContext c, int leaf) => c.House.Shell.FrontDoor[leaf].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject;

    private static bool Near(SceneObject o, Vector3 point, float within)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X - point.X, p.Z - point.Z).Length() < within;
    }
}
