using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Rendering;

/// <summary>One shape to draw: its unit mesh, where it is, its colour (alpha = opacity) and glow.</summary>
internal readonly record struct DrawItem(Shape Shape, Matrix4x4 World, Color Color, Vector3 Glow, float Depth);

/// <summary>A light as the shader takes it; colour already multiplied by intensity; cone as cosines of half-angles.</summary>
internal readonly record struct LightData(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosInner, float CosOuter);

/// <summary>Everything a drawing backend needs for one frame, in the engine's left-handed world.</summary>
internal sealed class RenderFrame
{
    public bool HasCamera;
    public Vector3 CameraPosition;
    public Quaternion CameraRotation = Quaternion.Identity;
    public float FieldOfView = 60f, Near = 0.05f, Far = 120f;
    public Vector2 ScreenSize;
    public float RenderScale = 1f;
    /// <summary>The gamma the world is lifted by: 1 leaves it as made.</summary>
    public float Brightness = 1f;
    public Color Ambient, Background, FogColor;
    public float FogDensity;
    public readonly List<DrawItem> Opaque = [];
    public readonly List<DrawItem> Transparent = [];
    /// <summary>Rims: each shape's mesh grown by the rim's width, drawn inside out in the rim's colour behind the shape.</summary>
    public readonly List<DrawItem> Outlines = [];
    public readonly List<StaticCell> StaticCells = [];
    public readonly List<LightData> PointLights = [];
    public readonly List<LightData> SpotLights = [];
    public readonly List<Billboard> Billboards = [];
    public readonly WidgetPainter Canvas = new();

    public void Clear()
    {
        HasCamera = false;
        Opaque.Clear();
        Transparent.Clear();
        Outlines.Clear();
        StaticCells.Clear();
        PointLights.Clear();
        SpotLights.Clear();
        Billboards.Clear();
        Canvas.Clear();
    }
}

/// <summary>Draws a frame on a device: the window's renderer. Headless there is none.</summary>
internal interface IRenderBackend
{
    void Render(RenderFrame frame);
}
