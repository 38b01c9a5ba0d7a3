using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>The flat colours of the night street and its houses.</summary>
internal static class Palette
{
    public static Material Flat(float r, float g, float b) => new(new Color(r, g, b));
    public static Material Glow(float r, float g, float b, float er, float eg, float eb) => new(new Color(r, g, b), new Color(er, eg, eb));

    public static readonly Material Road = Flat(0.13f, 0.13f, 0.15f);
    public static readonly Material RoadLine = Flat(0.55f, 0.53f, 0.45f);
    public static readonly Material Pavement = Flat(0.3f, 0.3f, 0.32f);
    public static readonly Material Grass = Flat(0.12f, 0.16f, 0.1f);
    public static readonly Material Path = Flat(0.33f, 0.29f, 0.24f);
    public static readonly Material Iron = Flat(0.08f, 0.08f, 0.09f);
    public static readonly Material LampGlass = Glow(1f, 0.85f, 0.55f, 1f, 0.72f, 0.38f);
    public static readonly Material Bark = Flat(0.2f, 0.15f, 0.11f);
    public static readonly Material FenceWood = Flat(0.24f, 0.2f, 0.16f);
    public static readonly Material Stone = Flat(0.38f, 0.38f, 0.4f);
    public static readonly Material Moss = Flat(0.26f, 0.3f, 0.25f);
    public static readonly Material Earth = Flat(0.18f, 0.13f, 0.09f);
    public static readonly Material Roof = Flat(0.16f, 0.1f, 0.1f);
    public static readonly Material Floor = Flat(0.36f, 0.24f, 0.15f);
    public static readonly Material Ceiling = Flat(0.3f, 0.28f, 0.27f);
    public static readonly Material DoorWood = Flat(0.3f, 0.17f, 0.1f);
    public static readonly Material Brass = Glow(0.75f, 0.6f, 0.25f, 0.12f, 0.09f, 0.03f);
    public static readonly Material DarkWood = Flat(0.22f, 0.13f, 0.08f);
    public static readonly Material PaleWood = Flat(0.5f, 0.38f, 0.26f);
    public static readonly Material Cloth = Flat(0.35f, 0.12f, 0.14f);
    public static readonly Material Linen = Flat(0.62f, 0.6f, 0.55f);
    public static readonly Material Porcelain = Flat(0.75f, 0.76f, 0.78f);
    public static readonly Material Steel = Flat(0.5f, 0.52f, 0.55f);
    public static readonly Material Paper = Glow(0.85f, 0.8f, 0.65f, 0.1f, 0.09f, 0.07f);
    public static readonly Material Bone = Flat(0.78f, 0.75f, 0.66f);
    public static readonly Material RedKey = Glow(0.8f, 0.1f, 0.08f, 0.25f, 0.02f, 0.01f);
    public static readonly Material OldKey = Glow(0.8f, 0.65f, 0.3f, 0.3f, 0.22f, 0.06f);
    public static readonly Material WaterCan = Flat(0.25f, 0.42f, 0.5f);
    public static readonly Material Silver = Glow(0.85f, 0.85f, 0.9f, 0.18f, 0.18f, 0.22f);
    public static readonly Material Spider = Flat(0.05f, 0.04f, 0.04f);
    public static readonly Material CeilingLamp = Glow(1f, 0.8f, 0.5f, 0.9f, 0.6f, 0.3f);
    public static readonly Material Window = Glow(0.1f, 0.12f, 0.16f, 0.02f, 0.03f, 0.05f);
    public static readonly Material LitWindow = Glow(0.9f, 0.65f, 0.3f, 0.45f, 0.3f, 0.12f);

    public static readonly Material MonsterCloth = Flat(0.06f, 0.05f, 0.06f);
    public static readonly Material MonsterSkin = Glow(0.85f, 0.84f, 0.8f, 0.12f, 0.12f, 0.12f);
    public static readonly Material MonsterEye = Glow(1f, 0.3f, 0.15f, 1f, 0.25f, 0.08f);
    public static readonly Material DogFur = Flat(0.3f, 0.2f, 0.1f);
    public static readonly Material DogBack = Flat(0.08f, 0.06f, 0.05f);
    public static readonly Material DogEye = Glow(0.9f, 0.8f, 0.3f, 0.4f, 0.35f, 0.1f);
}
