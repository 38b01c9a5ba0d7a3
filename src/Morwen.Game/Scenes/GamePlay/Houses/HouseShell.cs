using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>What a house's shell gave: its building root, its front door and the centres of its rooms (local).</summary>
public sealed record HouseShellRefs(int House, HouseLook Look, SceneObject Building, DoorLeaf[] FrontDoor)
{
    /// <summary>The house's origin in the world: the middle of its front wall, at floor level.</summary>
    public Vector3 Origin => Building.Transform.Position;
    /// <summary>The middle of the front door (or the yard's gate) along the front wall, in the house's own plan.</summary>
    public float DoorX => Look.Kind == HouseKind.Yard ? 0f : HouseShell.DoorX;
    /// <summary>How far a door leaf reaches into the house when it swings in.</summary>
    public float LeafReach => Look.DoubleDoor ? Look.DoorWidth / 2 : Look.DoorWidth;
    /// <summary>The corners of the inside of its walls, in the world, at floor level.</summary>
    public (Vector3 Min, Vector3 Max) Inside
    {
        get
        {
            var (w, d) = Look.Kind == HouseKind.Yard ? (HouseShell.YardWidth, HouseShell.YardDepth) : (HouseShell.Width, HouseShell.Depth);
            return (Origin + new Vector3(-w / 2, 0f, 0f), Origin + new Vector3(w / 2, 0f, d));
        }
    }

    /// <summary>Whether a point of the world lies within the building's walls.</summary>
    public bool Contains(Vector3 world)
    {
        var (min, max) = Inside;
        return world.X > min.X && world.X < max.X && world.Z > min.Z && world.Z < max.Z;
    }
}

/// <summary>
/// Builds one of the street's buildings from its look: a home of four rooms behind its front door
/// (16 × 14, walls 3 m, a porch and a gabled roof), or the cemetery's walled yard with a gate.
/// Everything but the door leaves is static. Local coordinates: x across the front, z from the front
/// wall (0) to the back, the street on the −z side.
/// </summary>
internal static class HouseShell
{
    public const float Width = 16f, Depth = 14f, WallHeight = 3f, Wall = 0.2f;
    public const float DoorX = -3f, DoorHeight = 2.3f;
    /// <summary>The wall between the living room and the bath, along z.</summary>
    public const float BathWallX = 2f;
    public const float YardWidth = 24f, YardDepth = 20f, YardWall = 2f;
    private const float OpeningHeight = 2.2f;
    /// <summary>Thickness of the wallpaper lining drawn over a wall's inner face.</summary>
    private const float Lining = 0.02f;

    /// <summary>The centre of house <paramref name="house"/>'s front wall: the buildings stand 32 m apart.</summary>
    public static Vector3 OriginOf(int house) => new((house - 1) * 32f, 0f, 8f);

    public static HouseShellRefs Build(int house, HouseLook look)
    {
        var building = Shapes.Group(null, "Building" + house, OriginOf(house));
        var refs = look.Kind == HouseKind.Yard ? Yard(house, look, building) : Home(house, look, building);
        Air(refs);
        return refs;
    }

    /// <summary>
    /// The look of the air inside the walls, held while the view is in there: a home's takes over within
    /// a step of its front door, the yard's over a few metres of the street before its gate.
    /// </summary>
    private static void Air(HouseShellRefs refs)
    {
        var yard = refs.Look.Kind == HouseKind.Yard;
        var haze = refs.Look.Haze ?? (yard ? Haze.Graveyard : Haze.Indoors);
        var (min, max) = refs.Inside;
        var air = new SceneObject("Air", refs.Building.Transform);
        air.Transform.Position = (min + max) / 2 + new Vector3(0f, 2f, 0f);
        var a = air.Add<Atmosphere>();
        a.Area = new Vector3(max.X - min.X, 6f, max.Z - min.Z);
        a.Blend = yard ? 5f : 1f;
        a.FogColor = haze.Fog;
        a.FogDensity = haze.Density;
        a.Ambient = haze.Ambient ?? StreetBuilder.NightAmbient;
        a.Background = StreetBuilder.NightBackground;
        a.GroundFogHeight = haze.GroundTop;
        a.GroundFogDensity = haze.GroundDensity;
        a.GroundFogColor = haze.GroundColor;
    }

