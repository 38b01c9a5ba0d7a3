using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 6, the mother's house: dusky rose outside, deep teal within. Her dressing table with its tall
/// oval mirror and the perfume stands in the bedroom beside a dress form; the photo of the daughter she
/// never kept hangs alone on the living-room wall; the letter's last part lies in a kitchen drawer; the
/// original key waits behind the bathroom cabinet's door. The bedroom's chest holds nothing at all; the
/// perfume trades places with her jewel box and hand mirror.
/// </summary>
public sealed class House6 : HousePlan
{
    private static readonly Material Rose = Palette.Flat(0.42f, 0.3f, 0.3f);
    private static readonly Material Teal = Palette.Flat(0.14f, 0.24f, 0.25f);
    private static readonly Material Lacquer = Palette.Flat(0.12f, 0.08f, 0.08f);
    private static readonly Material Glass = Palette.Glow(0.75f, 0.55f, 0.7f, 0.3f, 0.15f, 0.28f);
    private static readonly Material Frame = Palette.Glow(0.6f, 0.48f, 0.2f, 0.1f, 0.08f, 0.02f);
    private static readonly Material Faded = Palette.Glow(0.6f, 0.55f, 0.48f, 0.12f, 0.11f, 0.09f);

    public override int Number => 6;

    public override HouseTimes Times { get; } = new(330f);
    public override HouseThreat Threat => HouseThreat.Evils;
    public override HouseLock Lock { get; } = new() { HoldsAfterCounting = true };
    public override HouseEntry Entry { get; } = new(true, SoundsOffAfter: 7f);
    /// <summary>The house's clue, picked with the Action button.</summary>
    private static readonly InventoryEntry PerfumeClue = InventoryEntry.Of<Perfume>("perfume_01").PickedBy("PickPerfume");

    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<Letter>("Letter"), PerfumeClue];

    public override HouseLook Look { get; } = new(Rose, Teal, Palette.Flat(0.25f, 0.17f, 0.17f))
    {
        LitWindows = true,
        Floor = Palette.Flat(0.24f, 0.17f, 0.13f),
        // Her perfume still in the air, a faint rose.
        Haze = new(new Color(0.07f, 0.048f, 0.055f), 0.04f),
    };

    public override string Story =>
        "Her mother lived here, and kept what little she had of her. Find the perfume and the photo on the wall, then the key to the lock.";

    public override string[] Objectives => ["Find the mother's perfume", "Take the photo from the wall", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => ["PickPerfume", "PickPhoto", "OpenLock6"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("In the bedroom", "a bottle on the dressing table"),
        new("In the living room", "a photo on the wall"),
        new("Behind a cabinet door", "the old key; the lock is inside the front door"),
    ];

    public override LetterWords Letter { get; } = new("The last page",
        "This was my house. The perfume was mine; she was meant to have it one day. " +
        "The photo on the wall is the only one I have of her, and I am not in it. I was never with her.\n\n" +
        "If you have found her and made her clean, take her to the yard at the end of the street. " +
        "Lay her down, close the lid and pray for her.\n\n" +
        "Then walk out through the gate and do not look back at the one who wails. It is only me, still looking.");

    /// <summary>Her own house's things: a clock by the door, her perfume bottles on a shelf in the bedroom, a field in the kitchen, bottles by the bath.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Clock, new(-4.8f, 2.2f, 0.121f), 0f, 2),
        new(ClutterKind.Shelf, new(-2.5f, 1.5f, 7.1f), 0f, 1) { Size = new(0.9f, 0f) },
        new(ClutterKind.Picture, new(7.879f, 1.7f, 10f), -90f, 0) { Size = new(0.7f, 0.5f) },
        new(ClutterKind.Bottles, new(2.7f, 0f, 6.3f), 0f, 0),
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): two armchairs facing the wall with the photo, a low table, a rug.
        Furniture.Chair(b, "ArmchairL", new(-5.2f, 0, 2.2f), -90f, Lacquer);
        Furniture.Chair(b, "ArmchairR", new(-5.2f, 0, 4.0f), -90f, Lacquer);
        Furniture.Table(b, "LowTable", new(-6.6f, 0, 6.0f), new(0.8f, 0.45f, 0.6f), Palette.DarkWood);
        Shapes.Box(b, "Rug", new(-5.5f, 0.005f, 3.1f), new(2.8f, 0.01f, 3f), Palette.Flat(0.3f, 0.12f, 0.14f), Solid.None);
        Shapes.Box(b, "EmptyHook", new(-7.87f, 2.05f, 5.2f), new(0.03f, 0.03f, 0.03f), Palette.Brass, Solid.None);
        Shapes.Box(b, "PaleSquare", new(-7.87f, 1.65f, 5.2f), new(0.01f, 0.6f, 0.5f), Palette.Flat(0.2f, 0.3f, 0.3f), Solid.None);
        kit.Lamp("LivingLamp", new(-4f, 2.5f, 3.5f), 1.0f);

        // Bathroom (front right): the bath, the cabinet by the front wall with the key on its shelf.
        Furniture.Bath(b, new(7.35f, 0, 4.2f));
        var cabinet = kit.Cabinet(new(5.4f, 0, 0.34f), 0f, Lacquer);
        Furniture.WallMirror(b, new(7.86f, 1.6f, 1.6f), new(0.02f, 0.7f, 0.55f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 0.9f, flickers: true);

        // Kitchen (back right): the counter, the chest whose top drawer holds the letter, a table.
        Furniture.Counter(b, 3f, 4f);
        var kitchenDrawers = kit.ChestOfDrawers(new(6.5f, 0, 13.6f), 180f);
        Furniture.Table(b, "KitchenTable", new(4.5f, 0, 10f), new(1.2f, 0.75f, 0.8f), Palette.DarkWood);
        kit.Lamp("KitchenLamp", new(4f, 2.5f, 11f), 1.1f);

        // Bedroom (back left): the bed, the empty chest, her dressing table and the dress form.
        Furniture.Bed(b, new(-2.2f, 0, 12.6f), 0f);
        kit.ChestOfDrawers(new(-4.6f, 0, 13.6f), 180f);
        DressingTable(b, new(-7.55f, 0, 11f));
        DressForm(b, new(-7.2f, 0, 8.0f));
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 11f), 0.9f);

        // ---- What belongs to playing the house ----
        var perfume = kit.Named(Perfume(l, new(-7.5f, 0.8f, 11.2f)));
        // Her perfume trades places with her jewel box and her hand mirror, on the dressing table and
        // on the chest by the bed: a house played again is not the same house.
        var jewels = kit.Clue("JewelBox", new(-7.45f, 0.845f, 10.65f), new(0.16f, 0.09f, 0.12f));
        Shapes.Box(jewels.Transform, "Box", Vector3.Zero, new(0.16f, 0.09f, 0.12f), Lacquer, Solid.None, false);
        Shapes.Box(jewels.Transform, "Clasp", new(0, 0.02f, -0.061f), new(0.03f, 0.02f, 0.005f), Frame, Solid.None, false);
        var mirror = kit.Clue("HandMirror", new(-4.3f, 1.1f, 13.55f), new(0.14f, 0.1f, 0.22f));
        Shapes.Make(mirror.Transform, "Glass", Shape.Cylinder, new(0, -0.04f, 0.04f), new(0.13f, 0.015f, 0.13f), Palette.Silver, Solid.None, false);
        Shapes.Box(mirror.Transform, "Handle", new(0, -0.04f, -0.07f), new(0.025f, 0.015f, 0.1f), Frame, Solid.None, false);
        kit.Shuffle(perfume, jewels, mirror);
        kit.Named(Photo(l, new(-7.86f, 1.6f, 3.1f)));
        kit.Named(LetterIn(kitchenDrawers[0]));
        kit.OriginalKey(new(0.05f, 0.012f, 0.02f), cabinet.Shelf);
        kit.DecoyKey(new(-6.6f, 0.462f, 6.0f));
        kit.Lock();
        kit.Cross(new(7.83f, 1.5f, 9.5f));

        // She walks between the bedroom's door side and the back of the living room, off the dressing
        // table, the photo's wall and the lock; the second stalker of "Hard" keeps to the kitchen.
        kit.IndoorMonster(new(-0.8f, 0, 12.3f), new(-1.5f, 0, 8.6f), new(-4.5f, 0, 6f), new(-1.5f, 0, 8.6f));
        kit.SecondStalker("Widow", new(2f, 0, 12f), new(6f, 0, 9f), new(2f, 0, 9f));

        kit.Dog();
        GhostGirl(kit.Level, new(-5f, 0f, 6.4f));
        // Just inside the door, in the bath and in the kitchen.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(6f, 0f, 6f), new(3f, 0f, 11f));
    }

    /// <summary>Her dressing table against the west wall, with the tall oval mirror and a stool.</summary>
    private static void DressingTable(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "DressingTable", at).Transform;
        Shapes.Box(t, "Top", new(0, 0.76f, 0), new(0.55f, 0.04f, 1.2f), Lacquer);
        Shapes.Box(t, "Body", new(0.02f, 0.38f, 0), new(0.5f, 0.72f, 1.15f), Lacquer);
        Shapes.Make(t, "Mirror", Shape.Cylinder, new(-0.24f, 1.45f, 0), new(0.9f, 0.03f, 0.65f), Palette.Silver, Solid.None, euler: new(0, 0, 90f));
        Shapes.Make(t, "MirrorFrame", Shape.Cylinder, new(-0.25f, 1.45f, 0), new(0.98f, 0.02f, 0.72f), Frame, Solid.None, euler: new(0, 0, 90f));
        Shapes.Cylinder(t, "Stool", new(0.75f, 0.22f, 0), new(0.4f, 0.44f, 0.4f), Palette.Cloth);
        Shapes.Cylinder(t, "Powder", new(-0.05f, 0.8f, -0.35f), new(0.1f, 0.04f, 0.1f), Palette.Porcelain, Solid.None);
        Shapes.Box(t, "Comb", new(-0.05f, 0.785f, 0.35f), new(0.04f, 0.01f, 0.16f), Palette.Bone, Solid.None);
    }

    /// <summary>A dress form in the corner wearing her dark dress.</summary>
    private static void DressForm(Transform building, Vector3 at)
    {
        var t = Shapes.Group(building, "DressForm", at).Transform;
        Shapes.Cylinder(t, "Stand", new(0, 0.45f, 0), new(0.04f, 0.9f, 0.04f), Palette.Iron);
        Shapes.Cylinder(t, "Foot", new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f), Palette.Iron, Solid.None);
        Shapes.Make(t, "Skirt", Shape.Cylinder, new(0, 0.95f, 0), new(0.55f, 0.7f, 0.45f), Palette.Flat(0.1f, 0.06f, 0.1f), Solid.None);
        Shapes.Make(t, "Bodice", Shape.Capsule, new(0, 1.45f, 0), new(0.38f, 0.55f, 0.28f), Palette.Flat(0.12f, 0.07f, 0.12f), Solid.None);
    }

    /// <summary>The perfume, the house's clue: a cut-glass bottle on the dressing table.</summary>
    private static SceneObject Perfume(Transform level, Vector3 at)
    {
        var perfume = Shapes.Box(level, PerfumeClue.Thing, at + new Vector3(0, 0.06f, 0), new(0.09f, 0.12f, 0.06f), Glass, isStatic: false);
        Shapes.Cylinder(perfume.Transform, "Stopper", new(0, 0.65f, 0), new(0.4f, 0.35f, 0.4f), Frame, Solid.None, false);
        return perfume;
    }

    /// <summary>
    /// The girl herself, pale and half there, standing at the end of the hall a moment after her
    /// mother's house is reached; she is gone with the house. She has no body: nothing stops on her.
    /// </summary>
    private static void GhostGirl(Transform level, Vector3 at)
    {
        var pale = new Morwen.Engine.Rendering.Material(new Color(0.8f, 0.84f, 0.9f), new Color(0.25f, 0.27f, 0.32f), opacity: 0.45f);
        var girl = Shapes.Group(level, CompanionMovement.GhostName, at, 180f);
        var t = girl.Transform;
        Shapes.Make(t, "Frock", Morwen.Engine.Rendering.Shape.Cylinder, new(0, 0.45f, 0), new(0.36f, 0.9f, 0.3f), pale, Solid.None, false);
        Shapes.Box(t, "Body", new(0, 1.0f, 0), new(0.26f, 0.3f, 0.16f), pale, Solid.None, false);
        Shapes.Sphere(t, "Head", new(0, 1.28f, 0), 0.22f, pale, Solid.None, false);
        Shapes.Box(t, "Hair", new(0, 1.2f, -0.06f), new(0.24f, 0.36f, 0.08f), Palette.Flat(0.12f, 0.1f, 0.1f), Solid.None, false);
        girl.SetActive(false);
        level.SceneObject.Add<girlswalking>().Girl = girl;
    }

    /// <summary>"Photo": a framed photograph of a little girl, alone on the living-room wall.</summary>
    private static SceneObject Photo(Transform level, Vector3 at)
    {
        var photo = Shapes.Box(level, "Photo", at, new(0.04f, 0.5f, 0.4f), Frame, isStatic: false);
        var t = photo.Transform;
        Shapes.Box(t, "Print", new(0.6f, 0, 0), new(0.2f, 0.85f, 0.85f), Faded, Solid.None, false);
        Shapes.Sphere(t, "Face", new(0.9f, 0.15f, 0), 0.22f, Palette.Flat(0.7f, 0.62f, 0.52f), Solid.None, false);
        Shapes.Box(t, "Hair", new(0.9f, 0.2f, 0), new(0.1f, 0.28f, 0.3f), Palette.Flat(0.2f, 0.14f, 0.1f), Solid.None, false);
        Shapes.Box(t, "Frock", new(0.9f, -0.22f, 0), new(0.1f, 0.3f, 0.34f), Palette.Flat(0.4f, 0.35f, 0.42f), Solid.None, false);
        return photo;
    }

    /// <summary>The letter's last part, lying in the drawer given (a drawer is scaled: its contents are not).</summary>
    private static SceneObject LetterIn(SceneObject drawer)
    {
        var scale = drawer.Transform.LocalScale;
        var at = new Vector3(0.05f, scale.Y / 2 + 0.006f, -0.04f);
        return Shapes.Box(drawer.Transform, "Letter", at / scale, new Vector3(0.22f, 0.01f, 0.3f) / scale, Palette.Paper, isStatic: false, euler: new(0, 12f, 0));
    }

    /// <summary>The perfume's scent and the photo's whisper, heard where they are.</summary>
    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        var s = Content.SoundSet.Shared;
        GamePlayWiring.Sound(house[PerfumeClue.Thing].Transform.Parent!, "MusicBoxSound", s.MusicBox, "[a music box plays faintly]", loop: true, spatial: true).SetActive(true);
        var sob = GamePlayWiring.Sound(house.LevelObject.Transform, "SobbingSound", s.Breathing, "[a woman sobs in the bedroom]", loop: true, spatial: true);
        sob.Transform.LocalPosition = new Vector3(-6f, 1.5f, 11f);
        house.LevelObject.Add<HouseOwnFields>().Take = () => hands.SkeletonSound = sob;
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        var hall = P(-1.2f, 3.4f);
        var bedroomDoor = P(-5f, 7.6f);
        var kitchenDoor = P(1f, 8.4f);
        var letters = 0;
        return
        [
            Go(0.4f, P(door - 1.2f, -4f), P(door, -2.2f)),
            Use(c => c.House.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject, "the front door", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            Errand(0.3f, 1f, P(door, 2.8f), hall),
            Check("the door locked", c => c.Hands.doors6[0].state == DoorStates.Locked),
            // Her perfume, on the dressing table or on the chest by the bed, wherever it was dealt.
            Errand(0.3f, 1f, P(-4.4f, 5.6f), bedroomDoor, P(-5.6f, 9.5f)),
            GoNear(PerfumeClue.Thing),
            Use(PerfumeClue.Thing, Key.E, PerfumeClue.ClueAction!, moment: "perfume"),
            Check("the perfume counted", c => !c.House[PerfumeClue.Thing].ActiveSelf && GameManager.Instance.Objectives == 2),
            // The photo on the living-room wall, taken down.
            Errand(0.3f, 3f, P(-5.6f, 9.5f), bedroomDoor, P(-4.4f, 5.6f), P(-4.2f, 3.1f), P(-6.6f, 3.1f)),
            Use("Photo", Key.E, "PickPhoto", moment: "photo"),
            Check("the photo counted", c => !c.House["Photo"].ActiveSelf && GameManager.Instance.Objectives == 1),
            // The letter's last part in the kitchen chest's top drawer: it only counts and saves.
            Errand(0.3f, 5f, P(-4.2f, 3.1f), P(0.6f, 5.6f), kitchenDoor, P(5f, 11.8f), P(6.5f, 12.5f)),
            Use(c => c.House.Openables[0], "the top drawer", Key.E, "OpenClose"),
            Wait(0.8f),
            Check("the letters counted so far are noted", _ => (letters = SaveData.Instance!.LetterCount) >= 1),
            Use("Letter", Key.E, "PickLetter"),
            PutLetterAway(),
            Check("the letter was counted once and taken", c => !c.House["Letter"].ActiveSelf && GameManager.Instance.Objectives == 1 && SaveData.Instance!.LetterCount == letters + 1),
            Use("Cross", Key.C),
            // The key behind the bathroom cabinet's door, to the lock.
            Errand(0.3f, 4f, P(5f, 11.8f), kitchenDoor, P(0.8f, 5.6f), P(0.6f, 4.5f), P(2f, 4.5f), P(3.6f, 3.8f), P(5.4f, 1.5f)),
            Use("CabinetDoor", Key.E, "OpenCabinetDoor"),
            Wait(0.8f),
            Use("OriginalKey", Key.F),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            Errand(0.3f, 2f, P(3.6f, 3.8f), P(2f, 4.5f), P(0.6f, 4.5f), P(-1.5f, 1.7f)),
            Use("Lock", Key.E, "OpenLock6"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("the photo still hangs", c => c.House["Photo"].ActiveSelf, "Photo", "PickPhoto"),
        Act("the perfume still stands", c => c.House[PerfumeClue.Thing].ActiveSelf, PerfumeClue.Thing, PerfumeClue.ClueAction!),
        Act("the letter still lies in its drawer", c => c.House["Letter"].ActiveSelf, "Letter", "PickLetter", PutLetterAway()),
        Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
        TakeCross(),
        Act("the cabinet is shut", c => c.House["CabinetDoor"].Get<OpenCloseController>()!.state == ObjectStates.Closed, "CabinetDoor", "OpenCabinetDoor", Wait(0.8f)),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock6"),
        Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
    ];
}
