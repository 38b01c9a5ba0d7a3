using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>The named objects of house 1, for the wiring of the player's interaction.</summary>
public sealed record House1Refs(
    HouseLevelRefs Level,
    SceneObject WaterCan, SceneObject Sink, SceneObject SinkBlood, SceneObject Letter, SceneObject RedKey,
    SceneObject OriginalKey, SceneObject[] Drawers, SceneObject Lock, SceneObject Cross, SceneObject Spider,
    SceneObject Skeleton, SceneObject BloodEffect, SceneObject DummyDoor, WailgauntStalker IndoorMonster,
    WailgauntStalker SecondStalker, WailgauntStalker OutdoorMonster, SceneObject Dog);

/// <summary>
/// House 1 as houses.md plans it: the furniture of its four rooms (part of the building, always there)
/// and, in its `LevelObject`, the puzzle objects with their exact names and tags, the indoor monster,
/// the second stalker of "Hard", the outdoor monster on the road and the dog.
/// </summary>
internal static class House1Builder
{
    public static House1Refs Build(HouseShellRefs shell, HouseLevelRefs level)
    {
        var b = shell.Building.Transform;
        var l = level.LevelObject.Transform;

        // Living room (front left): sofa, table with the letter, a rug, the hall shelf with the red key.
        Furniture.Sofa(b, new(-7.35f, 0, 3.5f), 90f);
        Furniture.Table(b, "LivingTable", new(-5f, 0, 3.5f), new(1.2f, 0.75f, 0.8f), Palette.PaleWood);
        Furniture.Chair(b, "LivingChair", new(-3.8f, 0, 3.5f), -90f, Palette.DarkWood);
        Shapes.Box(b, "Rug", new(-5f, 0.005f, 3.5f), new(3f, 0.01f, 2.2f), Palette.Cloth, Solid.None);
        Shapes.Box(b, "HallShelf", new(0.6f, 1.1f, 0.3f), new(1.6f, 0.05f, 0.35f), Palette.DarkWood);
        Shapes.Box(b, "Picture", new(-7.85f, 1.7f, 5.5f), new(0.03f, 0.7f, 0.9f), Palette.Iron, Solid.None);
        Furniture.CeilingLamp(b, "LivingLamp", new(-4f, 2.5f, 3.5f), 1.3f, false, 0);

        // Bathroom (front right): the bath, a basin, a mirror.
        Furniture.Bath(b, new(7.35f, 0, 3.5f));
        Shapes.Box(b, "Basin", new(4.5f, 0.85f, 0.45f), new(0.6f, 0.15f, 0.45f), Palette.Porcelain);
        Shapes.Box(b, "BasinStand", new(4.5f, 0.4f, 0.45f), new(0.2f, 0.8f, 0.2f), Palette.Porcelain);
        Shapes.Box(b, "Mirror", new(4.5f, 1.6f, 0.135f), new(0.55f, 0.7f, 0.02f), Palette.Silver, Solid.None);
        Furniture.CeilingLamp(b, "BathLamp", new(5f, 2.5f, 3.5f), 1.0f, false, 0);

        // Kitchen (back right): the counter along the back wall, a table, a cupboard.
        Shapes.Box(b, "Counter", new(4f, 0.45f, 13.5f), new(6f, 0.9f, 0.6f), Palette.PaleWood);
        Shapes.Box(b, "CounterTop", new(4f, 0.915f, 13.5f), new(6.05f, 0.03f, 0.64f), Palette.Stone, Solid.None);
        Shapes.Box(b, "WallCupboard", new(2f, 2.1f, 13.65f), new(1.6f, 0.7f, 0.35f), Palette.DarkWood);
        Furniture.Table(b, "KitchenTable", new(4f, 0, 10f), new(1.4f, 0.75f, 0.9f), Palette.DarkWood);
        Furniture.Chair(b, "KitchenChair", new(4f, 0, 9.1f), 0f, Palette.PaleWood);
        Furniture.CeilingLamp(b, "KitchenLamp", new(4f, 2.5f, 11f), 1.3f, false, 0);

        // Bedroom (back left): bed, wardrobe, the chest of drawers and the skeleton's chair.
        Furniture.Bed(b, new(-6.5f, 0, 12.6f), 0f);
        Furniture.Wardrobe(b, new(-7.45f, 0, 8.6f), 90f);
        var drawers = Furniture.ChestOfDrawers(b, new(-2.5f, 0, 13.6f), 180f);
        var skeletonChair = Furniture.Chair(b, "BedroomChair", new(-1.2f, 0, 9.5f), -120f, Palette.DarkWood);
        Furniture.CeilingLamp(b, "BedroomLamp", new(-4f, 2.5f, 11f), 1.1f, true, 11);

        // ---- What belongs to playing the house ----
        var waterCan = Shapes.Pickable(l, "water_can", new(4.9f, 0.16f, 4.9f), new(0.3f, 0.32f, 0.3f));
        Shapes.Cylinder(waterCan.Transform, "Can", Vector3.Zero, new(0.26f, 0.32f, 0.26f), Palette.WaterCan, Solid.None, false);
        Shapes.Cylinder(waterCan.Transform, "Spout", new(0.2f, 0.06f, 0), new(0.05f, 0.3f, 0.05f), Palette.WaterCan, Solid.None, false, new(0, 0, -55f));
        Shapes.Box(waterCan.Transform, "Grip", new(-0.02f, 0.2f, 0), new(0.2f, 0.04f, 0.04f), Palette.Iron, Solid.None, false);

        var sink = Shapes.Box(l, "Sink", new(4.6f, 0.9f, 13.45f), new(0.8f, 0.12f, 0.5f), Palette.Steel, isStatic: false);
        Shapes.Box(b, "Tap", new(4.6f, 1.1f, 13.72f), new(0.05f, 0.3f, 0.05f), Palette.Steel, Solid.None);
        Shapes.Box(b, "TapSpout", new(4.6f, 1.24f, 13.62f), new(0.04f, 0.04f, 0.22f), Palette.Steel, Solid.None);
        var sinkBlood = Shapes.Group(l, "SinkBlood", new(4.6f, 1.2f, 13.52f));
        var blood = sinkBlood.Add<ParticleSystem>();
        blood.PlayOnActivation = false;
        blood.Direction = -EulerMath.WorldUp;
        blood.Spread = 6f;
        blood.StartSpeed = 0.8f;
        blood.Gravity = 1f;
        blood.Rate = 40f;
        blood.Lifetime = 0.5f;
        blood.StartSize = 0.05f;
        blood.EndSize = 0.03f;
        blood.StartColor = new Color(0.55f, 0.02f, 0.02f);
        blood.EndColor = new Color(0.3f, 0f, 0f, 0f);

        var letter = Shapes.Box(l, "Letter", new(-5.1f, 0.76f, 3.4f), new(0.22f, 0.01f, 0.3f), Palette.Paper, isStatic: false, euler: new(0, 18f, 0));
        var redKey = Key(l, "Key", new(0.4f, 1.15f, 0.3f), Palette.RedKey);
        var originalKey = Key(drawers[1].Transform, "OriginalKey", new(0.1f, drawers[1].Transform.LocalScale.Y / 2 + 0.012f, 0.06f), Palette.OldKey);

        var lockObject = Shapes.Box(l, "Lock", new(HouseShell.DoorX + HouseShell.DoorWidthOf(1) / 2 + 0.28f, 1.15f, 0.16f), new(0.16f, 0.2f, 0.08f), Palette.Iron, isStatic: false);
        Shapes.Box(lockObject.Transform, "Shackle", new(0, 0.75f, 0), new(0.6f, 0.6f, 0.4f), Palette.Steel, Solid.None, false);

        var cross = Shapes.Box(l, "Cross", new(7.83f, 1.5f, 1.2f), new(0.04f, 0.55f, 0.07f), Palette.Silver, isStatic: false);
        cross.Tag = SceneTags.Cross;
        Shapes.Box(cross.Transform, "Bar", new(0, 0.2f, 0), new(1f, 0.1f, 4.5f), Palette.Silver, Solid.None, false);

        var spider = Shapes.Sphere(l, "Spider", new(7.55f, 2.75f, 13.55f), 0.16f, Palette.Spider, Solid.Static, false);
        spider.Tag = SceneTags.Spider;
        for (var i = 0; i < 4; i++)
            Shapes.Box(spider.Transform, "Legs", Vector3.Zero, new(2.6f, 0.08f, 0.12f), Palette.Spider, Solid.None, false, new(0, 45f * i, 0));
        Shapes.Box(l, "Web", new(7.6f, 2.7f, 13.6f), new(0.7f, 0.5f, 0.01f), new Material(new Color(0.8f, 0.8f, 0.8f), opacity: 0.25f), Solid.None, false, new(0, 45f, 0));

        var skeleton = Skeleton(l, skeletonChair);

        var bloodEffect = Shapes.Group(l, "BloodParticless", new(HouseShell.DoorX, 2.2f, 0.5f));
        var drip = bloodEffect.Add<ParticleSystem>();
        drip.Direction = -EulerMath.WorldUp;
        drip.EmitRadius = 0.9f;
        drip.Rate = 18f;
        drip.Gravity = 1f;
        drip.StartSpeed = 0.2f;
        drip.StartColor = new Color(0.5f, 0.02f, 0.02f);
        drip.EndColor = new Color(0.25f, 0f, 0f, 0f);
        bloodEffect.SetActive(false);

        var dummy = DummyDoor(b, "DummyDoor1");

        // The indoor monster walks between the bedroom and the living room; the second stalker of
        // "Hard" between the kitchen and the bath; the outdoor one the road in front of the first houses.
        // She keeps to the bedroom and the back of the living room, more than an arm's length from the
        // chest, the letter's table and the lock, where the player must stand a while: getting past her
        // is a matter of timing, never of luck.
        var indoorPath = Waypoints(l, "IndoorPath", new(-6f, 0, 11f), new(-3f, 0, 8.8f), new(-5f, 0, 6f), new(-1f, 0, 5.2f));
        var indoor = CreatureBuilder.Monster(l, "WailgauntInDoor", new(-6f, 0, 11f), 180f, indoorPath, 2.15f);
        indoor.SceneObject.Tag = SceneTags.WailgauntIndoor;
        var secondPath = Waypoints(l, "SecondPath", new(5.5f, 0, 11.5f), new(1f, 0, 9f), new(4.5f, 0, 5f));
        var second = CreatureBuilder.Monster(l, "GrandPa", new(5.5f, 0, 11.5f), 90f, secondPath, 1.95f);
        second.Role = StalkerRole.Second;
        var roadPath = Waypoints(null, "RoadPath", new(-10f, 0, -1.5f), new(15f, 0, 2.5f), new(40f, 0, -1.5f), new(15f, 0, -2.5f));
        foreach (var p in roadPath) p.SetParent(l, keepWorld: true);
        var outdoor = CreatureBuilder.Monster(l, "WailgauntOutDoor", new Vector3(12f, 0, -2f) - HouseShell.OriginOf(1), 90f, roadPath);

        var dog = CreatureBuilder.Dog(l, new Vector3(-16f, 0.12f, 5.2f) - HouseShell.OriginOf(1), 90f);

        return new House1Refs(level, waterCan, sink, sinkBlood, letter, redKey, originalKey, drawers, lockObject, cross, spider,
            skeleton, bloodEffect, dummy, indoor, second, outdoor, dog);
    }