    private static HouseShellRefs Home(int house, HouseLook look, SceneObject building)
    {
        var t = building.Transform;
        var (outside, inside, trim) = Surfaces(house, look);

        // The four rooms, each with its own floor: boards in the living room and bedroom, tiles in the bath and kitchen.
        var tiles = Palette.FloorTiles;
        var floor = look.Floor.Surface == Surface.None ? look.Floor.With(Surface.Boards, 1.6f) : look.Floor;
        var entrance = Room(t, house, "LivingRoom", -Width / 2, BathWallX, 0f, 7f, floor, look.DoorWidth);
        Room(t, house, "Bath", BathWallX, Width / 2, 0f, 7f, tiles);
        Room(t, house, "Bedroom", -Width / 2, 0f, 7f, Depth, floor);
        Room(t, house, "Kitchen", 0f, Width / 2, 7f, Depth, tiles);
        Shapes.Box(t, "Porch", new(DoorX, 0.06f, -1f), new(4f, 0.12f, 2f), Palette.Stone);
        Shapes.Box(t, "PorchRoof", new(DoorX, 2.75f, -1.1f), new(4.4f, 0.12f, 2.2f), Palette.Roof, Solid.None);
        Shapes.Cylinder(t, "PorchPostL", new(DoorX - 2f, 1.37f, -1.9f), new(0.14f, 2.74f, 0.14f), trim);
        Shapes.Cylinder(t, "PorchPostR", new(DoorX + 2f, 1.37f, -1.9f), new(0.14f, 2.74f, 0.14f), trim);

        // The outer walls, the front one around the door.
        var h = WallHeight;
        var doorWidth = look.DoorWidth;
        WallX(t, "WallFront", 0f, -Width / 2, Width / 2, [(DoorX, doorWidth, DoorHeight)], outside);
        WallX(t, "WallBack", Depth, -Width / 2, Width / 2, [], outside);
        WallZ(t, "WallWest", -Width / 2, 0, Depth, [], outside);
        WallZ(t, "WallEast", Width / 2, 0, Depth, [], outside);
        // Inner walls and their doorways (bedroom and kitchen at the back, living room and bath in front).
        WallX(t, "WallMiddle", 7f, -Width / 2 + Wall, Width / 2 - Wall, [(-5f, 1.4f, OpeningHeight), (1f, 1.4f, OpeningHeight)], inside);
        WallZ(t, "WallBath", BathWallX, Wall, 7f, [(4.5f, 1.4f, OpeningHeight)], inside);
        WallZ(t, "WallBedroom", 0f, 7f, Depth - Wall, [], inside);
        LineRooms(t, look, inside, doorWidth);
        Trim(t, look, trim, doorWidth);

        var slope = 30f;
        var run = Depth / 2 / MathF.Cos(slope * MathF.PI / 180f) + 0.5f;
        var rise = h + Depth / 4 * MathF.Tan(slope * MathF.PI / 180f);
        Shapes.Box(t, "RoofFront", new(0, rise, Depth / 4), new(Width + 0.8f, 0.15f, run), Palette.Roof, Solid.None, euler: new(-slope, 0, 0));
        Shapes.Box(t, "RoofBack", new(0, rise, Depth * 3 / 4), new(Width + 0.8f, 0.15f, run), Palette.Roof, Solid.None, euler: new(slope, 0, 0));
        Shapes.Box(t, "Chimney", new(Width / 2 - 2.5f, h + 3.2f, Depth * 0.7f), new(0.9f, 2.4f, 0.9f), trim, Solid.None);

        // Windows: dark glass, or lit from within where the player should go.
        var glass = look.LitWindows ? Palette.LitWindow : Palette.Window;
        foreach (var x in new[] { -6.5f, 3.5f, 6.5f }) Window(t, new(x, 1.6f, -0.11f), glass, trim);
        // The lit windows' warm light spills out onto the porch, the yard and the pavement.
        if (look.LitWindows) Shapes.PointLight(t, "WindowSpill", new(-1.5f, 1.7f, -1.6f), new Color(0.95f, 0.62f, 0.3f), SpillIntensity, SpillRange);
        Shapes.Box(t, "DoorFrame", new(DoorX, DoorHeight + 0.08f, -0.12f), new(doorWidth + 0.3f, 0.16f, 0.05f), trim, Solid.None);

        var door = look.DoubleDoor
            ? DoorBuilder.Double(t, "FrontDoor1", new(DoorX, 0f, 0f), doorWidth, DoorHeight, [house], panelled: true)
            : DoorBuilder.Single(t, "FrontDoor" + house, new(DoorX, 0f, 0f), doorWidth, DoorHeight, [house], panelled: true);
        building.Add<EntranceView>(v => (v.Entrance, v.Leaves) = (entrance, [.. door.Select(d => d.Leaf.Transform)]));
        return new HouseShellRefs(house, look, building, door);
    }

