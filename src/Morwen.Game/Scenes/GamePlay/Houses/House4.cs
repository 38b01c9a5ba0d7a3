using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using static Quillmoor.Walk;

namespace Quillmoor;

/// <summary>
/// House 4, the kennel keeper's house: slate-violet, chains on the walls, an iron kennel at the back of
/// the living room whose gate opens only while the bath's heater burns, the meat on the kitchen counter
/// or table (it trades places with a bowl and a cleaver), the dog sent to the kitchen as the door slams
/// and called into the cage by the bait, burnt there for the bone key, and the original key lying on top
/// of the bedroom wardrobe. Her monster paces the back of the bedroom.
/// </summary>
public sealed class House4 : HousePlan
{
    public override int Number => 4;

    public override HouseTimes Times { get; } = new(930f);
    public override HouseThreat Threat => HouseThreat.Bugs;
    public override HouseUses Uses { get; } = new() { Heater = "HeaterLight4" };
    public override HouseLock Lock { get; } = new() { HoldsAfterCounting = true };
    /// <summary>The slam is cut off at once (the after-slam hum still comes and stays); the dog runs ahead into the house.</summary>
    public override HouseEntry Entry { get; } = new(true, SoundsOffAfter: 0f) { DogJumpsTo = "ExtraDogPoint" };
    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Of<BoneKey>("BoneKey")];

    public override HouseLook Look { get; } = new(Palette.Flat(0.28f, 0.27f, 0.33f), Palette.Flat(0.22f, 0.2f, 0.28f), Palette.Flat(0.14f, 0.13f, 0.18f))
    {
        Floor = Palette.Flat(0.17f, 0.16f, 0.17f),
        // Stale and brown, the smell of the dog's cage.
        Haze = new(new Color(0.065f, 0.048f, 0.035f), 0.055f),
    };

    public override string Story =>
        "A dog whimpers somewhere in the fourth house, guarding a key the next house needs. Trap it in its cage with meat, burn it free and take what it leaves behind.";

    public override string[] Objectives => ["Put the meat in the dog's cage", "Burn the dog in its cage", "Take the bone key from the ashes", "Take the original key to the lock"];
    public override string?[] ObjectiveActions => [null, "BurnDog", "PickBoneKey", "OpenLock4"];

    public override ObjectiveHint[] Hints { get; } =
    [
        new("The meat is in the kitchen, the cage in the living room; the heater in the bathroom opens the cage's gate", "switch the heater on, then carry the meat and drop it inside the cage"),
        new("In the living room, at the cage", "the cage with the dog in it: set fire to it while the heater burns"),
        new("In the living room", "the ashes in the cage"),
        new("In the bedroom", "the top of the wardrobe; the lock is inside the front door"),
    ];

    /// <summary>The kennel's middle along the living room's back wall, and its gate's opening.</summary>
    public const float KennelX = -2.5f, KennelFront = 5.0f, KennelBack = 6.88f, KennelWidth = 2.6f, KennelHeight = 1.4f, GateWidth = 1.4f;

    private static readonly Material Bars = Palette.Flat(0.12f, 0.11f, 0.12f);
    private static readonly Material Raw = Palette.Flat(0.55f, 0.12f, 0.12f);
    private static readonly Material Charred = Palette.Flat(0.07f, 0.05f, 0.04f);
    private static readonly Material Straw = Palette.Flat(0.45f, 0.38f, 0.18f);

    /// <summary>Where the meat, a bowl and a cleaver may lie: both ends of the counter and the kitchen table.</summary>
    public static readonly Vector3[] KitchenSpots = [new(2.4f, 0.93f, 13.45f), new(6.2f, 0.93f, 13.45f), new(4f, 0.76f, 10.1f)];

    /// <summary>The dog's house's things: a field in the bedroom, bottles on the kitchen's shelf, a clock over the dog's corner, bottles by the bath.</summary>
    public override Clutter[] Clutter =>
    [
        new(ClutterKind.Picture, new(-7.879f, 1.6f, 11.5f), 90f, 0) { Size = new(0.7f, 0.5f) },
        new(ClutterKind.Shelf, new(5f, 1.6f, 7.121f), 0f, 1) { Size = new(1f, 0f) },
        new(ClutterKind.Clock, new(7.879f, 2.1f, 11.5f), -90f, 2),
        new(ClutterKind.Bottles, new(5.9f, 0f, 6.4f), 0f, 2),
    ];

    public override void Build(HouseKit kit)
    {
        var b = kit.Building;
        var l = kit.Level;

        // Living room (front left): the kennel at the back, chains on the west wall, a worn armchair.
        Kennel(kit);
        Furniture.Chair(b, "Armchair", new(-6.4f, 0, 2.4f), 60f, Palette.Cloth);
        Shapes.Box(b, "Rug", new(-6f, 0.005f, 2.6f), new(2.2f, 0.01f, 2f), Straw, Solid.None);
        // Three chains hanging from rings on the west wall, each of its own links, the links turned by turns.
        for (var i = 0; i < 3; i++)
        {
            var top = new Vector3(-7.84f, 2.15f - i * 0.05f, 3f + i * 0.7f);
            Shapes.Make(b, "ChainRing", Shape.Cylinder, top + new Vector3(0, 0.03f, 0), new(0.09f, 0.02f, 0.09f), Palette.Iron, Solid.None, euler: new(0, 0, 90f));
            for (var link = 0; link < 12; link++)
                Shapes.Make(b, "ChainLink", Shape.Capsule, top - new Vector3(0, 0.045f + link * 0.09f, 0), new(0.022f, 0.035f, link % 2 == 0 ? 0.055f : 0.022f), Palette.Steel, Solid.None);
        }
        kit.Lamp("LivingLamp", new(-5f, 2.5f, 3f), 1.1f);
        kit.Lamp("KennelLamp", new(KennelX, 2.5f, 4.6f), 0.9f);

        // Bath (front right): the heater that works the kennel's gate, the tub.
        kit.Heater(new(4.6f, 0, 0.28f), 0f);
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        kit.Lamp("BathLamp", new(5f, 2.5f, 3.5f), 0.9f, flickers: true);

        // Bedroom (back left): the bed, the wardrobe against the middle wall with the key on top.
        Furniture.Bed(b, new(-6.8f, 0, 9.8f), 0f);
        Furniture.Wardrobe(b, new(-2f, 0, 7.42f), 0f);
        kit.Lamp("BedroomLamp", new(-4f, 2.5f, 10.5f), 1.0f);

        // Kitchen (back right): the counter and a table; the dog's corner by the east wall.
        Furniture.Counter(b, 4f, 6f);
        Furniture.Table(b, "KitchenTable", new(4f, 0, 10f), new(1.4f, 0.75f, 0.9f), Palette.DarkWood);
        Shapes.Cylinder(b, "WaterBowl", new(7.3f, 0.04f, 8.2f), new(0.3f, 0.08f, 0.3f), Palette.Steel, Solid.None);
        kit.Lamp("KitchenLamp", new(4f, 2.5f, 11f), 1.2f);

        // ---- What belongs to playing the house ----
        var meat = kit.Pickable("Meat", KitchenSpots[0] + new Vector3(0, 0.05f, 0), new(0.26f, 0.1f, 0.18f));
        Shapes.Box(meat.Transform, "Flesh", Vector3.Zero, new(0.26f, 0.1f, 0.18f), Raw, Solid.None, false);
        Shapes.Cylinder(meat.Transform, "Bone", new(0.16f, 0, 0), new(0.04f, 0.12f, 0.04f), Palette.Bone, Solid.None, false, new(0, 0, 90f));
        var bowl = kit.Pickable("Bowl", KitchenSpots[1] + new Vector3(0, 0.04f, 0), new(0.24f, 0.08f, 0.24f));
        Shapes.Cylinder(bowl.Transform, "Tin", Vector3.Zero, new(0.24f, 0.08f, 0.24f), Palette.Steel, Solid.None, false);
        var cleaver = kit.Pickable("Cleaver", KitchenSpots[2] + new Vector3(0, 0.012f, 0), new(0.32f, 0.024f, 0.1f));
        Shapes.Box(cleaver.Transform, "Blade", new(0.05f, 0, 0), new(0.2f, 0.01f, 0.1f), Palette.Silver, Solid.None, false);
        Shapes.Box(cleaver.Transform, "Handle", new(-0.1f, 0, 0), new(0.12f, 0.024f, 0.03f), Palette.DarkWood, Solid.None, false);
        kit.Shuffle(meat, bowl, cleaver);

        // The key lies on the wardrobe's top, at its front edge: seen from below, out of reach of a glance.
        kit.OriginalKey(new(-2f, 2.112f, 7.42f + 0.3f + 0.02f));
        kit.Lock();
        kit.Cross(new(7.83f, 1.5f, 12f), -90f);

        // The dog: sent to the kitchen as the door slams, into the cage by the bait.
        var dog = kit.Dog();
        var body = Shapes.Box(dog.Transform, cagedetection.DogModelName, new(0, 0.55f, 0), new(0.3f, 0.3f, 0.8f), null);
        body.Layer = Physics.IgnoreRayLayer;
        body.Add<PhysicsBody>().IsKinematic = true;
        kit.Named(Shapes.Group(l, "ExtraDogPoint", new(6.6f, 0, 8.4f), -90f));
        kit.CompanionPoint(new(5.9f, 0, 9.2f), -120f);
        kit.CompanionPoint(new(KennelX, 0, 6.25f), 180f);

        // She paces the back of the bedroom, beyond the bed and the wardrobe.
        kit.IndoorMonster(new(-7f, 0, 12.7f), new(-1.2f, 0, 12.7f), new(-4.2f, 0, 12.3f));
        kit.SecondStalker("Keeper", new(7.3f, 0, 12.8f), new(7.3f, 0, 10.8f));
        kit.SoundChange(new(1f, 1f, 7.6f), new(1.4f, 2f, 0.8f), footsteps: true);
        // Just inside the door, in the bath and in the kitchen: away from her walk.
        kit.SafePoints(new(kit.DoorX, 0f, 2.6f), new(5.5f, 0f, 4.5f), new(3f, 0f, 11.5f));
    }

    /// <summary>
    /// The kennel: bars on three sides and a roof of planks (the "cage" the ray finds, with its "door",
    /// a hatch in the roof, beside it), the gate ("CageDoor4", "Open"/"Close") and, beside it, the "cage"
    /// collider that bars the opening while the gate is shut; inside, the bait volume and the volume that
    /// notices the dog. When the dog burns, a sooty cover falls over the roof and the bone key waits on the
    /// straw once the fire dies.
    /// </summary>
    private static void Kennel(HouseKit kit)
    {
        var l = kit.Level;
        var kennel = Shapes.Group(l, "Kennel", new(KennelX, 0, 0));
        var t = kennel.Transform;
        // The bars and the trough stand with the building, so that the walkable grid knows them and the
        // dog walks in through the gate; what moves or comes and goes is the house's.
        var bars = Shapes.Group(kit.Building, "KennelBars", new(KennelX, 0, 0)).Transform;
        const float half = KennelWidth / 2, depth = KennelBack - KennelFront, gate = GateWidth / 2;
        var mid = KennelFront + depth / 2;
        Shapes.Box(bars, "Straw", new(0, 0.01f, mid), new(KennelWidth - 0.1f, 0.02f, depth - 0.1f), Straw, Solid.None, false);
        // The side and back walls of bars: one solid body each, bars drawn.
        Shapes.Box(bars, "KennelWallL", new(-half, KennelHeight / 2, mid), new(0.06f, KennelHeight, depth), null);
        Shapes.Box(bars, "KennelWallR", new(half, KennelHeight / 2, mid), new(0.06f, KennelHeight, depth), null);
        Shapes.Box(bars, "KennelWallB", new(0, KennelHeight / 2, KennelBack - 0.03f), new(KennelWidth, KennelHeight, 0.06f), null);
        Shapes.Box(bars, "KennelFrontL", new(-(half + gate) / 2, KennelHeight / 2, KennelFront), new(half - gate, KennelHeight, 0.06f), null);
        Shapes.Box(bars, "KennelFrontR", new((half + gate) / 2, KennelHeight / 2, KennelFront), new(half - gate, KennelHeight, 0.06f), null);
        for (var x = -half; x <= half + 0.01f; x += 0.2f)
        {
            Shapes.Cylinder(bars, "Bar", new(x, KennelHeight / 2, KennelBack - 0.03f), new(0.03f, KennelHeight, 0.03f), Bars, Solid.None, false);
            if (MathF.Abs(x) >= gate) Shapes.Cylinder(bars, "Bar", new(x, KennelHeight / 2, KennelFront), new(0.03f, KennelHeight, 0.03f), Bars, Solid.None, false);
        }
        for (var z = KennelFront; z <= KennelBack + 0.01f; z += 0.2f)
        {
            Shapes.Cylinder(bars, "Bar", new(-half, KennelHeight / 2, z), new(0.03f, KennelHeight, 0.03f), Bars, Solid.None, false);
            Shapes.Cylinder(bars, "Bar", new(half, KennelHeight / 2, z), new(0.03f, KennelHeight, 0.03f), Bars, Solid.None, false);
        }

        // A feeding trough in the back corner, where a bait is thrown.
        Shapes.Box(bars, "Trough", new(0.85f, 0.08f, KennelBack - 0.25f), new(0.5f, 0.16f, 0.3f), Palette.Steel);

        // The roof the ray finds, and its hatch, open until the dog burns.
        var body = Shapes.Group(t, "CageBody", Vector3.Zero);
        kit.Named(Shapes.Box(body.Transform, "cage", new(0, KennelHeight + 0.04f, mid + 0.03f), new(KennelWidth + 0.1f, 0.08f, depth - 0.06f), Palette.DarkWood, isStatic: false));
        var hatch = Shapes.Group(body.Transform, "door", new(-0.3f, KennelHeight + 0.09f, mid - 0.3f));
        Shapes.Box(hatch.Transform, "Flap", new(0.3f, 0, 0.3f), new(0.6f, 0.03f, 0.6f), Palette.PaleWood, Solid.None, false);
        hatch.Transform.LocalEulerAngles = new Vector3(0, 0, 70f);
        hatch.Add<Animator>()
            .MapTrigger("Close", CommonClips.Turn("HatchClose", Vector3.Zero, 0.5f))
            .MapTrigger("Open", CommonClips.Turn("HatchOpen", new(0, 0, 70f), 0.5f));

        // The gate, hinged on the left of the opening, and the bar that stands in for it while shut:
        // a moving body, so that the walkable grid runs through the opening and the dog can walk in.
        var gateLeaf = kit.Named(Shapes.Group(t, "CageDoor4", new(-gate, 0, KennelFront)));
        for (var x = 0.1f; x < GateWidth; x += 0.2f)
            Shapes.Cylinder(gateLeaf.Transform, "Bar", new(x, KennelHeight / 2, 0), new(0.035f, KennelHeight - 0.05f, 0.035f), Palette.Steel, Solid.None, false);
        Shapes.Box(gateLeaf.Transform, "Rail", new(gate, KennelHeight - 0.08f, 0), new(GateWidth - 0.04f, 0.05f, 0.05f), Palette.Steel, Solid.None, false);
        Shapes.Box(gateLeaf.Transform, "RailLow", new(gate, 0.12f, 0), new(GateWidth - 0.04f, 0.05f, 0.05f), Palette.Steel, Solid.None, false);
        gateLeaf.Add<Animator>()
            .MapTrigger("Open", CommonClips.Turn("CageOpen", new(0, 100f, 0), 1.0f))
            .MapTrigger("Close", CommonClips.Turn("CageClose", Vector3.Zero, 0.8f));
        var bar = Shapes.Box(t, "cage", new(0, KennelHeight / 2, KennelFront), new(GateWidth, KennelHeight, 0.1f), null);
        bar.Add<PhysicsBody>().IsKinematic = true;

        // Inside: the bait volume and the one that notices the dog, which then bars the way out.
        var bait = kit.Named(Shapes.Volume(t, "BaitTrigger", new(0, 0.5f, mid), new(KennelWidth - 0.2f, 1f, depth - 0.1f)));
        bait.Add<ObjectTrigger>();
        var detection = kit.Named(Shapes.Volume(t, "CageDetection", new(0, 0.6f, KennelBack - 0.55f), new(KennelWidth - 0.4f, 1.2f, 0.8f)));
        detection.Add<cagedetection>().CageCollider = bar;

        // What the fire leaves: the burning dog, the sooty cover over the roof, the bone key on the straw.
        var burning = kit.Named(CharredDog(l, new(KennelX, 0, 6.25f)));
        kit.Fire("Flames", new(0, 0.2f, 0), 0.35f, burning.Transform).SetActive(true);
        burning.SetActive(false);
        var cover = kit.Named(Shapes.Group(t, "Cover", new(0, KennelHeight + 0.12f, mid)));
        Shapes.Box(cover.Transform, "Sacking", Vector3.Zero, new(KennelWidth + 0.3f, 0.03f, depth + 0.3f), Charred, Solid.None, false, new(0, 0, 3f));
        Shapes.Box(cover.Transform, "Flap", new(half + 0.1f, -0.35f, 0), new(0.03f, 0.7f, depth + 0.3f), Charred, Solid.None, false);
        cover.SetActive(false);
        var boneKey = kit.Clue("BoneKey", new(0.1f, 0.05f, 6.05f), new(0.26f, 0.06f, 0.1f), t);
        Shapes.Cylinder(boneKey.Transform, "Shaft", Vector3.Zero, new(0.04f, 0.2f, 0.04f), Palette.Bone, Solid.None, false, new(0, 0, 90f));
        Shapes.Sphere(boneKey.Transform, "KnuckleL", new(-0.11f, 0, 0.02f), 0.06f, Palette.Bone, Solid.None, false);
        Shapes.Sphere(boneKey.Transform, "KnuckleR", new(-0.11f, 0, -0.02f), 0.06f, Palette.Bone, Solid.None, false);
        Shapes.Box(boneKey.Transform, "Bit", new(0.11f, 0, 0.025f), new(0.04f, 0.03f, 0.05f), Palette.Bone, Solid.None, false);
        boneKey.SetActive(false);
    }

    /// <summary>The dog as it burns: its shape blackened, lying on its side.</summary>
    private static SceneObject CharredDog(Transform level, Vector3 at)
    {
        var dog = Shapes.Group(level, "DogClone", at, 200f);
        var t = dog.Transform;
        Shapes.Box(t, "Body", new(0, 0.2f, 0), new(0.32f, 0.3f, 0.8f), Charred, Solid.None, false, new(0, 0, 80f));
        Shapes.Box(t, "Head", new(0.05f, 0.15f, 0.5f), new(0.2f, 0.2f, 0.26f), Charred, Solid.None, false, new(0, 0, 80f));
        foreach (var z in new[] { -0.3f, 0.3f })
            Shapes.Cylinder(t, "Leg", new(0.3f, 0.12f, z), new(0.07f, 0.4f, 0.07f), Charred, Solid.None, false, new(0, 0, 80f));
        return dog;
    }

    /// <summary>The dog, its kitchen point, the kennel's gate, the bait, the fire and what it leaves.</summary>
    public override void Wire(Interact hands, HudRefs hud, HouseContents house)
    {
        hands.dog4 = house.Dog;
        hands.extraDogPoint = house["ExtraDogPoint"];
        hands.cageDoor4 = house["CageDoor4"];
        hands.meat4 = house["Meat"];
        hands.boneKey = house["BoneKey"];
        hands.DogClone = house["DogClone"];
        hands.cover = house["Cover"];
        var stand = house["Heater"].Transform.Parent!;
        hands.heaterLights4 = [stand.Find("LampOff")!.SceneObject, stand.Find("LampOn")!.SceneObject];
        house["BaitTrigger"].Get<ObjectTrigger>()!.dog4 = house.Dog;
        var s = Content.SoundSet.Shared;
        // The dog is heard before it is seen, and heard again while it burns.
        var whimper = GamePlayWiring.Sound(house.Dog!.Transform, "DogWhimper", s.WailFar, "[a dog whimpers]", loop: true, spatial: true);
        whimper.SetActive(true);
        GamePlayWiring.Sound(house["DogClone"].Transform, "DogYelp", s.DogYelp, "[the dog yelps in the flames]", spatial: true).SetActive(true);

        // Two children's voices as the house starts, one after the other, each fading as it is said.
        var voices = new SceneObject("Voices", house.LevelObject.Transform).Add<Talking>();
        voices.BoyDialogue = Line(hud, "BoyDialogue", BoyLine);
        voices.GirlDialogue = Line(hud, "GirlDialogue", GirlLine);
    }

    public const string BoyLine = "A boy's voice: \"Did you hear it? A dog, in there, crying.\"";
    public const string GirlLine = "A girl's voice: \"Don't go in. What's in that cage isn't a dog any more.\"";

    private static SceneObject Line(HudRefs hud, string name, string text)
    {
        var line = InterfaceKit.Label(hud.Root.Transform, name, text, Morwen.Engine.Widgets.Anchors.Top, new(0, -132), new(900, 36), 22, Morwen.Engine.Widgets.TextAlign.Center);
        line.Color = line.Color.WithAlpha(0f);
        line.SceneObject.Add<Animator>().DefaultClip = CommonClips.ShowAndFade(name + "Said", 0.4f, 2.6f, 0.9f);
        line.SceneObject.SetActive(false);
        return line.SceneObject;
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house)
    {
        var door = house.Shell.DoorX;
        var gate = P(KennelX, KennelFront - 0.35f);
        return
        [
            Go(0.4f, P(door - 1.2f, -3f), P(door, -2.2f)),
            Until("the dog has led the way to the porch", 20f, c => Near(c.House.Dog!, c.House.CompanionPoints[0].Position, 0.8f)),
            Use(c => Face(c), "the front door", Key.E, "RotateDoorLeft"),
            Wait(1.3f),
            Errand(0.3f, 2f, P(door, 2.8f), P(-4.2f, 3.6f)),
            Check("the front door is locked", c => c.Hands.doors4[0].state == DoorStates.Locked),
            Until("the dog is in the kitchen", 8f, c => Near(c.House.Dog!, c.House.CompanionPoints[1].Position, 0.6f)),
            // The kennel is shut: it wants a bait, and its gate the heater.
            Go(0.3f, P(KennelX, 3.6f), gate),
            Use(c => c.House["cage"], "the kennel", Key.E),
            Check("the kennel's gate bars the way", c => c.Hands.cageDoor4!.Transform.Parent!.Find("cage")!.SceneObject.Get<BoxCollider>()!.Enabled),
            // The heater in the bath opens the gate.
            Errand(0.3f, 2f, P(-0.5f, 3.8f), P(3f, 4.5f), P(4.6f, 2f)),
            Use("Heater", Key.E, "HeaterLight4"),
            Check("the gate is open", c => c.Hands.heaterTurnedOn && !c.Hands.cageDoor4!.Transform.Parent!.Find("cage")!.SceneObject.Get<BoxCollider>()!.Enabled),
            // The meat from the kitchen, wherever it was dealt.
            Errand(0.3f, 2f, P(3f, 4.5f), P(1f, 6f), P(1f, 8f), P(4f, 11.8f)),
            Use("Meat", Key.F),
            Check("the meat is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("Meat") && c.Hud.MeatPng.ActiveSelf),
            // Dropped into the kennel: the bait counts and calls the dog in.
            Errand(0.3f, 2f, P(1f, 8f), P(1f, 6f), P(-0.5f, 4.2f), P(KennelX, 3.6f), gate),
            Press(Key.F),
            Until("the bait counted", 2f, c => c.Hands.meatPlaced && GameManager.Instance.Objectives == 3),
            Go(0.3f, P(-4.2f, 3.6f)),
            Until("the dog is in the cage and the cage shut behind it", 12f, c => Near(c.House.Dog!, c.House.CompanionPoints[2].Position, 0.6f)
                && c.Hands.cageDoor4!.Transform.Parent!.Find("cage")!.SceneObject.Get<BoxCollider>()!.Enabled),
            // Seen from a step back: the dog shut in the kennel.
            Go(0.25f, P(KennelX - 0.2f, 1.9f), P(KennelX, 3.2f)),
            Look(0f, 14f),
            Moment("cage"),
            Go(0.3f, gate),
            Use(c => c.House["cage"], "the kennel", Key.E, "BurnDog"),
            Check("the dog burns", c => c.House["DogClone"].ActiveSelf && !c.House.Dog!.ActiveSelf && c.House["Cover"].ActiveSelf && GameManager.Instance.Objectives == 2),
            Go(0.25f, P(KennelX - 0.2f, 1.9f), P(KennelX, 3.2f)),
            Look(0f, 14f),
            Wait(1f),
            Moment("burning"),
            Go(0.3f, gate),
            Until("the fire dies and leaves the bone key", 16f, c => c.House["BoneKey"].ActiveSelf && !c.House["DogClone"].ActiveSelf),
            Use("BoneKey", Key.E, "PickBoneKey"),
            Check("the bone key counted", c => !c.House["BoneKey"].ActiveSelf && GameManager.Instance.Objectives == 1),
            // The original key on the wardrobe in the bedroom.
            Errand(0.3f, 3f, P(-4.6f, 4.2f), P(-5f, 6.2f), P(-5f, 8.4f), P(-2f, 9f)),
            Use("OriginalKey", Key.F),
            Check("the original key is held", c => c.Hud.ObjectName.Value == DisplayNames.Label("OriginalKey")),
            Errand(0.3f, 2f, P(-5f, 8.4f), P(-5f, 6.2f), P(-4.2f, 3.6f), P(-2.2f, 1.4f)),
            Use("Lock", Key.E, "OpenLock4"),
            Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
            Moment("complete"),
        ];
    }

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) =>
    [
        Enter(),
        Act("the kennel's gate is shut", c => !c.Hands.heaterTurnedOn && c.House.Dog!.ActiveSelf, "Heater", "HeaterLight4"),
        If("the bait is not in the kennel yet", c => !c.Hands.meatPlaced,
            Fetch("Meat"), Reach(KennelX, 3.4f), Go(0.2f, P(KennelX, KennelFront - 0.3f)), Press(Key.F), Until("the bait counted", 3f, c => c.Hands.meatPlaced)),
        If("the dog is not burnt yet", c => c.House.Dog!.ActiveSelf,
            Reach(-4.2f, 3.6f),
            Until("the dog is in the cage", 25f, c => Near(c.House.Dog!, c.House.CompanionPoints[2].Position, 0.6f)),
            DropHeld(), GoNear("cage"), Use("cage", Key.E, "BurnDog")),
        Until("the fire has died", 17f, c => !c.House["DogClone"].ActiveSelf),
        Act("the bone key is still in the kennel", c => c.House["BoneKey"].ActiveSelf, "BoneKey", "PickBoneKey"),
        Until("only the lock is left", 8f, _ => GameManager.Instance.Objectives == 1),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock4"),
        Check("the complete panel is shown", c => c.Hud.HouseCompletePanel.ActiveSelf),
    ];

    private static SceneObject Face(WalkContext c) => c.House.Shell.FrontDoor[0].Leaf.Transform.Find(DoorBuilder.RightFace)!.SceneObject;

    private static bool Near(SceneObject o, Vector3 point, float within)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X - point.X, p.Z - point.Z).Length() < within;
    }
}
