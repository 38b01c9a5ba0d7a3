using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Rendering;

/// <summary>
/// One shape to draw: its unit mesh, where it is, its colour (alpha = opacity) and glow, its pattern
/// (tile, −1 for none, and metres a repeat), the lights that reach it and the renderer it comes from.
/// </summary>
internal readonly record struct DrawItem(Shape Shape, Matrix4x4 World, Color Color, Vector3 Glow, float Depth)
{
    public int Tile { get; init; } = -1;
    public float SurfaceScale { get; init; } = 1f;
    public LightSet Lights { get; init; } = LightSet.None;
    public ShapeRenderer? Source { get; init; }
    /// <summary>Where it comes in the drawing of the opaque world: see <see cref="RenderFrame.StaticOrder"/>.</summary>
    public float Order { get; init; }
    /// <summary>The level of detail its shape is drawn at (see <see cref="ShapeMeshes.DetailFor"/>).</summary>
    public int Detail { get; init; }
}

/// <summary>
/// A light as the shader takes it; colour already multiplied by intensity; cone as cosines of
/// half-angles; the box it may light (its room), everything for a light of the street.
/// </summary>
internal readonly record struct LightData(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosInner, float CosOuter)
{
    public const float Everywhere = 1e6f;
    public Vector3 BoxMin { get; init; } = new(-Everywhere);
    public Vector3 BoxMax { get; init; } = new(Everywhere);
    /// <summary>The building whose room the light stands in; null for a light of the street, which lights only the street.</summary>
    public string? Building { get; init; }
    /// <summary>The light it comes from.</summary>
    public Light? Source { get; init; }

    /// <summary>Whether the light may reach a sphere: within range and touching its box.</summary>
    public bool Reaches(Vector3 center, float radius) =>
        Vector3.Distance(Position, center) < Range + radius &&
        Vector3.Distance(Vector3.Clamp(center, BoxMin, BoxMax), center) <= radius;

    /// <summary>
    /// Whether the light may reach a box of the world: within range of it and its own box overlapping
    /// it by more than a touch (a room's lamp does not reach the room next door through their wall).
    /// </summary>
    public bool Reaches(Vector3 min, Vector3 max)
    {
        const float touch = 0.03f;
        if (Vector3.Distance(Vector3.Clamp(Position, min, max), Position) >= Range) return false;
        return BoxMin.X < max.X - touch && BoxMax.X > min.X + touch &&
               BoxMin.Y < max.Y - touch && BoxMax.Y > min.Y + touch &&
               BoxMin.Z < max.Z - touch && BoxMax.Z > min.Z + touch;
    }

    /// <summary>Less than this at its brightest point on a draw, a light changes no pixel of it.</summary>
    public const float Unseen = 1f / 255f;

    /// <summary>The light's fall with distance, as the world's shader has it: exactly nothing at the range.</summary>
    public static float Falloff(float d, float range)
    {
        var x = d / range;
        var w = Math.Clamp(1f - x * x * x * x, 0f, 1f);
        return w * w / (1f + 4f * x * x);
    }

    /// <summary>The most the light can add to a colour channel at the given distance.</summary>
    public float Strength(float d) => MathF.Max(Color.X, MathF.Max(Color.Y, Color.Z)) * Falloff(d, Range);

    /// <summary>
    /// Whether the light brightens a sphere visibly anywhere: its strength at the sphere's nearest
    /// point reaches a step of colour.
    /// </summary>
    public bool Shows(Vector3 center, float radius) =>
        Strength(MathF.Max(0f, Vector3.Distance(Position, center) - radius)) >= Unseen;

    /// <summary>
    /// Whether the light brightens a box visibly anywhere: its strength at the nearest point of the
    /// part of the box inside its own box reaches a step of colour.
    /// </summary>
    public bool Shows(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Max(min, BoxMin);
        var hi = Vector3.Min(max, BoxMax);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return false;
        return Strength(Vector3.Distance(Vector3.Clamp(Position, lo, hi), Position)) >= Unseen;
    }

    /// <summary>Whether a point lies in the light's box.</summary>
    public bool InBox(Vector3 p) =>
        p.X >= BoxMin.X && p.Y >= BoxMin.Y && p.Z >= BoxMin.Z && p.X <= BoxMax.X && p.Y <= BoxMax.Y && p.Z <= BoxMax.Z;
}

/// <summary>Four whole numbers, as one uniform of the shader takes them.</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
internal struct Int4
{
    public int X, Y, Z, W;

    public static Int4 None => new() { X = -1, Y = -1, Z = -1, W = -1 };

    public int this[int i]
    {
        readonly get => i switch { 0 => X, 1 => Y, 2 => Z, _ => W };
        set
        {
            switch (i)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: W = value; break;
            }
        }
    }
}

/// <summary>
/// The few point lights that light one draw: up to <see cref="Capacity"/> indices into the frame's
/// point lights, nearest to the view first, the rest −1.
/// </summary>
internal struct LightSet
{
    public const int Capacity = 8;
    public Int4 A, B;
    public int Count;

    public static LightSet None => new() { A = Int4.None, B = Int4.None };

    public readonly int this[int i] => i < 4 ? A[i] : B[i - 4];

    public bool Add(int light)
    {
        if (Count >= Capacity) return false;
        if (Count < 4) A[Count] = light;
        else B[Count - 4] = light;
        Count++;
        return true;
    }

    public readonly bool Contains(int light)
    {
        for (var i = 0; i < Count; i++)
            if (this[i] == light) return true;
        return false;
    }
}