    /// <summary>The doorways between the rooms: in the middle wall (x) and in the bath's wall (z), 1.4 m wide.</summary>
    private static readonly float[] MiddleDoorways = [-5f, 1f];
    private const float BathDoorway = 4.5f, DoorwayWidth = 1.4f;
    /// <summary>Where a lining that meets an inner wall stops: at that wall's face.</summary>
    private const float Meet = Wall / 2 + 0.011f;

    /// <summary>
    /// The rooms' walls lined: the house's paper in the living room and bedroom (over the inner faces of
    /// the outer walls: the rooms are darker than the street side), glazed tiles all round the bath and
    /// the kitchen, inner walls too.
    /// </summary>
    private static void LineRooms(Transform t, HouseLook look, Material paper, float doorWidth)
    {
        const float i = LiningInset, h = WallHeight, mid = 7f;
        var bath = look.BathTiles ?? Palette.BathTiles;
        var kitchen = look.KitchenTiles ?? Palette.KitchenTiles;
        (float, float, float)[] middle = [.. MiddleDoorways.Select(x => (x, DoorwayWidth, OpeningHeight))];
        // Living room and bedroom: the front (round the door), the west side and the bedroom's back.
        WallX(t, "PaperFront", i, -Width / 2 + i, BathWallX - Meet, [(DoorX, doorWidth, DoorHeight)], paper, h, Lining);
        WallZ(t, "PaperWest", -Width / 2 + i, i, mid - Meet, [], paper, h, Lining);
        WallZ(t, "PaperWest", -Width / 2 + i, mid + Meet, Depth - i, [], paper, h, Lining);
        WallX(t, "PaperBack", Depth - i, -Width / 2 + i, -Meet, [], paper, h, Lining);
        // The bath: its front and east sides, and the inner walls round it.
        WallX(t, "BathTilesFront", i, BathWallX + Meet, Width / 2 - i, [], bath, h, Lining);
        WallZ(t, "BathTilesEast", Width / 2 - i, i, mid - Meet, [], bath, h, Lining);
        WallZ(t, "BathTilesWest", BathWallX + Meet, i, mid - Meet, [(BathDoorway, DoorwayWidth, OpeningHeight)], bath, h, Lining);
        WallX(t, "BathTilesBack", mid - Meet, BathWallX + Meet, Width / 2 - i, Within(middle, BathWallX, Width / 2), bath, h, Lining);
        // The kitchen: its back and east sides, and the inner walls round it.
        WallX(t, "KitchenTilesBack", Depth - i, Meet, Width / 2 - i, [], kitchen, h, Lining);
        WallZ(t, "KitchenTilesEast", Width / 2 - i, mid + Meet, Depth - i, [], kitchen, h, Lining);
        WallZ(t, "KitchenTilesWest", Meet, mid + Meet, Depth - i, [], kitchen, h, Lining);
        WallX(t, "KitchenTilesFront", mid + Meet, Meet, Width / 2 - i, Within(middle, 0f, Width / 2), kitchen, h, Lining);
    }

    /// <summary>Skirting's height, and how far it and a door's casing stand proud of the wall.</summary>
    private const float SkirtHeight = 0.12f, Proud = 0.022f, Casing = 0.08f, CasingProud = 0.028f;

