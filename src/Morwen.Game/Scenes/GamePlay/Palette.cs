/*
 * Names one material for each kind of surface, so that builders such as StreetBuilder pass an
 * entry to Shapes instead of repeating numbers, and a change here reaches each shape that uses the
 * entry. Flat gives a plain colour, Glow adds a second colour as its glow, and Made lays a
 * repeating pattern over a Flat one; MirrorSheen calls the constructor itself to set an opacity.
 * No entry reads another, so their order is free.
 */
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>The colours of the night street and its houses, and the patterns over them.</summary>
internal static class Palette
{
    public static Material Flat(float r, float g, float b) => new(new Color(r, g, b));
    /// <summary>
    /// The six floats go by position, body colour first and glow second, so swapping the halves
    /// still compiles. No pattern is laid on the result.
    /// </summary>
    public static Material Glow(float r, float g, float b, float er, float eg, float eb) => new(new Color(r, g, b), new Color(er, eg, eb));
    /// <summary>A colour with a pattern over it, one repeat every <paramref name="metres"/>.</summary>
    public static Material Made(float r, float g, float b, Surface surface, float metres) => Flat(r, g, b).With(surface, metres);

    /// <summary>
    /// On the 8 m wide road a 3 m repeat comes to about 2.7 repeats from edge to edge.
    /// </summary>
    public static readonly Material Road = Made(0.17f, 0.17f, 0.19f, Surface.Asphalt, 3f);
    public static readonly Material RoadLine = Made(0.55f, 0.53f, 0.45f, Surface.RoadPaint, 1.5f);
    /// <summary>
    /// Pavement and footway are 2 m wide, so one repeat spans them exactly; the 0.5 m kerb shows a
    /// quarter of it.
    /// </summary>
    public static readonly Material Pavement = Made(0.3f, 0.3f, 0.32f, Surface.Pavement, 2f);
    public static readonly Material Grass = Made(0.12f, 0.16f, 0.1f, Surface.Grass, 2.5f);
    public static readonly Material Path = Made(0.33f, 0.29f, 0.24f, Surface.Stone, 1.6f);
    public static readonly Material Iron = Made(0.08f, 0.08f, 0.09f, Surface.Rust, 1f);
    /// <summary>
    /// This colours the panes, while the pool on the road comes from a separate point light in
    /// StreetBuilder. Its colour (1, 0.72, 0.42) nearly equals this glow, so change the two
    /// together.
    /// </summary>
    public static readonly Material LampGlass = Glow(1f, 0.85f, 0.55f, 1f, 0.72f, 0.38f);
    public static readonly Material Bark = Made(0.2f, 0.15f, 0.11f, Surface.Bark, 1.2f);
    public static readonly Material FenceWood = Made(0.24f, 0.2f, 0.16f, Surface.Boards, 1.6f);
    public static readonly Material Stone = Made(0.38f, 0.38f, 0.4f, Surface.Stone, 1.5f);
    /// <summary>
    /// Shares the Stone pattern with Stone and Path; the green cast and the tighter 1 m repeat set
    /// it apart.
    /// </summary>
    public static readonly Material Moss = Made(0.26f, 0.3f, 0.25f, Surface.Stone, 1f);
    public static readonly Material Earth = Made(0.18f, 0.13f, 0.09f, Surface.Earth, 1.5f);
    public static readonly Material Roof = Made(0.16f, 0.1f, 0.1f, Surface.Shingles, 2f);
    public static readonly Material Floor = Made(0.36f, 0.24f, 0.15f, Surface.Boards, 1.6f);
    /// <summary>
    /// The wall tiles use this same pattern at 0.6 m, so a floor tile comes out twice as large as
    /// theirs.
    /// </summary>
    public static readonly Material FloorTiles = Made(0.42f, 0.41f, 0.38f, Surface.Tiles, 1.2f);
    /// <summary>Painted skirting, gone grey-yellow with age: it marks where the floor meets the wall.</summary>
    public static readonly Material Skirting = Made(0.42f, 0.39f, 0.33f, Surface.Wood, 1f);
    /// <summary>Small glazed wall tiles: a cold pale green in the bath, a yellowed cream in the kitchen.</summary>
    public static readonly Material BathTiles = Made(0.5f, 0.56f, 0.53f, Surface.Tiles, 0.6f);
    public static readonly Material KitchenTiles = Made(0.55f, 0.52f, 0.43f, Surface.Tiles, 0.6f);
    public static readonly Material Ceiling = Made(0.3f, 0.28f, 0.27f, Surface.Plaster, 2f);
    public static readonly Material DoorWood = Made(0.3f, 0.17f, 0.1f, Surface.Wood, 1f);
    public static readonly Material Brass = Glow(0.75f, 0.6f, 0.25f, 0.12f, 0.09f, 0.03f);
    public static readonly Material DarkWood = Made(0.22f, 0.13f, 0.08f, Surface.Wood, 1f);
    public static readonly Material PaleWood = Made(0.5f, 0.38f, 0.26f, Surface.Wood, 1f);
    public static readonly Material Cloth = Made(0.35f, 0.12f, 0.14f, Surface.Cloth, 0.5f);
    public static readonly Material Linen = Made(0.62f, 0.6f, 0.55f, Surface.Cloth, 0.5f);
    public static readonly Material Porcelain = Flat(0.75f, 0.76f, 0.78f);
    public static readonly Material Steel = Flat(0.5f, 0.52f, 0.55f);
    public static readonly Material Paper = Glow(0.85f, 0.8f, 0.65f, 0.1f, 0.09f, 0.07f);
    public static readonly Material Bone = Flat(0.78f, 0.75f, 0.66f);
    /// <summary>
    /// The keys' glow peaks at 0.25 and 0.3, at least double that of Brass (0.12), so they stand
    /// out more in a dark room.
    /// </summary>
    public static readonly Material RedKey = Glow(0.8f, 0.1f, 0.08f, 0.25f, 0.02f, 0.01f);
    public static readonly Material OldKey = Glow(0.8f, 0.65f, 0.3f, 0.3f, 0.22f, 0.06f);
    public static readonly Material WaterCan = Flat(0.25f, 0.42f, 0.5f);
    public static readonly Material Silver = Glow(0.85f, 0.85f, 0.9f, 0.18f, 0.18f, 0.22f);
    /// <summary>A mirror's old glass: dark, with a faint cold sheen of what it reflects.</summary>
    public static readonly Material MirrorGlass = Glow(0.07f, 0.08f, 0.09f, 0.035f, 0.04f, 0.05f);
    /// <summary>The faint streak of light across a mirror.</summary>
    public static readonly Material MirrorSheen = new(new Color(0.7f, 0.75f, 0.85f), new Color(0.1f, 0.11f, 0.14f), opacity: 0.12f);
    public static readonly Material Spider = Flat(0.05f, 0.04f, 0.04f);
    public static readonly Material CeilingLamp = Glow(1f, 0.8f, 0.5f, 0.9f, 0.6f, 0.3f);
    public static readonly Material Window = Glow(0.1f, 0.12f, 0.16f, 0.02f, 0.03f, 0.05f);
    /// <summary>
    /// Half the glow of CeilingLamp in red and green, and nine times the peak of an unlit Window
    /// (0.45 against 0.05).
    /// </summary>
    public static readonly Material LitWindow = Glow(0.9f, 0.65f, 0.3f, 0.45f, 0.3f, 0.12f);

    public static readonly Material MonsterCloth = Flat(0.06f, 0.05f, 0.06f);
    /// <summary>
    /// The skin has an even grey glow and the cloth has none, so in the dark the skin shows first.
    /// </summary>
    public static readonly Material MonsterSkin = Glow(0.85f, 0.84f, 0.8f, 0.12f, 0.12f, 0.12f);
    public static readonly Material MonsterEye = Glow(1f, 0.3f, 0.15f, 1f, 0.25f, 0.08f);
    public static readonly Material DogFur = Flat(0.3f, 0.2f, 0.1f);
    public static readonly Material DogBack = Flat(0.08f, 0.06f, 0.05f);
    public static readonly Material DogEye = Glow(0.9f, 0.8f, 0.3f, 0.4f, 0.35f, 0.1f);
}
