using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The air of a building's inside: the colour and thickness of its haze, its ambient light when it has
/// one of its own (the night's otherwise), and a fog lying on its ground up to <see cref="GroundTop"/>.
/// </summary>
public sealed record Haze(Color Fog, float Density)
{
    public Color? Ambient { get; init; }
    public float GroundTop { get; init; }
    public float GroundDensity { get; init; }
    /// <summary>The colour of the fog on the ground (black: the haze's own).</summary>
    public Color GroundColor { get; init; } = Color.Black;

    /// <summary>A closed house's dusty air: a thin warm haze that greys the far end of a room.</summary>
    public static readonly Haze Indoors = new(new Color(0.06f, 0.05f, 0.045f), 0.045f);
    /// <summary>The cemetery by moonlight: a cold mist thicker than the street's, lying low over the graves.</summary>
    public static readonly Haze Graveyard = new(new Color(0.06f, 0.07f, 0.095f), 0.04f)
    {
        Ambient = new Color(0.2f, 0.24f, 0.38f),
        // A pale mist in the moonlight, so it shows over the dark grass rather than darkening it.
        GroundTop = 0.5f,
        GroundDensity = 0.3f,
        GroundColor = new Color(0.2f, 0.23f, 0.3f),
    };
}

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
    /// <summary>The glazed tiles of the bath's and the kitchen's walls; the street's usual ones when not chosen.</summary>
    public Material? BathTiles { get; init; }
    public Material? KitchenTiles { get; init; }
    /// <summary>The air inside; a home's dust or the yard's mist when not chosen.</summary>
    public Haze? Haze { get; init; }
}