    /// <summary>
    /// The woodwork: skirting round the papered rooms (the tiled ones are tiled to the floor), a casing
    /// round every doorway on both its faces and round the front door inside and out.
    /// </summary>
    private static void Trim(Transform t, HouseLook look, Material trim, float doorWidth)
    {
        const float i = LinedFace, mid = 7f;
        var skirt = Palette.Skirting;
        (float, float, float)[] middle = [.. MiddleDoorways.Select(x => (x, DoorwayWidth, 9f))];
        (float, float, float)[] front = [(DoorX, doorWidth, 9f)];
        // Living room: the front round the door, the west side, the bath's wall (round its doorway), the middle wall.
        Skirt(t, "Skirting", x: true, i, -Width / 2 + i, BathWallX - Wall / 2, front, skirt, +1);
        Skirt(t, "Skirting", x: false, -Width / 2 + i, i, mid - Wall / 2, [], skirt, +1);
        Skirt(t, "Skirting", x: false, BathWallX - Wall / 2, i, mid - Wall / 2, [(BathDoorway, DoorwayWidth, 9f)], skirt, -1);
        Skirt(t, "Skirting", x: true, mid - Wall / 2, -Width / 2 + i, BathWallX - Wall / 2, middle, skirt, -1);
        // Bedroom: the middle wall (round its doorway), the west side, the back, the kitchen's wall.
        Skirt(t, "Skirting", x: true, mid + Wall / 2, -Width / 2 + i, -Wall / 2, middle, skirt, +1);
        Skirt(t, "Skirting", x: false, -Width / 2 + i, mid + Wall / 2, Depth - i, [], skirt, +1);
        Skirt(t, "Skirting", x: true, Depth - i, -Width / 2 + i, -Wall / 2, [], skirt, -1);
        Skirt(t, "Skirting", x: false, -Wall / 2, mid + Wall / 2, Depth - i, [], skirt, -1);

        // Casings: each doorway of the middle wall and the bath's wall, on both faces.
        foreach (var x in MiddleDoorways)
            foreach (var side in new[] { -1f, 1f })
                DoorCasing(t, "DoorCasing", new(x, 0f, mid + side * FaceOf(x, side)), alongX: true, DoorwayWidth, OpeningHeight, side, trim);
        foreach (var side in new[] { -1f, 1f })
            DoorCasing(t, "DoorCasing", new(BathWallX + side * (side > 0 ? LinedFace : Wall / 2), 0f, BathDoorway), alongX: false, DoorwayWidth, OpeningHeight, side, trim);
        // The front door: inside over the paper, and outside its posts under the head it already has.
        DoorCasing(t, "FrontCasing", new(DoorX, 0f, i), alongX: true, doorWidth, DoorHeight, +1f, trim);
        foreach (var side in new[] { -1f, 1f })
            Shapes.Box(t, "DoorPost", new(DoorX + side * (doorWidth / 2 + 0.075f), DoorHeight / 2, -0.12f), new(0.15f, DoorHeight, 0.05f), trim, Solid.None);
    }

    /// <summary>How far from the middle wall's middle its face at <paramref name="x"/> is, on <paramref name="side"/> (the bath and the kitchen are tiled over it).</summary>
    private static float FaceOf(float x, float side) => x > BathWallX || (side > 0 && x > 0) ? LinedFace : Wall / 2;

    /// <summary>How far a lined face stands from its wall's middle.</summary>
    private const float LinedFace = LiningInset + Lining / 2;

    /// <summary>The gaps of a run that lie along it between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static (float At, float Width, float Height)[] Within((float At, float Width, float Height)[] gaps, float from, float to) =>
        [.. gaps.Where(g => g.At > MathF.Min(from, to) && g.At < MathF.Max(from, to))];

    /// <summary>
    /// Skirting along a wall's face: at <paramref name="at"/> (z for a run along x, x for one along z),
    /// from <paramref name="from"/> to <paramref name="to"/>, standing out toward <paramref name="facing"/>
    /// (+1: toward growing z or x), cut where doorways are.
    /// </summary>
    private static void Skirt(Transform t, string name, bool x, float at, float from, float to, (float At, float Width, float Height)[] gaps, Material look, float facing)
    {
        var line = at + facing * Proud / 2;
        if (x) WallX(t, name, line, from, to, Within(gaps, from, to), look, SkirtHeight, Proud);
        else WallZ(t, name, line, from, to, Within(gaps, from, to), look, SkirtHeight, Proud);
    }

