using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>What a building is: a home of four rooms behind its front door, or the cemetery's walled yard.</summary>
public enum HouseKind { Home, Yard }

/// <summary>
/// How a house looks from the street and inside: its wallpaper outside and in, its trim, its front
/// door (one leaf or two, and how wide) and whether its windows glow.
/// </summary>
public sealed record HouseLook(Material Outside, Material Inside, Material Trim)
{
    public HouseKind Kind { get; init; } = HouseKind.Home;
    /// <summary>Two leaves lock as the house is entered; a single leaf locks alone.</summary>
    public bool DoubleDoor { get; init; }
    public float DoorWidth { get; init; } = 1.2f;
    /// <summary>Windows lit from within, so that the player sees where to go.</summary>
    public bool LitWindows { get; init; }
    public Material Floor { get; init; } = Palette.Floor;
    /// <summary>The front's surface; by turns brick and plaster along the street when not chosen.</summary>
    public Surface? Facade { get; init; }
    /// <summary>Which wallpaper the rooms have (0 to 5); the house's own when not chosen.</summary>
    public int? Wallpaper { get; init; }
}
