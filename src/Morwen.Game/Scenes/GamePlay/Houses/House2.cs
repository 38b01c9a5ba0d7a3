using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 2, the widow's house: green-grey and damp, a single front door, a tall clock in the living
/// room stopped at the hour she left, the purse forgotten on the sofa, the original key behind the
/// living-room cabinet's door, the letter's second part on the bedside table, a dry sink in the kitchen
/// with a water can and a red decoy key that trade places on the counter and the table. Her monster
/// walks between the kitchen and the bath; the cross hangs over the bed.
/// </summary>
public sealed class House2 : HousePlan
{
    public override int Number => 2;

    public override HouseTimes Times { get; } = new(First: 305f, Full: 905f);
    public override HouseThreat Threat => HouseThreat.Evils;
    public override HouseUses Uses { get; } = new() { Sink = "PourBlood2", Letter = LetterUse.Counts };
    /// <summary>The house's clue, picked with the Action button.</summary>
    private static readonly InventoryEntry PurseClue = InventoryEntry.Of<Purse>("hand_purs_01").PickedBy("PickPurse");

    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<Letter2>("Letter"), PurseClue];

    public override HouseLook Look { get; } = new(Palette.Flat(0.26f, 0.3f, 0.3f), Palette.Flat(0.2f, 0.25f, 0.22f), Palette.Flat(0.15f, 0.17f, 0.16f))
    {
        Floor = Palette.Flat(0.2f, 0.17f, 0.13f),
        // Damp: a green-grey mist hangs in the rooms.
        Haze = new(new Color(0.045f, 0.06f, 0.05f), 0.06f),
    };

    public override string Story =>
        "The second house is as cold as the first, and someone left it in a hurry. Find the next part of the letter and a lost purse, then the key to the lock.";

    public override string[] Objectives => ["Find the next part of the letter", "Find the lost purse", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => ["PickLetter", "PickPurse", "OpenLock2"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("In the bedroom", "a sheet of paper on the bedside table"),
        new("In the living room", "a purse on the sofa"),
        new("In the living room", "a cabinet door: the old key is behind it; the lock is inside the front door"),
    ];

    public override LetterWords Letter { get; } = new("Letter Part II",
        "The second house took my purse, and in it the money I had saved to bring her home. " +
        "I put it down on the widow's sofa and followed a child's laugh into the bedroom.\n\n" +
        "It was not her laughing.\n\n" +
        "She never left this street. Whatever keeps its doors has kept her, and it is keeping me. " +
        "If you can still read this, it has not kept you yet. Go on.");

    private static readonly Material Moss = Palette.Flat(0.22f, 0.3f, 0.22f);
    private static readonly Material Velvet = Palette.Flat(0.32f, 0.12f, 0.14f);
    private static readonly Material ClockFace = Palette.Flat(0.78f, 0.74f, 0.6f);
    private static readonly Material PurseLeather = Palette.Flat(0.45f, 0.08f, 0.1f);

    /// <summary>Where the water can and the decoy key may lie: on the counter or on the kitchen table.</summary>
    public static readonly Vector3[] KitchenSpots = [new(6.3f, 0.93f, 13.45f), new(4.3f, 0.76f, 10.1f)];

    /// <summary>The widow's things: a field over the sofa, jars in the kitchen, her husband's portrait and a rug in the bedroom, empty bottles by her bed.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Picture, new(-7.879f, 1.8f, 3.2f), 90f, 2) { Size = new(0.75f, 0.55f) },
        new(ClutterKind.Shelf, new(7.879f, 1.5f, 10f), -90f, 2) { Size = new(1.1f, 0f) },
        new(ClutterKind.Picture, new(-6.5f, 1.7f, 7.1f), 0f, 1) { Size = new(0.45f, 0.6f) },
        new(ClutterKind.Rug, new(-5.2f, 0f, 10.5f), 0f, 1) { Size = new(2f, 1.4f) },
        new(ClutterKind.Bottles, new(-3.6f, 0f, 13.4f), 0f, 0),
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): the velvet sofa with the purse, the stopped clock, the cabinet
        // against the middle wall, a rug, a small table.
        Furniture.Sofa(b, new(-7.35f, 0, 3.2f), 90f);
        Shapes.Box(b, "SofaThrow", new(-7.3f, 0.45f, 3.2f), new(0.8f, 0.02f, 1.9f), Velvet, Solid.None);
        Furniture.Table(b, "LivingTable", new(-5.4f, 0, 3.2f), new(0.9f, 0.5f, 0.9f), Palette.DarkWood);
        Shapes.Box(b, "Rug", new(-5.2f, 0.005f, 3.2f), new(2.6f, 0.01f, 2.4f), Moss, Solid.None);
        GrandfatherClock(b, new(0.9f, 0, 0.45f));
        var cabinet = kit.Cabinet(new(-3f, 0, 6.65f), 180f, Palette.DarkWood);
        kit.Lamp("LivingLamp", new(-4f, 2.5f, 3.5f), 1.2f);

        // Bath (front right): the tub and a basin with its mirror.
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        Furniture.Basin(b, new(4.5f, 0, 0.45f));
        Furniture.WallMirror(b, new(4.5f, 1.6f, 0.135f), new(0.55f, 0.7f, 0.02f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 0.8f, flickers: true);

        // Bedroom (back left): the bed with the bedside table and its letter, a wardrobe, the cross.
        Furniture.Bed(b, new(-6.2f, 0, 12.6f), 0f);
        Furniture.Table(b, "BedsideTable", new(-4.5f, 0, 13.3f), new(0.5f, 0.6f, 0.45f), Palette.PaleWood);
        Furniture.Wardrobe(b, new(-1.2f, 0, 13.5f), 180f);
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 10.5f), 1.0f);

        // Kitchen (back right): the counter with the dry sink, a table.
        Furniture.Counter(b, 4f, 6f);
        Furniture.Table(b, "KitchenTable", new(4f, 0, 10f), new(1.4f, 0.75f, 0.9f), Palette.DarkWood);
        Furniture.Chair(b, "KitchenChair", new(4f, 0, 9.1f), 0f, Palette.PaleWood);
        kit.Lamp("KitchenLamp", new(4f, 2.5f, 11f), 1.2f);
        Radio(b, kit.Level, new(6.3f, 1.5f, 13.72f));

        // ---- What belongs to playing the house ----
        kit.Named(Shapes.Box(l, "Sink", new(3f, 0.9f, 13.45f), new(0.8f, 0.12f, 0.5f), Palette.Steel, isStatic: false));
        Shapes.Box(b, "Tap", new(3f, 1.1f, 13.72f), new(0.05f, 0.3f, 0.05f), Palette.Steel, Solid.None);
        Shapes.Box(b, "TapSpout", new(3f, 1.24f, 13.62f), new(0.04f, 0.04f, 0.22f), Palette.Steel, Solid.None);
        var waterCan = kit.Pickable("water_can", KitchenSpots[0] + new Vector3(0, 0.16f, 0), new(0.3f, 0.32f, 0.3f));
        Shapes.Cylinder(waterCan.Transform, "Can", Vector3.Zero, new(0.26f, 0.32f, 0.26f), Palette.WaterCan, Solid.None, false);
        Shapes.Cylinder(waterCan.Transform, "Spout", new(0.2f, 0.06f, 0), new(0.05f, 0.3f, 0.05f), Palette.WaterCan, Solid.None, false, new(0, 0, -55f));
        var decoy = kit.DecoyKey(KitchenSpots[1] + new Vector3(0, 0.012f, 0));
        kit.Shuffle(waterCan, decoy);

        kit.Named(Shapes.Box(l, "Letter", new(-4.5f, 0.61f, 13.3f), new(0.22f, 0.01f, 0.3f), Palette.Paper, isStatic: false, euler: new(0, -25f, 0)));
        var purse = kit.Clue(PurseClue.Thing, new(-7.2f, 0.53f, 2.8f), new(0.32f, 0.18f, 0.12f), yaw: 70f);
        Shapes.Box(purse.Transform, "Bag", Vector3.Zero, new(0.32f, 0.18f, 0.12f), PurseLeather, Solid.None, false);
        Shapes.Box(purse.Transform, "Clasp", new(0, 0.09f, 0), new(0.1f, 0.03f, 0.03f), Palette.Brass, Solid.None, false);
        Shapes.Box(purse.Transform, "Strap", new(0, 0.16f, 0), new(0.26f, 0.02f, 0.02f), Palette.Iron, Solid.None, false);
        kit.OriginalKey(new(0, 0.012f, 0.02f), cabinet.Shelf);
        kit.Lock();
        kit.Cross(new(-7.83f, 1.6f, 11f), 90f);
        kit.DummyDoor();

        // She walks between the kitchen's near side and the bath through the living room's east corner,
        // well away from the sink, the sofa, the cabinet, the bedside table and the lock.
        kit.IndoorMonster(new(6.8f, 0, 8.6f), new(1.2f, 0, 8.6f), new(2.8f, 0, 4.5f), new(6f, 0, 5.5f), new(2.8f, 0, 4.5f), new(1.2f, 0, 8.6f));
        kit.SecondStalker("Widow", new(-6.5f, 0, 9.6f), new(-2f, 0, 9.2f));
        kit.PorchSwing(kit.DoorX - 1.3f);
        kit.Insects(new(3.5f, 1f, 12.2f), new(2f, 2f, 1.2f), new(3f, 0.3f, 13.4f));
        kit.Dog();
        // Just inside the door, by the sofa and in the bedroom: away from her walk.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(-6f, 0f, 5.5f), new(-3f, 0f, 11f));
    }

    /// <summary>
    /// A radio on a shelf over the counter, hissing into the empty house from the start of the night
    /// (heard from the street); as the house is reached, a wolf howls outside and the radio falls silent.
    /// </summary>
    private static void Radio(Transform building, Transform level, Vector3 at)
    {
        Shapes.Box(building, "RadioShelf", at - new Vector3(0, 0.1f, 0.02f), new(0.7f, 0.04f, 0.28f), Palette.DarkWood, Solid.None);
        var radio = Shapes.Box(building, "Radio", at + new Vector3(0, 0.07f, -0.02f), new(0.42f, 0.24f, 0.18f), Palette.Flat(0.32f, 0.22f, 0.14f), Solid.None);
        Shapes.Cylinder(radio.Transform, "Dial", new(0.25f, 0.1f, -0.52f), new(0.3f, 0.05f, 0.3f), Palette.Brass, Solid.None, false, new(90f, 0, 0));
        var s = Content.SoundSet.Shared;
        var hiss = GamePlayWiring.Sound(radio.Transform, "RadioSound", s.RadioStatic, "[a radio hisses in the dark house]", loop: true, spatial: true);
        hiss.SetActive(true);
        var howl = GamePlayWiring.Sound(level, "WolfSound", s.WolfHowl, "[a wolf howls behind the houses]");
        howl.Transform.LocalPosition = new Vector3(0f, 2f, 24f);
        level.SceneObject.Add<WolfSound>(w => (w.WolfSound_, w.RadioSound) = (howl, hiss));
    }

    /// <summary>The tall clock by the front wall, its hands stopped and its pendulum still.</summary>
    private static void GrandfatherClock(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "GrandfatherClock", at, 0f).Transform;
        Shapes.Box(t, "Case", new(0, 1.0f, 0), new(0.55f, 2.0f, 0.4f), Palette.DarkWood);
        Shapes.Box(t, "Hood", new(0, 2.12f, 0), new(0.65f, 0.25f, 0.45f), Palette.DarkWood);
        Shapes.Cylinder(t, "Face", new(0, 1.7f, 0.205f), new(0.42f, 0.02f, 0.42f), ClockFace, Solid.None, euler: new(90f, 0, 0));
        Shapes.Box(t, "HourHand", new(0.05f, 1.72f, 0.22f), new(0.12f, 0.015f, 0.005f), Palette.Iron, Solid.None, euler: new(0, 0, 20f));
        Shapes.Box(t, "MinuteHand", new(0, 1.79f, 0.22f), new(0.012f, 0.17f, 0.005f), Palette.Iron, Solid.None);
        Shapes.Box(t, "Window", new(0, 0.95f, 0.202f), new(0.3f, 0.8f, 0.005f), Palette.Window, Solid.None);
        Shapes.Cylinder(t, "Pendulum", new(0.04f, 0.85f, 0.19f), new(0.12f, 0.02f, 0.12f), Palette.Brass, Solid.None, euler: new(90f, 0, 0));
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        return
        [
            // From the pavement before the last house, after the dog to this porch.
            Go(0.4f, P(door - 1.2f, -3f), P(door, -2.2f)),
            Until("the dog has led the way to the porch", 20f, c => Near(c.House.Dog!, c.House.CompanionPoints[0].Position, 0.8f)),
            Use(c => Face(c), "the front door", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            Errand(0.3f, 2f, P(door, 2.8f), P(-4.5f, 4.8f)),
            Check("the front door is locked", c => c.Hands.doors2[0].state == DoorStates.Locked),
            // The kitchen's sink stays dry, whatever is poured: the water can, wherever it was left.
            Errand(0.3f, 3f, P(-1f, 5.2f), P(0.2f, 6.2f), P(1f, 8f), P(4.2f, 11.9f)),
            Use("water_can", Key.F),
            Use("Sink", Key.E, "PourBlood2"),
            Check("the dry sink counts nothing", _ => GameManager.Instance.Objectives == 3),
            Press(Key.F),
            Errand(0.3f, 1f, P(1f, 8f), P(0.2f, 6.2f), P(-4.5f, 4.8f)),
            // The purse on the sofa.
            Go(0.3f, P(-6f, 2.8f)),
            Use(PurseClue.Thing, Key.E, PurseClue.ClueAction!, moment: "purse"),
            Check("the purse counted", c => !c.House[PurseClue.Thing].ActiveSelf && GameManager.Instance.Objectives == 2),
            // The letter's second part on the bedside table.
            Errand(0.3f, 2f, P(-5f, 5.8f), P(-5f, 8.2f), P(-4.4f, 12.1f)),
            Use("Letter", Key.E, "PickLetter"),
            PutLetterAway(),
            Check("the letter counted", c => !c.House["Letter"].ActiveSelf && GameManager.Instance.Objectives == 1),
            // The cabinet: its door swings open on the key.
            Errand(0.3f, 4f, P(-5f, 8.2f), P(-5f, 5.8f), P(-3f, 5.6f)),
            Use("CabinetDoor", Key.E, "OpenCabinetDoor"),
            Wait(0.8f),
            Check("the cabinet is open", c => c.House["CabinetDoor"].Get<OpenCloseController>()!.state == ObjectStates.Opened),
            Use("OriginalKey", Key.F, moment: "cabinet"),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            Errand(0.3f, 2f, P(-2.2f, 1.4f)),
            Use("Lock", Key.E, "OpenLock2"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("the purse is still on the sofa", c => c.House[PurseClue.Thing].ActiveSelf, PurseClue.Thing, PurseClue.ClueAction!),
        Act("the letter is still on the bedside table", c => c.House["Letter"].ActiveSelf, "Letter", "PickLetter", PutLetterAway()),
        Act("the cabinet is shut", c => c.House["CabinetDoor"].Get<OpenCloseController>()!.state != ObjectStates.Opened, "CabinetDoor", "OpenCabinetDoor", Wait(0.8f)),
        Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock2"),
        Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
    ];

    private static SceneObject Face(WalkContext c) => c.House.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject;

    private static bool Near(SceneObject o, Vector3 point, float within)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X - point.X, p.Z - point.Z).Length() < within;
    }
}
