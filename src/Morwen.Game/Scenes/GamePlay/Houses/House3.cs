using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 3, the seamstress's house: rust-red and warm only by its cast-iron heater, a dressmaker's
/// dummy standing guard in the living room, the letter's third part on the bedroom desk, the ID card in
/// one of the bedroom chest's drawers (the card and two keepsakes trade drawers), the original key on
/// the bath's edge, the dustbin in the kitchen where the letter must burn to be read, a ceiling fan
/// turning over the kitchen table. Her monster paces the kitchen's far side.
/// </summary>
public sealed class House3 : HousePlan
{
    public override int Number => 3;

    public override HouseTimes Times { get; } = new(950f);
    public override HouseThreat Threat => HouseThreat.Water;
    public override HouseUses Uses { get; } = new() { Heater = "HeaterLight", Letter = LetterUse.ToBurn };
    public override HouseLock Lock { get; } = new("Lock Opened. Go deep to look for more clues");
    /// <summary>The house's clue, picked with the Action button.</summary>
    private static readonly InventoryEntry CardClue = InventoryEntry.Of<Card>("ID_02").PickedBy("PickCard");

    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<Letter3>("Letter"), CardClue];

    public override HouseLook Look { get; } = new(Palette.Flat(0.35f, 0.26f, 0.22f), Palette.Flat(0.3f, 0.22f, 0.16f), Palette.Flat(0.2f, 0.12f, 0.1f))
    {
        Floor = Palette.Flat(0.24f, 0.15f, 0.1f),
        // Cold air off the standing water, blue-grey.
        Haze = new(new Color(0.045f, 0.055f, 0.07f), 0.05f),
    };

    public override string Story =>
        "The third house is warm only where the heater burns. Find the letter's third part and burn it to read the whole letter, then find an ID card and the key.";

    public override string[] Objectives => ["Find the third part of the letter", "Switch on the heater and burn the letter in the dustbin", "Find the ID card", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => ["PickLetter", "BurnLetter", "PickCard", "OpenLock3"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("In the bedroom", "a sheet of paper on the desk"),
        new("The heater is in the living room, the dustbin in the kitchen", "switch the heater on, then carry the letter to the dustbin"),
        new("In the bedroom", "the drawers: one holds the card"),
        new("In the bathroom", "the edge of the bath; the lock is inside the front door"),
    ];

    public override LetterWords Letter { get; } = new("Letter Part III",
        "This house is warm, and it wants my name. It has my card already.\n\n" +
        "Do not carry these pages any further. Light the heater and burn them here, all of them together, " +
        "and they will tell you the rest in one piece, the way I could never bring myself to write it.");

    /// <summary>The letter as it reads once its last part has burnt: everything the street has told so far.</summary>
    public const string FullLetter =
        "If you are reading this, the street has you too.\n\n" +
        "I left my girl in these houses when she was small, and I was never with her after. When I came back " +
        "the doors locked behind me one by one, and in every house I lost a little more of myself: my voice " +
        "at the red sink, my purse on a widow's sofa, my name in this warm room.\n\n" +
        "She is still here, my girl, further down the street, and she is not at rest. Find her. Make her " +
        "clean. Lay her in the yard at the street's end and say a prayer over her grave, and the one who " +
        "wails in the dark — the one I became — will let you go.\n\n" +
        "Go deep. Do not answer when she calls you by your name.";

    private static readonly Material Rust = Palette.Flat(0.4f, 0.16f, 0.1f);
    private static readonly Material Dummy = Palette.Flat(0.62f, 0.55f, 0.45f);
    private static readonly Material Card = Palette.Flat(0.7f, 0.72f, 0.78f);
    private static readonly Material Ash = Palette.Flat(0.12f, 0.11f, 0.1f);

    /// <summary>The cold house's things: a ship over the rug, bottles over the tub, a stopped clock in the kitchen, books over the desk.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Picture, new(-6f, 1.7f, 6.9f), 180f, 2) { Size = new(0.9f, 0.6f) },
        new(ClutterKind.Shelf, new(7.879f, 1.5f, 3.5f), -90f, 1) { Size = new(1f, 0f) },
        new(ClutterKind.Clock, new(3f, 2.2f, 13.879f), 180f, 1),
        new(ClutterKind.Shelf, new(-5.5f, 1.5f, 13.879f), 180f, 0) { Size = new(1.1f, 0f) },
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): the heater on the west wall, an armchair before it, the dummy by
        // the front wall, a rust-red rug.
        kit.Heater(new(-7.72f, 0, 4f), 90f);
        Furniture.Chair(b, "Armchair", new(-5.2f, 0, 5.4f), -120f, Rust);
        Shapes.Box(b, "Rug", new(-5.5f, 0.005f, 3.6f), new(2.6f, 0.01f, 2.2f), Rust, Solid.None);
        DressmakersDummy(b, new(1.2f, 0, 0.8f));
        Shapes.Box(b, "SewingTable", new(-0.2f, 0.38f, 0.5f), new(1.2f, 0.76f, 0.55f), Palette.PaleWood);
        kit.Lamp("LivingLamp", new(-4f, 2.5f, 3.5f), 1.1f);

        // Bath (front right): the tub with the key on its edge, a basin, the cross on the west wall.
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        Furniture.Basin(b, new(4.5f, 0, 0.45f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 0.9f);

        // Bedroom (back left): the bed, the desk with the letter, the chest of drawers.
        Furniture.Bed(b, new(-6.8f, 0, 9.6f), 0f);
        Furniture.Table(b, "Desk", new(-5.5f, 0, 13.4f), new(1.2f, 0.76f, 0.6f), Palette.DarkWood);
        Furniture.Chair(b, "DeskChair", new(-6.7f, 0, 12.4f), 150f, Palette.DarkWood);
        var drawers = kit.ChestOfDrawers(new(-2.5f, 0, 13.6f), 180f);
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 10.5f), 1.0f, flickers: true);

        // Kitchen (back right): the counter, the table under the turning fan, the dustbin by the door.
        Furniture.Counter(b, 4.5f, 5f);
        Furniture.Table(b, "KitchenTable", new(3f, 0, 10f), new(1.3f, 0.75f, 0.9f), Palette.DarkWood);
        kit.CeilingFan(new(3f, 2.85f, 10f));
        kit.Lamp("KitchenLamp", new(4.5f, 2.5f, 11.5f), 1.1f);

        // ---- What belongs to playing the house ----
        var dustbin = kit.Named(Shapes.Cylinder(b, "Dustbin", new(0.6f, 0.35f, 13.3f), new(0.45f, 0.7f, 0.45f), Palette.Iron, isStatic: false));
        Shapes.Cylinder(dustbin.Transform, "Rim", new(0, 0.5f, 0), new(1.08f, 0.04f, 1.08f), Palette.Steel, Solid.None, false);
        Shapes.Cylinder(dustbin.Transform, "Ash", new(0, 0.45f, 0), new(0.95f, 0.02f, 0.95f), Ash, Solid.None, false);
        var burning = kit.Named(Shapes.Group(l, "BurningLetter", new(0.6f, 0.72f, 13.3f)));
        Shapes.Box(burning.Transform, "Sheet", Vector3.Zero, new(0.2f, 0.01f, 0.28f), Palette.Paper, Solid.None, false);
        kit.Fire("Flames", Vector3.Zero, 0.14f, burning.Transform).SetActive(true);
        burning.SetActive(false);

        kit.Paper("Letter", new(-5.5f, 0.77f, 13.3f), new(0.22f, 0.01f, 0.3f), Palette.Paper, yaw: 12f);
        // The card and two keepsakes trade drawers, so that each drawer holds something.
        var onDrawer = (SceneObject d) => new Vector3(0.05f, d.Transform.LocalScale.Y / 2 + 0.01f, 0.05f);
        var card = kit.Paper(CardClue.Thing, onDrawer(drawers[0]), new(0.16f, 0.01f, 0.1f), Card, drawers[0].Transform);
        Shapes.Box(card.Transform, "Photo", new(-0.04f, 0.006f, 0), new(0.04f, 0.002f, 0.05f), Palette.Bone, Solid.None, false);
        var thimble = kit.Clue("Thimbles", onDrawer(drawers[1]) + new Vector3(0, 0.02f, 0), new(0.1f, 0.04f, 0.1f), drawers[1].Transform);
        Shapes.Cylinder(thimble.Transform, "Tin", Vector3.Zero, new(0.1f, 0.04f, 0.1f), Palette.Brass, Solid.None, false);
        var reel = kit.Clue("Reel", onDrawer(drawers[2]) + new Vector3(0, 0.03f, 0), new(0.08f, 0.06f, 0.08f), drawers[2].Transform);
        Shapes.Cylinder(reel.Transform, "Thread", Vector3.Zero, new(0.08f, 0.06f, 0.08f), Rust, Solid.None, false);
        kit.Shuffle(card, thimble, reel);

        kit.OriginalKey(new(6.965f, 0.605f, 3f));
        kit.Lock();
        kit.Cross(new(2.14f, 1.6f, 1.6f), 90f);
        kit.DummyDoor();

        // She paces the kitchen's far side, beyond the table, more than an arm's length from the
        // dustbin, the doorways and everything else the player must stand at.
        kit.IndoorMonster(new(7f, 0, 12.3f), new(7f, 0, 8.2f), new(5f, 0, 8.2f), new(5f, 0, 12.3f));
        kit.SecondStalker("Seamstress", new(-1.5f, 0, 5.5f), new(-6f, 0, 1.5f), new(-1.5f, 0, 1.5f));
        kit.Breathing(new(-5f, 1f, 7.8f), new(1.4f, 2f, 0.8f));
        kit.SoundChange(new(2.5f, 1f, 4.5f), new(0.8f, 2f, 1.4f), footsteps: false);
        kit.PassingCar(70f, 6f);
        kit.Dog();
        // Just inside the door, in the bath and in the bedroom: away from her walk.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(5.5f, 0f, 4.5f), new(-3.5f, 0f, 10.5f));
    }

    /// <summary>A dressmaker's dummy on its stand, pins in its shoulder, facing the door.</summary>
    private static void DressmakersDummy(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "DressmakersDummy", at, 200f).Transform;
        Shapes.Cylinder(t, "Foot", new(0, 0.03f, 0), new(0.45f, 0.06f, 0.45f), Palette.Iron);
        Shapes.Cylinder(t, "Pole", new(0, 0.55f, 0), new(0.04f, 1.0f, 0.04f), Palette.Brass, Solid.None);
        Shapes.Make(t, "Torso", Shape.Capsule, new(0, 1.35f, 0), new(0.42f, 0.38f, 0.28f), Dummy, Solid.Static);
        Shapes.Sphere(t, "Knob", new(0, 1.78f, 0), 0.1f, Palette.DarkWood);
        for (var i = 0; i < 4; i++)
            Shapes.Sphere(t, "Pin", new(0.12f + i * 0.02f, 1.55f, 0.1f + i * 0.01f), 0.02f, Palette.Silver);
    }

    /// <summary>The heater's lamps and glow, the burning letter and its panel.</summary>
    /// <summary>The whole letter, shown once its last part has burnt.</summary>
    internal override IEnumerable<PanelRow> Panels(HudRefs hud) =>
    [
        // Tall, so it sits high: its Close button stays clear of the captions along the bottom.
        new("LetterFullPanel", new(860, 530), "The letter, whole at last", null, [new("Close", Key.Enter, new(0, 20), Escapes: true)])
        {
            Fill = panel =>
            {
                BoxOf(panel).SceneObject.Get<WidgetRect>()!.At(Anchors.Center, new(0, 65), new(860, 530));
                // The same sheet and ink as its parts.
                BoxOf(panel).SceneObject.Get<Image>()!.Color = HudBuilder.LetterPaper;
                var body = Label(BoxOf(panel), "Body", FullLetter, Anchors.Center, new(0, 15), new(780, 350), 20, TextAlign.Left);
                foreach (var ink in new[] { body, BoxOf(panel).Find("Title")!.SceneObject.Get<Text>()! })
                    (ink.Color, ink.Shadow) = (HudBuilder.LetterInk, false);
            },
        },
    ];

    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        var stand = house["Heater"].Transform.Parent!;
        hands.heaterLights = [stand.Find("LampOff")!.SceneObject, stand.Find("LampOn")!.SceneObject];
        hands.HeaterOn = stand.Find("HeaterGlow")!.SceneObject;
        hands.letterClone = house["BurningLetter"];
        hands.letterFullPannel = hud.LetterFullPanel;
        hud.PanelButtons["LetterFullPanel/Close"].OnClick.AddListener(() => hud.LetterFullPanel.SetActive(false));
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        return
        [
            // Along the pavement: the car that came down the road stands braked before the house.
            Go(0.4f, P(door - 1.2f, -3f)),
            Until("the car has braked", 6f, c => c.House.LevelObject.Transform.Find("CarBreak")!.SceneObject.ActiveSelf),
            Moment("car"),
            Go(0.4f, P(door, -2.2f)),
            Until("the dog has led the way to the porch", 20f, c => Near(c.House.Dog!, c.House.CompanionPoints[0].Position, 0.8f)),
            Use(c => Face(c), "the front door", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            Errand(0.3f, 2f, P(door, 2.8f), P(-4.5f, 4.6f)),
            Check("the front door is locked", c => c.Hands.doors3[0].state == DoorStates.Locked),
            // The dustbin wants something to burn; nothing yet.
            // The letter on the bedroom desk.
            Errand(0.3f, 2f, P(-5f, 6f), P(-5f, 8.2f), P(-4.6f, 11.8f)),
            Use("Letter", Key.E, "PickLetter"),
            PutLetterAway(),
            Check("the letter counted", c => c.Hands.letterPicked && GameManager.Instance.Objectives == 3),
            // The ID card: the drawer it lies in this time.
            // From a step back, so that even the bottom drawer shows its front under the rail.
            Go(0.3f, P(-2.5f, 11.4f)),
            Use(c => DrawerOf(c, CardClue.Thing), "the card's drawer", Key.E, "OpenClose"),
            Wait(0.8f),
            Use(CardClue.Thing, Key.E, CardClue.ClueAction!),
            Check("the card counted", c => !c.House[CardClue.Thing].ActiveSelf && GameManager.Instance.Objectives == 2),
            // The heater, on.
            Errand(0.3f, 2f, P(-4.6f, 9f), P(-5f, 6f), P(-6.2f, 4f)),
            Use("Heater", Key.E, "HeaterLight"),
            Check("the heater burns", c => c.Hands.heaterTurnedOn && c.Hands.HeaterOn!.ActiveSelf && c.Hands.heaterLights[1]!.ActiveSelf && !c.Hands.heaterLights[0]!.ActiveSelf),
            // The letter burns in the kitchen's dustbin and, a moment later, reads whole.
            Errand(0.3f, 6f, P(-2f, 5.6f), P(1f, 6f), P(1f, 8f), P(1.3f, 11.8f)),
            Use("Dustbin", Key.E, "BurnLetter"),
            Check("the letter burns", c => c.Hands.letterClone!.ActiveSelf && GameManager.Instance.Objectives == 1),
            Wait(1.5f),
            Moment("burning"),
            Until("the whole letter is shown", 4f, c => c.Hud.LetterFullPanel.ActiveSelf),
            Moment("letter"),
            Press(Key.Enter),
            Check("the letter's panel is closed", c => !c.Hud.LetterFullPanel.ActiveSelf),
            // The key on the bath's edge.
            Errand(0.3f, 3f, P(1f, 8f), P(1f, 6f), P(1.2f, 4.5f), P(3f, 4.5f), P(5.9f, 3f)),
            Use("OriginalKey", Key.F),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            Errand(0.3f, 2f, P(3f, 4.5f), P(0.5f, 4.2f), P(-2.2f, 1.4f)),
            Use("Lock", Key.E, "OpenLock3"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("the letter is still on the desk", c => c.House["Letter"].ActiveSelf, "Letter", "PickLetter", PutLetterAway()),
        Act("the card is still in its drawer", c => c.House[CardClue.Thing].ActiveSelf, CardClue.Thing, CardClue.ClueAction!),
        Act("the heater is off and the letter not burnt", c => !c.Hands.heaterTurnedOn && Unburnt(c), "Heater", "HeaterLight"),
        Act("the letter is not burnt yet", Unburnt, "Dustbin", "BurnLetter", Until("the whole letter is shown", 4f, c => c.Hud.LetterFullPanel.ActiveSelf)),
        If("the letter's panel is open", c => c.Hud.LetterFullPanel.ActiveSelf, Press(Key.Enter)),
        Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock3"),
        Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
    ];

    private static bool Unburnt(WalkContext c) => c.House["Dustbin"].Get<Morwen.Engine.Physics.Collider>()!.Enabled;

    private static SceneObject DrawerOf(WalkContext c, string clue)
    {
        var t = c.House[clue].Transform;
        while (t.Parent is { } p && !p.SceneObject.CompareTag(SceneTags.Openable)) t = p;
        return t.Parent!.SceneObject;
    }

    private static SceneObject Face(WalkContext c) => c.House.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject;

    private static bool Near(SceneObject o, Vector3 point, float within)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X - point.X, p.Z - point.Z).Length() < within;
    }
}