    /// <summary>
    /// A doorway's casing on one face of its wall: two posts and a head round the opening of
    /// <paramref name="width"/> by <paramref name="height"/>, standing out toward <paramref name="facing"/>.
    /// </summary>
    private static void DoorCasing(Transform t, string name, Vector3 foot, bool alongX, float width, float height, float facing, Material trim)
    {
        var out_ = facing * CasingProud / 2;
        var across = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var normal = alongX ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 Size(float along, float up) => alongX ? new(along, up, CasingProud) : new(CasingProud, up, along);
        // It laps over the opening's edge a little, as a door's stop does, so no chink of the wall shows.
        const float lap = 0.025f;
        foreach (var side in new[] { -1f, 1f })
            Shapes.Box(t, name, foot + across * side * (width / 2 + Casing / 2 - lap) + normal * out_ + new Vector3(0, height / 2, 0), Size(Casing, height), trim, Solid.None);
        Shapes.Box(t, name, foot + normal * out_ + new Vector3(0, height + Casing / 2 - lap, 0), Size(width + 2 * Casing - 2 * lap, Casing), trim, Solid.None);
    }

    /// <summary>The warm light of a house's lit windows outside it: it reaches the pavement and fades before the road's middle.</summary>
    public const float SpillIntensity = 0.9f, SpillRange = 6.4f;

    /// <summary>
    /// A window in the front wall: its glass behind a wooden frame with a sill and a lintel, crossed by
    /// a bar down the middle and one across, and iron bars over the lower half.
    /// </summary>
    private static void Window(Transform t, Vector3 at, Material glass, Material trim)
    {
        const float w = 1.1f, h = 1.2f, f = 0.08f;
        Shapes.Box(t, "Window", at, new(w, h, 0.02f), glass, Solid.None);
        var front = at.Z - 0.03f;
        Shapes.Box(t, "Lintel", new(at.X, at.Y + h / 2 + f / 2, front), new(w + 2 * f, f, 0.06f), trim, Solid.None);
        Shapes.Box(t, "Sill", new(at.X, at.Y - h / 2 - f / 2, front - 0.04f), new(w + 3 * f, f, 0.14f), trim, Solid.None);
        foreach (var side in new[] { -1f, 1f })
            Shapes.Box(t, "Jamb", new(at.X + side * (w / 2 + f / 2), at.Y, front), new(f, h, 0.06f), trim, Solid.None);
        Shapes.Box(t, "Mullion", new(at.X, at.Y, front), new(0.04f, h, 0.03f), trim, Solid.None);
        Shapes.Box(t, "Transom", new(at.X, at.Y + 0.15f, front), new(w, 0.04f, 0.03f), trim, Solid.None);
        for (var i = 0; i < 4; i++)
            Shapes.Cylinder(t, "Bar", new(at.X - w / 2 + (i + 0.5f) * w / 4, at.Y - h / 4, front - 0.05f), new(0.025f, h / 2, 0.025f), Palette.Iron, Solid.None);
    }

    /// <summary>
    /// The house's walls dressed: brick or plaster outside by turns along the street (unless the look
    /// chose), its own wallpaper inside, wooden trim.
    /// </summary>
    private static (Material Outside, Material Inside, Material Trim) Surfaces(int house, HouseLook look)
    {
        var facade = look.Facade ?? (house % 2 == 1 ? Surface.Brick : Surface.Plaster);
        var outside = look.Outside.Surface != Surface.None ? look.Outside : look.Outside.With(facade, facade == Surface.Brick ? 1.4f : 2.5f);
        var inside = look.Inside.Surface != Surface.None ? look.Inside : look.Inside.With(Surface.Wallpaper, 0.9f, look.Wallpaper ?? house - 1);
        var trim = look.Trim.Surface != Surface.None ? look.Trim : look.Trim.With(Surface.Wood, 1f);
        return (outside, inside, trim);
    }