    private static SceneObject Key(Transform parent, string name, Vector3 at, Material look)
    {
        var key = Shapes.Pickable(parent, name, at, new(0.2f, 0.024f, 0.08f));
        Shapes.Box(key.Transform, "Shaft", new(0.02f, 0, 0), new(0.14f, 0.02f, 0.02f), look, Solid.None, false);
        Shapes.Make(key.Transform, "Bow", Shape.Cylinder, new(-0.07f, 0, 0), new(0.06f, 0.02f, 0.06f), look, Solid.None, false);
        Shapes.Box(key.Transform, "Bit", new(0.08f, 0, 0.02f), new(0.03f, 0.02f, 0.04f), look, Solid.None, false);
        return key;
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

    /// <summary>The front door shown wide open, swapped in for the real leaves when the house is won (no colliders).</summary>
    private static SceneObject DummyDoor(Transform building, string name)
    {
        var dummy = Shapes.Group(building, name, new(HouseShell.DoorX, 0, 0));
        var half = HouseShell.DoorWidthOf(1) / 2;
        Shapes.Box(dummy.Transform, "Left", new(-half, HouseShell.DoorHeight / 2, -half / 2), new(0.06f, HouseShell.DoorHeight, half), Palette.DoorWood, Solid.None, false);
        Shapes.Box(dummy.Transform, "Right", new(half, HouseShell.DoorHeight / 2, -half / 2), new(0.06f, HouseShell.DoorHeight, half), Palette.DoorWood, Solid.None, false);
        dummy.SetActive(false);
        return dummy;
    }

    private static Transform[] Waypoints(Transform? parent, string name, params Vector3[] points) =>
        [.. points.Select((p, i) => Shapes.Group(parent, $"{name}{i + 1}", p).Transform)];
}
