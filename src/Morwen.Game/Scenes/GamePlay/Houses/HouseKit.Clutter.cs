using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>The small things that make a room lived in.</summary>
public enum ClutterKind
{
    /// <summary>A framed painting on a wall: a moonlit field (0), a portrait (1) or a ship at sea (2).</summary>
    Picture,
    /// <summary>A round clock on a wall, stopped at an hour of its own.</summary>
    Clock,
    /// <summary>A shelf on a wall on two brackets, holding books (0), bottles (1) or jars and a candle stub (2).</summary>
    Shelf,
    /// <summary>A rug with a border on the floor, <see cref="Clutter.Size"/> across.</summary>
    Rug,
    /// <summary>A few bottles standing, and one fallen, on the floor or a table.</summary>
    Bottles,
}

/// <summary>
/// One thing of a room's clutter, as a plan lists it. <see cref="At"/> is in the house's own plan: for
/// what hangs on a wall, the point of the wall's face it hangs at (its middle, at its height), facing
/// the way <see cref="Yaw"/> turns +z (0: out of the front wall, 90: out of the west wall, 180: out of
/// a back wall, −90: out of the east wall); for what stands, where it stands. <see cref="Variant"/>
/// picks the kind's look, each in its colours.
/// </summary>
public sealed record Clutter(ClutterKind Kind, Vector3 At, float Yaw = 0f, int Variant = 0)
{
    /// <summary>How big: a picture's canvas (width, height), a rug (width, depth), a shelf's length (x).</summary>
    public Vector2 Size { get; init; } = new(0.7f, 0.55f);
}

public sealed partial class HouseKit
{
    private static readonly Material Gilt = Palette.Made(0.42f, 0.32f, 0.14f, Surface.Wood, 0.5f);
    private static readonly Material Ebony = Palette.Made(0.08f, 0.06f, 0.05f, Surface.Wood, 0.5f);
    private static readonly Material[] Frames = [Gilt, Palette.DarkWood, Ebony];
    private static readonly Material NightSky = Palette.Flat(0.09f, 0.12f, 0.2f);
    private static readonly Material DarkField = Palette.Made(0.07f, 0.11f, 0.06f, Surface.Cloth, 0.3f);
    private static readonly Material PaintedMoon = Palette.Glow(0.75f, 0.74f, 0.62f, 0.08f, 0.08f, 0.06f);
    private static readonly Material Umber = Palette.Flat(0.1f, 0.07f, 0.05f);
    private static readonly Material PaleFace = Palette.Flat(0.62f, 0.55f, 0.48f);
    private static readonly Material GreySea = Palette.Made(0.16f, 0.2f, 0.24f, Surface.Cloth, 0.3f);
    private static readonly Material DarkWaves = Palette.Flat(0.06f, 0.09f, 0.12f);
    private static readonly Material ClockFace = Palette.Flat(0.72f, 0.68f, 0.56f);
    private static readonly Material[] GlassColours =
    [
        Palette.Glow(0.08f, 0.18f, 0.1f, 0.005f, 0.015f, 0.008f),
        Palette.Glow(0.22f, 0.12f, 0.05f, 0.015f, 0.008f, 0.003f),
        Palette.Glow(0.12f, 0.14f, 0.18f, 0.008f, 0.01f, 0.014f),
    ];
    private static readonly Material[] Bindings =
    [
        Palette.Made(0.3f, 0.08f, 0.07f, Surface.Cloth, 0.2f), Palette.Made(0.1f, 0.16f, 0.12f, Surface.Cloth, 0.2f),
        Palette.Made(0.28f, 0.22f, 0.14f, Surface.Cloth, 0.2f), Palette.Made(0.1f, 0.1f, 0.18f, Surface.Cloth, 0.2f),
    ];
    private static readonly Material[] RugColours =
    [
        Palette.Made(0.3f, 0.1f, 0.1f, Surface.Cloth, 0.5f), Palette.Made(0.14f, 0.17f, 0.24f, Surface.Cloth, 0.5f),
        Palette.Made(0.25f, 0.2f, 0.12f, Surface.Cloth, 0.5f),
    ];
    private static readonly Material[] RugBorders =
    [
        Palette.Made(0.18f, 0.14f, 0.08f, Surface.Cloth, 0.3f), Palette.Made(0.3f, 0.26f, 0.18f, Surface.Cloth, 0.3f),
        Palette.Made(0.12f, 0.07f, 0.06f, Surface.Cloth, 0.3f),
    ];
    private static readonly Material Crock = Palette.Made(0.35f, 0.3f, 0.24f, Surface.Plaster, 0.3f);