    /// <summary>
    /// A room between x0..x1 and z0..z1 (to the middle of its walls) with its floor and ceiling: lamps in it light
    /// it alone; the entrance is the room the front door (of the width given) opens into.
    /// </summary>
    private static Room Room(Transform t, int house, string name, float x0, float x1, float z0, float z1, Material floor, float frontDoor = 0f)
    {
        const float below = 0.2f, above = 0.15f;
        var o = Shapes.Group(t, name, new((x0 + x1) / 2, (WallHeight + above - below) / 2, (z0 + z1) / 2));
        var room = o.Add<Room>();
        room.Size = new Vector3(x1 - x0, WallHeight + above + below, z1 - z0);
        room.Building = "Building" + house;
        room.Entrance = frontDoor > 0;
        if (room.Entrance)
        {
            room.Opening = new Vector3(DoorX, DoorHeight / 2, 0f) - o.Transform.LocalPosition;
            room.OpeningRadius = MathF.Sqrt(frontDoor * frontDoor + DoorHeight * DoorHeight) / 2 + 0.3f;
        }
        Shapes.Box(t, "Floor", new((x0 + x1) / 2, -0.05f, (z0 + z1) / 2), new(x1 - x0, 0.1f, z1 - z0), floor);
        Shapes.Box(t, "Ceiling", new((x0 + x1) / 2, WallHeight + 0.05f, (z0 + z1) / 2), new(x1 - x0, 0.1f, z1 - z0), Palette.Ceiling, Solid.None);
        return room;
    }