/// <summary>Everything a drawing backend needs for one frame, in the engine's left-handed world.</summary>
internal sealed class RenderFrame
{
    public bool HasCamera;
    /// <summary>An opaque full-screen cover is on the canvas: nothing of the world is drawn, not even the sky.</summary>
    public bool Covered;
    public Vector3 CameraPosition;
    public Quaternion CameraRotation = Quaternion.Identity;
    public float FieldOfView = 60f, Near = 0.05f, Far = 120f;
    public Vector2 ScreenSize;
    public float RenderScale = 1f;
    /// <summary>The gamma the world is lifted by: 1 leaves it as made.</summary>
    public float Brightness = 1f;
    /// <summary>The pass drawn over the world once it is drawn.</summary>
    public ScreenFinish Finish;
    public Color Ambient, Background, FogColor;
    public float FogDensity;
    /// <summary>The fog lying on the ground: its top (x, metres) and thickness (y, per metre of sight under it); zero for none.</summary>
    public Vector2 GroundFog;
    /// <summary>The colour the ground fog turns what lies in it toward.</summary>
    public Color GroundFogColor;
    /// <summary>
    /// Room made in each list at the start: a list grown in play (a view that sees more than any before it)
    /// made a frame allocate its new array long after the first frames.
    /// </summary>
    private const int Room = 1024;
    public readonly List<DrawItem> Opaque = new(Room);
    public readonly List<DrawItem> Transparent = new(Room);
    /// <summary>Rims: each shape's mesh grown by the rim's width, drawn inside out in the rim's colour behind the shape.</summary>
    public readonly List<DrawItem> Outlines = new(Room);
    public readonly List<StaticCell> StaticCells = new(Room);
    /// <summary>The pieces of <see cref="StaticCells"/> in view, nearest first: what is drawn.</summary>
    public readonly List<StaticPiece> StaticPieces = new(Room);
    /// <summary>The lights of each of <see cref="StaticPieces"/>, in the same order.</summary>
    public readonly List<LightSet> StaticLights = new(Room);
    /// <summary>
    /// The same without the street's lamps that the merged faces name themselves (see
    /// <see cref="StreetLamps"/>): what a face that names its lamps is lit by besides them.
    /// </summary>
    public readonly List<LightSet> StaticOtherLights = new(Room);
    /// <summary>Where each of the street's lamps stands among <see cref="PointLights"/> (−1: left to the draws).</summary>
    public readonly int[] LampSlots = new int[StreetLamps.Most + 1];
    /// <summary>Which of <see cref="PointLights"/> the faces' own lamps cover.</summary>
    public readonly bool[] LampCovered = new bool[Light.MaxPointLights];
    /// <summary>
    /// Where each of <see cref="StaticPieces"/> comes in the drawing, in the same order: what lies in the
    /// room the view stands in (or on the street, from the street) first, nearest first, then the rest,
    /// nearest first, so that the walls around the view hide what is behind them before it is lit.
    /// <see cref="Opaque"/> is sorted by the same measure, and the two are drawn merged.
    /// </summary>
    public readonly List<float> StaticOrder = new(Room);
    public readonly List<LightData> PointLights = new(Room);
    public readonly List<LightData> SpotLights = new(Room);
    public readonly List<Billboard> Billboards = new(Room);
    public readonly WidgetPainter Canvas = new();

    public void Clear()
    {
        HasCamera = false;
        Covered = false;
        Opaque.Clear();
        Transparent.Clear();
        Outlines.Clear();
        StaticCells.Clear();
        StaticPieces.Clear();
        StaticLights.Clear();
        StaticOtherLights.Clear();
        StaticOrder.Clear();
        PointLights.Clear();
        SpotLights.Clear();
        Billboards.Clear();
        Canvas.Clear();
    }
}

/// <summary>
/// The light falling on a point of a surface facing <paramref name="normal"/>, worked out as the world's
/// shader does it: the ambient, the point lights of <paramref name="lights"/> and every spotlight, each
/// only inside its box. Checks use it to probe where light reaches.
/// </summary>
internal static class FrameLight
{
    public static float Falloff(float d, float range)
    {
        var x = d / range;
        var w = Math.Clamp(1f - x * x * x * x, 0f, 1f);
        return w * w / (1f + 4f * x * x);
    }

    public static Vector3 At(RenderFrame f, Vector3 p, Vector3 normal, in LightSet lights)
    {
        var light = new Vector3(f.Ambient.R, f.Ambient.G, f.Ambient.B);
        for (var k = 0; k < lights.Count; k++)
            light += One(f.PointLights[lights[k]], p, normal, spot: false);
        foreach (var s in f.SpotLights) light += One(s, p, normal, spot: true);
        return light;
    }

    private static Vector3 One(in LightData l, Vector3 p, Vector3 n, bool spot)
    {
        if (!l.InBox(p)) return Vector3.Zero;
        var to = l.Position - p;
        var d = to.Length();
        if (d >= l.Range) return Vector3.Zero;
        to /= MathF.Max(d, 1e-4f);
        var k = MathF.Max(Vector3.Dot(n, to), 0f) * Falloff(d, l.Range);
        if (spot)
        {
            var c = Vector3.Dot(-to, l.Direction);
            var t = Math.Clamp((c - l.CosOuter) / MathF.Max(l.CosInner - l.CosOuter, 1e-4f), 0f, 1f);
            k *= t * t * (3 - 2 * t);
        }
        return l.Color * k;
    }
}

/// <summary>Draws a frame on a device: the window's renderer. Headless there is none.</summary>
internal interface IRenderBackend
{
    void Render(RenderFrame frame);

    /// <summary>A scene ended: what was uploaded for merged zones no longer among <paramref name="live"/>, and pictures not on screen, go.</summary>
    void SceneEnded(IReadOnlyList<StaticCell> live);
}