    /// <summary>What each thing of the clutter's group is named, before its kind.</summary>
    public const string ClutterGroup = "Clutter";

    /// <summary>Builds a plan's clutter into the building: static, drawn only, merged with its room.</summary>
    public void Dress(IEnumerable<Clutter> clutter)
    {
        foreach (var c in clutter)
        {
            var g = Shapes.Group(Building, ClutterGroup + c.Kind, c.At, c.Yaw).Transform;
            var v = Math.Abs(c.Variant);
            switch (c.Kind)
            {
                case ClutterKind.Picture: Picture(g, c.Size, v); break;
                case ClutterKind.Clock: Clock(g, v); break;
                case ClutterKind.Shelf: Shelf(g, c.Size.X, v); break;
                case ClutterKind.Rug: Rug(g, c.Size, v); break;
                case ClutterKind.Bottles: Bottles(g, v); break;
            }
        }
    }

    private static void Part(Transform g, string name, Vector3 at, Vector3 size, Material look, Vector3? euler = null) =>
        Shapes.Box(g, name, at, size, look, Solid.None, euler: euler);

    /// <summary>A frame standing out of the wall, the canvas in it and a few shapes painted on the canvas.</summary>
    private static void Picture(Transform g, Vector2 size, int variant)
    {
        const float rail = 0.07f, depth = 0.035f;
        var (w, h) = (size.X, size.Y);
        Part(g, "PictureFrame", new(0, 0, depth / 2), new(w + 2 * rail, h + 2 * rail, depth), Frames[variant % Frames.Length]);
        var canvas = depth + 0.004f;
        switch (variant % 3)
        {
            case 0:
                // A moonlit field: the night over a dark field, a low moon and a lone tree.
                Part(g, "Canvas", new(0, 0, canvas), new(w, h, 0.008f), NightSky);
                Part(g, "Field", new(0, -h * 0.3f, canvas + 0.003f), new(w, h * 0.4f, 0.008f), DarkField);
                Shapes.Make(g, "Moon", Shape.Cylinder, new(w * 0.25f, h * 0.22f, canvas + 0.004f), new(h * 0.16f, 0.004f, h * 0.16f), PaintedMoon, Solid.None, euler: new(90f, 0, 0));
                Part(g, "Tree", new(-w * 0.22f, -h * 0.02f, canvas + 0.005f), new(0.018f, h * 0.36f, 0.006f), Umber, new(0, 0, 8f));
                break;
            case 1:
                // A portrait: a pale face and dark shoulders out of a brown ground.
                Part(g, "Canvas", new(0, 0, canvas), new(w, h, 0.008f), Umber);
                Part(g, "Shoulders", new(0, -h * 0.36f, canvas + 0.003f), new(w * 0.7f, h * 0.28f, 0.008f), Ebony);
                Shapes.Make(g, "Face", Shape.Sphere, new(0, h * 0.06f, canvas + 0.004f), new(w * 0.3f, h * 0.42f, 0.01f), PaleFace, Solid.None);
                break;
            default:
                // A ship at sea: grey water and sky, dark waves, a hull and its mast.
                Part(g, "Canvas", new(0, 0, canvas), new(w, h, 0.008f), GreySea);
                Part(g, "Waves", new(0, -h * 0.32f, canvas + 0.003f), new(w, h * 0.36f, 0.008f), DarkWaves);
                Part(g, "Hull", new(w * 0.08f, -h * 0.12f, canvas + 0.005f), new(w * 0.32f, h * 0.08f, 0.006f), Ebony);
                Part(g, "Mast", new(w * 0.08f, h * 0.1f, canvas + 0.005f), new(0.012f, h * 0.38f, 0.006f), Ebony);
                break;
        }
    }

    /// <summary>A round clock: its case, the face and the two hands, stopped where <paramref name="variant"/> puts them.</summary>
    private static void Clock(Transform g, int variant)
    {
        var up = new Vector3(90f, 0, 0);
        Shapes.Make(g, "ClockCase", Shape.Cylinder, new(0, 0, 0.03f), new(0.36f, 0.06f, 0.36f), Frames[variant % Frames.Length], Solid.None, euler: up);
        Shapes.Make(g, "ClockFace", Shape.Cylinder, new(0, 0, 0.062f), new(0.3f, 0.004f, 0.3f), ClockFace, Solid.None, euler: up);
        // The hour and minute hands, each turned about the middle.
        var hour = 97f + variant * 131f;
        var minute = 23f + variant * 211f;
        foreach (var (name, angle, length) in new[] { ("HourHand", hour, 0.08f), ("MinuteHand", minute, 0.12f) })
        {
            var pivot = Shapes.Group(g, name, new(0, 0, 0.068f)).Transform;
            pivot.LocalEulerAngles = new Vector3(0, 0, -angle);
            Part(pivot, name, new(0, length / 2 - 0.015f, 0), new(0.012f, length, 0.004f), Ebony);
        }
    }