    private static HouseShellRefs Yard(int house, HouseLook look, SceneObject building)
    {
        var t = building.Transform;
        var stone = look.Outside.Surface != Surface.None ? look.Outside : look.Outside.With(Surface.Stone, 1.5f);
        var gateWidth = look.DoorWidth;
        WallX(t, "YardFront", 0f, -YardWidth / 2, YardWidth / 2, [(0f, gateWidth, YardWall + 1f)], stone, YardWall);
        WallX(t, "YardBack", YardDepth, -YardWidth / 2, YardWidth / 2, [], stone, YardWall);
        WallZ(t, "YardWest", -YardWidth / 2, 0, YardDepth, [], stone, YardWall);
        WallZ(t, "YardEast", YardWidth / 2, 0, YardDepth, [], stone, YardWall);
        Shapes.Box(t, "GatePillarL", new(-gateWidth / 2 - 0.3f, 1.3f, 0), new(0.6f, 2.6f, 0.6f), Palette.Stone);
        Shapes.Box(t, "GatePillarR", new(gateWidth / 2 + 0.3f, 1.3f, 0), new(0.6f, 2.6f, 0.6f), Palette.Stone);

        // The yard's ground: rough grass, a stone aisle from the gate and bare earth over each grave.
        Shapes.Box(t, "YardGrass", new(0, -0.005f, YardDepth / 2), new(YardWidth - 0.4f, 0.02f, YardDepth - 0.4f), YardGrass, Solid.None);
        Shapes.Box(t, "Aisle", new(0, 0.012f, YardDepth / 2 - 1f), new(2.2f, 0.01f, YardDepth - 2.4f), Palette.Path, Solid.None);
        // Graves in rows, each marked in its own way: slabs, round-topped stones, crosses, an obelisk, a stone laid flat.
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = -9f + i * 3.2f + (row % 2) * 0.8f;
                if (MathF.Abs(x) < 2f) continue;
                var tilt = ((row * 5 + i) % 3 - 1) * 4f;
                Grave(t, new(x, 0f, 5f + row * 4f), (row * 3 + i) % 5, tilt);
            }
        }
        Shed(t, house);
        Shapes.Box(t, "GraveMound", new(-5f, 0.2f, 16f), new(1.4f, 0.4f, 2.6f), Palette.Earth);
        Shapes.Box(t, "GraveEdge", new(-2.2f, 0.05f, 16f), new(1.3f, 0.1f, 2.4f), Palette.Earth, Solid.None);

        var gate = DoorBuilder.Double(t, "Gate" + house, new(0f, 0f, 0f), gateWidth, YardWall + 0.2f, [house]);
        return new HouseShellRefs(house, look, building, gate);
    }

    private static readonly Material YardGrass = Palette.Made(0.15f, 0.19f, 0.11f, Surface.Grass, 2f);
    private static readonly Material GraveEarth = Palette.Made(0.2f, 0.15f, 0.1f, Surface.Earth, 1.2f);

    /// <summary>
    /// A grave: the earth over it and its marker at the head (+z): a slab (0), a stone with a round top
    /// (1), a cross (2), an obelisk on a plinth (3) or a stone laid flat over the grave (4); leaning by <paramref name="tilt"/>.
    /// </summary>
    private static void Grave(Transform t, Vector3 at, int kind, float tilt)
    {
        var g = Shapes.Group(t, "Grave", at).Transform;
        Shapes.Box(g, "Earth", new(0, 0.04f, -1.1f), new(0.9f, 0.08f, 1.9f), GraveEarth, Solid.None);
        var stone = Shapes.Group(g, "Marker", Vector3.Zero).Transform;
        stone.LocalEulerAngles = new Vector3(tilt, 0, 0);
        switch (kind)
        {
            case 0:
                Shapes.Box(stone, "Gravestone", new(0, 0.5f, 0), new(0.7f, 1f, 0.18f), Palette.Moss);
                break;
            case 1:
                Shapes.Box(stone, "Gravestone", new(0, 0.4f, 0), new(0.64f, 0.8f, 0.16f), Palette.Stone);
                Shapes.Cylinder(stone, "Arch", new(0, 0.8f, 0), new(0.64f, 0.16f, 0.64f), Palette.Stone, Solid.None, euler: new(90f, 0, 0));
                break;
            case 2:
                Shapes.Box(stone, "Gravestone", new(0, 0.65f, 0), new(0.14f, 1.3f, 0.14f), Palette.Moss);
                Shapes.Box(stone, "CrossArm", new(0, 0.95f, 0), new(0.62f, 0.13f, 0.13f), Palette.Moss, Solid.None);
                Shapes.Box(stone, "Foot", new(0, 0.08f, 0), new(0.4f, 0.16f, 0.3f), Palette.Moss);
                break;
            case 3:
                Shapes.Box(stone, "Plinth", new(0, 0.2f, 0), new(0.6f, 0.4f, 0.6f), Palette.Stone);
                Shapes.Box(stone, "Gravestone", new(0, 1f, 0), new(0.3f, 1.2f, 0.3f), Palette.Stone);
                Shapes.Box(stone, "Tip", new(0, 1.68f, 0), new(0.2f, 0.16f, 0.2f), Palette.Stone, Solid.None, euler: new(0, 45f, 0));
                break;
            default:
                Shapes.Box(stone, "Ledger", new(0, 0.12f, -1.1f), new(0.85f, 0.16f, 1.9f), Palette.Moss);
                Shapes.Box(stone, "Gravestone", new(0, 0.3f, 0), new(0.8f, 0.6f, 0.14f), Palette.Moss);
                break;
        }
    }

    /// <summary>A wall along x at local z, from x0 to x1, with openings (centre x, width, height).</summary>
    /// <summary>The shed's walls, roof and doorway (x and z, in the yard's plan).</summary>
    private const float ShedX0 = 5.6f, ShedX1 = 10.4f, ShedZ0 = 13.6f, ShedZ1 = 18.4f, ShedHeight = 2.4f, ShedDoorZ = 15f;

    /// <summary>
    /// The shed in the yard's back corner: a room of its own, so that its lamp lights only the shed and
    /// the yard's lanterns do not light it through its walls. Its walls count as the yard's, so they are
    /// lined inside, and the doorway lets the yard be seen from within.
    /// </summary>
    private static void Shed(Transform t, int house)
    {
        const float doorWidth = 1.4f, doorHeight = 2.3f, roofY = 2.5f;
        Shapes.Box(t, "ShedFloor", new(8f, 0.05f, 16f), new(5f, 0.1f, 5f), Palette.PaleWood);
        WallX(t, "ShedBack", ShedZ1, ShedX0, ShedX1, [], Palette.FenceWood, ShedHeight);
        // The shed's doorway stands high enough for the step up onto its floor.
        WallZ(t, "ShedWest", ShedX0, ShedZ0, ShedZ1, [(ShedDoorZ, doorWidth, doorHeight)], Palette.FenceWood, ShedHeight);
        WallX(t, "ShedFront", ShedZ0, ShedX0, ShedX1, [], Palette.FenceWood, ShedHeight);
        WallZ(t, "ShedEast", ShedX1, ShedZ0, ShedZ1, [], Palette.FenceWood, ShedHeight);
        Shapes.Box(t, "ShedRoof", new(8f, roofY, 16f), new(5.4f, 0.15f, 5.4f), Palette.Roof, Solid.None);

        const float below = 0.2f;
        var centre = new Vector3((ShedX0 + ShedX1) / 2, (roofY - below) / 2, (ShedZ0 + ShedZ1) / 2);
        var room = Shapes.Group(t, "Shed", centre).Add<Room>();
        room.Size = new Vector3(ShedX1 - ShedX0, roofY + below, ShedZ1 - ShedZ0);
        room.Building = "Building" + house;
        room.Entrance = true;
        room.Opening = new Vector3(ShedX0, doorHeight / 2, ShedDoorZ) - centre;
        room.OpeningRadius = MathF.Sqrt(doorWidth * doorWidth + doorHeight * doorHeight) / 2 + 0.3f;
        LineInside(t, "ShedLining", ShedX0, ShedX1, ShedZ0, ShedZ1, front: [], west: [(ShedDoorZ, doorWidth, doorHeight)], Palette.FenceWood, ShedHeight);
        Shapes.Box(t, "ShedCeiling", new(centre.X, roofY - 0.075f - 0.011f, centre.Z), new(ShedX1 - ShedX0 - 2 * LiningInset, Lining, ShedZ1 - ShedZ0 - 2 * LiningInset), Palette.Roof, Solid.None);
    }

    /// <summary>How far in from the middle of a wall its lining stands: just clear of the wall's face.</summary>
    private const float LiningInset = Wall / 2 + 0.011f;

    /// <summary>
    /// Lines the inside of the walls round x0..x1 and z0..z1 (to the middle of the walls) with a thin
    /// layer, openings left where the front (low z) and west (low x) walls have them.
    /// </summary>
    private static void LineInside(Transform t, string name, float x0, float x1, float z0, float z1,
        (float At, float Width, float Height)[] front, (float At, float Width, float Height)[] west, Material look, float height)
    {
        const float i = LiningInset;
        WallX(t, name + "Front", z0 + i, x0 + i, x1 - i, front, look, height, Lining);
        WallX(t, name + "Back", z1 - i, x0 + i, x1 - i, [], look, height, Lining);
        WallZ(t, name + "West", x0 + i, z0 + i, z1 - i, west, look, height, Lining);
        WallZ(t, name + "East", x1 - i, z0 + i, z1 - i, [], look, height, Lining);
    }

    private static void WallX(Transform t, string name, float z, float x0, float x1, (float At, float Width, float Height)[] gaps, Material look, float height = WallHeight, float thickness = Wall)
    {
        var x = x0;
        foreach (var (at, w, gh) in gaps.OrderBy(g => g.At))
        {
            Piece(t, name, new(x, 0, z), new(at - w / 2, height, z), look, thickness);
            if (gh < height) Piece(t, name + "Lintel", new(at - w / 2, gh, z), new(at + w / 2, height, z), look, thickness);
            x = at + w / 2;
        }
        Piece(t, name, new(x, 0, z), new(x1, height, z), look, thickness);
    }

    /// <summary>A wall along z at local x, from z0 to z1, with openings (centre z, width, height).</summary>
    private static void WallZ(Transform t, string name, float x, float z0, float z1, (float At, float Width, float Height)[] gaps, Material look, float height = WallHeight, float thickness = Wall)
    {
        var z = z0;
        foreach (var (at, w, gh) in gaps.OrderBy(g => g.At))
        {
            Piece(t, name, new(x, 0, z), new(x, height, at - w / 2), look, thickness);
            if (gh < height) Piece(t, name + "Lintel", new(x, gh, at - w / 2), new(x, height, at + w / 2), look, thickness);
            z = at + w / 2;
        }
        Piece(t, name, new(x, 0, z), new(x, height, z1), look, thickness);
    }

    /// <summary>
    /// A wall block between two corners that differ along x or z (and in height); the other axis gets
    /// <paramref name="thickness"/>. A wall is solid; a thin lining is only drawn.
    /// </summary>
    private static void Piece(Transform t, string name, Vector3 a, Vector3 b, Material look, float thickness)
    {
        var size = Vector3.Abs(b - a);
        var length = MathF.Max(size.X, size.Z);
        if (length < 0.05f) return;
        if (size.X < size.Z) size.X = thickness;
        else size.Z = thickness;
        Shapes.Box(t, name, (a + b) / 2, size, look, thickness < Wall ? Solid.None : Solid.Static);
    }
}
