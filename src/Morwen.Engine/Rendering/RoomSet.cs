using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>The active rooms grouped by building, and which zone a point of the world lies in.</summary>
internal sealed class RoomSet
{
    /// <summary>A shape whose centre lies this close to a room's side belongs to the walls, not the room.</summary>
    private const float Inset = 0.05f;

    public sealed class BuildingRooms(string name)
    {
        public string Name { get; } = name;
        public readonly List<Room> Rooms = [];
        public Vector3 Min, Max;
        /// <summary>Set while the frame draws this building's inside (or its entrance, from the street).</summary>
        public bool Visible;
        /// <summary>Seen from the street: only its entrance and inner walls are drawn.</summary>
        public bool EntranceOnly;
    }

    private readonly List<Room> rooms = [];
    public readonly List<BuildingRooms> Buildings = [];
    /// <summary>Bumped when a room comes or goes, so the shapes are sorted again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Room> Rooms => rooms;

    public void Add(Room r)
    {
        if (rooms.Contains(r)) return;
        rooms.Add(r);
        Regroup();
    }

    public void Remove(Room r)
    {
        if (rooms.Remove(r)) Regroup();
    }

    /// <summary>The rooms' boxes are read again (after one moved or changed size).</summary>
    public void Regroup()
    {
        Version++;
        Buildings.Clear();
        foreach (var r in rooms)
        {
            var b = Find(r.Building);
            if (b is null)
            {
                Buildings.Add(b = new BuildingRooms(r.Building) { Min = r.Min, Max = r.Max });
            }
            b.Rooms.Add(r);
            b.Min = Vector3.Min(b.Min, r.Min);
            b.Max = Vector3.Max(b.Max, r.Max);
        }
    }

    public BuildingRooms? Find(string name)
    {
        foreach (var b in Buildings)
            if (b.Name == name) return b;
        return null;
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max, float inset) =>
        p.X > min.X + inset && p.X < max.X - inset && p.Y > min.Y + inset && p.Y < max.Y - inset &&
        p.Z > min.Z + inset && p.Z < max.Z - inset;

    /// <summary>The zone a shape centred at <paramref name="p"/> is drawn with.</summary>
    public ZoneKey ZoneOf(Vector3 p)
    {
        foreach (var b in Buildings)
        {
            if (!Inside(p, b.Min, b.Max, Inset)) continue;
            foreach (var r in b.Rooms)
                if (Inside(p, r.Min, r.Max, Inset)) return new ZoneKey(r, null, 0, 0);
            // The walls between rooms, by squares, so that each square is lit by the lamps near it.
            return new ZoneKey(null, b.Name, Square(p.X), Square(p.Z));
        }
        return new ZoneKey(null, null, Square(p.X), Square(p.Z));
    }

    /// <summary>How far a shape may reach out of its building (a wall's outer half, eaves) and still be the building's.</summary>
    private const float Overhang = 1f;

    /// <summary>
    /// The zone of a shape centred at <paramref name="p"/> reaching <paramref name="half"/> out along the
    /// world's axes: a shape that runs far out of the building its centre lies in (the street's ground
    /// under a row of houses) is the street's, lit by the street's lamps and drawn with the street.
    /// </summary>
    public ZoneKey ZoneOf(Vector3 p, Vector3 half)
    {
        var zone = ZoneOf(p);
        if (zone.IsStreet) return zone;
        var b = Find(zone.Room?.Building ?? zone.Building!)!;
        var (lo, hi) = (p - half, p + half);
        var inside = lo.X >= b.Min.X - Overhang && lo.Z >= b.Min.Z - Overhang && hi.X <= b.Max.X + Overhang && hi.Z <= b.Max.Z + Overhang;
        return inside ? zone : new ZoneKey(null, null, Square(p.X), Square(p.Z));
    }

    private static int Square(float v) => (int)MathF.Floor(v / StaticBatcher.CellSize);

    /// <summary>The room a point (the view, a lamp) stands in, if any.</summary>
    public Room? RoomAt(Vector3 p)
    {
        foreach (var b in Buildings)
        {
            if (!Inside(p, b.Min, b.Max, 0f)) continue;
            foreach (var r in b.Rooms)
                if (Inside(p, r.Min, r.Max, 0f)) return r;
        }
        return null;
    }

    /// <summary>The building whose bounds hold a point, if any.</summary>
    public BuildingRooms? BuildingAt(Vector3 p)
    {
        foreach (var b in Buildings)
            if (Inside(p, b.Min, b.Max, 0f)) return b;
        return null;
    }

    public BuildingRooms? BuildingOf(Room r) => Find(r.Building);

    /// <summary>The building whose bounds a sphere reaches into, if any.</summary>
    public BuildingRooms? BuildingTouching(Vector3 center, float radius)
    {
        foreach (var b in Buildings)
            if (Vector3.Distance(Vector3.Clamp(center, b.Min, b.Max), center) < radius) return b;
        return null;
    }

    /// <summary>How far out of a building's box a point may lie and still stand in its outer wall.</summary>
    private const float WallReach = 0.15f;

    /// <summary>Whether a point lies in the outer wall of a building the frame draws the inside of (a front door in it).</summary>
    public bool InWallOfShown(Vector3 p)
    {
        foreach (var b in Buildings)
            if (b.Visible && !b.EntranceOnly && Inside(p, b.Min - new Vector3(WallReach), b.Max + new Vector3(WallReach), 0f)) return true;
        return false;
    }

    /// <summary>Whether the frame draws what lies in a zone.</summary>
    public bool Sees(in ZoneKey zone, bool street)
    {
        if (zone.IsStreet) return street;
        var name = zone.Room?.Building ?? zone.Building!;
        var b = Find(name);
        if (b is null || !b.Visible) return false;
        // From the street only the entrance and the walls around it are drawn.
        return zone.Room is null || !b.EntranceOnly || zone.Room.Entrance;
    }

    /// <summary>Whether a room is drawn this frame.</summary>
    public bool Sees(Room r) => Sees(new ZoneKey(r, null, 0, 0), false);

    public void ClearVisibility()
    {
        foreach (var b in Buildings) b.Visible = b.EntranceOnly = false;
    }

    public void ShowInside(BuildingRooms b) => b.Visible = true;

    /// <summary>Marks the buildings whose entrance the view is near enough to look into (drawn with their inner walls).</summary>
    public void ShowEntrancesNear(Vector3 eye, in ViewVolume view)
    {
        foreach (var b in Buildings)
            foreach (var r in b.Rooms)
            {
                if (!r.Entrance || r.OpeningShut) continue;
                var nearest = Vector3.Clamp(eye, r.Min, r.Max);
                if (Vector3.Distance(nearest, eye) > r.SeenFrom) continue;
                if (r.OpeningRadius > 0 && !view.Sees(r.OpeningAt, r.OpeningRadius)) continue;
                b.Visible = b.EntranceOnly = true;
            }
    }
}