    /// <summary>A board on two brackets, and what stands on it.</summary>
    private static void Shelf(Transform g, float length, int variant)
    {
        const float deep = 0.22f, board = 0.03f;
        var l = length > 0.3f ? length : 0.9f;
        Part(g, "ShelfBoard", new(0, 0, deep / 2), new(l, board, deep), Palette.DarkWood);
        foreach (var side in new[] { -1f, 1f })
            Part(g, "ShelfBracket", new(side * (l / 2 - 0.1f), -0.09f, deep * 0.35f), new(0.03f, 0.16f, deep * 0.7f), Palette.Iron);
        var top = board / 2;
        switch (variant % 3)
        {
            case 0:
                // Books standing in a row, the last few leaning.
                var x = -l / 2 + 0.06f;
                for (var i = 0; x < l / 2 - 0.2f; i++)
                {
                    var (thick, tall) = (0.035f + 0.015f * (i * 7 % 3), 0.16f + 0.05f * (i * 5 % 4) / 3f);
                    Part(g, "Book", new(x + thick / 2, top + tall / 2, deep * 0.45f), new(thick, tall, 0.15f), Bindings[i % Bindings.Length]);
                    x += thick + 0.004f;
                }
                Part(g, "Book", new(x + 0.07f, top + 0.07f, deep * 0.45f), new(0.035f, 0.19f, 0.15f), Bindings[1], new(0, 0, -40f));
                break;
            case 1:
                for (var i = 0; i < 4; i++) Bottle(g, new(-l / 2 + 0.15f + i * (l - 0.3f) / 3f, top, deep * 0.5f), 0.2f + 0.05f * (i % 2), GlassColours[(i + variant) % GlassColours.Length]);
                break;
            default:
                foreach (var (at, r, tall) in new[] { (-0.25f, 0.11f, 0.14f), (-0.05f, 0.09f, 0.11f), (0.14f, 0.12f, 0.17f) })
                    Shapes.Make(g, "Jar", Shape.Cylinder, new(at * l / 0.9f, top + tall / 2, deep * 0.5f), new(r, tall, r), Crock, Solid.None);
                Shapes.Make(g, "CandleStub", Shape.Cylinder, new(0.34f * l / 0.9f, top + 0.04f, deep * 0.5f), new(0.04f, 0.08f, 0.04f), Wax, Solid.None);
                break;
        }
    }

    /// <summary>A glass bottle standing at <paramref name="foot"/>: its body, shoulder and neck.</summary>
    private static void Bottle(Transform g, Vector3 foot, float tall, Material glass)
    {
        var body = tall * 0.62f;
        Shapes.Make(g, "Bottle", Shape.Cylinder, foot + new Vector3(0, body / 2, 0), new(0.07f, body, 0.07f), glass, Solid.None);
        Shapes.Make(g, "BottleNeck", Shape.Cylinder, foot + new Vector3(0, body + (tall - body) / 2, 0), new(0.025f, tall - body, 0.025f), glass, Solid.None);
    }

    /// <summary>A rug: its border and its field, a little raised.</summary>
    private static void Rug(Transform g, Vector2 size, int variant)
    {
        Part(g, "RugBorder", new(0, 0.004f, 0), new(size.X, 0.008f, size.Y), RugBorders[variant % RugBorders.Length]);
        Part(g, "RugField", new(0, 0.006f, 0), new(MathF.Max(size.X - 0.3f, 0.1f), 0.008f, MathF.Max(size.Y - 0.3f, 0.1f)), RugColours[variant % RugColours.Length]);
    }

    /// <summary>Three bottles standing and one fallen beside them.</summary>
    private static void Bottles(Transform g, int variant)
    {
        for (var i = 0; i < 3; i++) Bottle(g, new(i * 0.1f - 0.1f, 0, (i % 2) * 0.07f), 0.26f + 0.04f * ((i + variant) % 2), GlassColours[(i + variant) % GlassColours.Length]);
        Shapes.Make(g, "FallenBottle", Shape.Cylinder, new(0.06f, 0.035f, 0.2f), new(0.07f, 0.2f, 0.07f), GlassColours[variant % GlassColours.Length], Solid.None, euler: new(90f, 30f, 0));
    }
}
