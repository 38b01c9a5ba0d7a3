using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Rendering;

/// <summary>
/// Gathers what the view sees each frame (shapes culled by distance and view, static ones merged, the
/// nearest lights, particles, the widgets) and hands it to the host's drawing backend. Headless there
/// is no backend and nothing is gathered.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>The share of the window's pixels the world is drawn at, chosen from the window benchmark.</summary>
    public const float DefaultRenderScale = 0.75f;

    private readonly List<ShapeRenderer> dynamic = [];
    private readonly StaticBatcher statics = new();
    private readonly List<Light> lights = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Atmosphere> atmospheres = [];
    private readonly List<IBillboardSource> billboardSources = [];
    private readonly List<(Light Light, float Score)> candidates = [];
    private readonly RenderFrame frame = new();
    private readonly NearestCellFirst nearestFirst = new();
    private float renderScale = DefaultRenderScale;

    public override int Order => 100;

    internal IRenderBackend? Backend { get; set; }

    /// <summary>The world is drawn into a texture this share of the window's size (0.25 to 1) and scaled up under the widgets.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? DefaultRenderScale : Math.Clamp(value, 0.25f, 1f);
    }

    private float brightness = 1f;

    /// <summary>
    /// The player's brightness for the world (0.5 to 2.5; 1 as made): a curve that lifts or deepens the
    /// dark tones more than the bright ones, so a dark scene can be seen on any screen.
    /// </summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2.5f);
    }

    /// <summary>The camera switched on last among the active ones.</summary>
    public Camera? View => cameras.Count > 0 ? cameras[^1] : null;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return View;
        }
    }

    /// <summary>Shapes drawn and skipped in the last frame (for checks and the benchmark).</summary>
    public int LastDrawn { get; private set; }
    public int LastCulled { get; private set; }

    protected internal override void OnAttached()
    {
        Runtime.System<InputSystem>();
        Runtime.System<WidgetSystem>();
    }

    internal void CameraOn(Camera c)
    {
        cameras.Remove(c);
        cameras.Add(c);
    }

    internal void CameraOff(Camera c) => cameras.Remove(c);

    internal void Add(ShapeRenderer r)
    {
        if (r.Static && !r.Look.IsTransparent)
        {
            statics.Add(r);
            return;
        }
        if (r.ListIndex >= 0) return;
        r.ListIndex = dynamic.Count;
        dynamic.Add(r);
    }

    internal void Remove(ShapeRenderer r)
    {
        if (r.Cell is not null)
        {
            statics.Remove(r);
            return;
        }
        var i = r.ListIndex;
        if (i < 0) return;
        var last = dynamic[^1];
        dynamic[i] = last;
        last.ListIndex = i;
        dynamic.RemoveAt(dynamic.Count - 1);
        r.ListIndex = -1;
    }

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Atmosphere a)
    {
        if (!atmospheres.Contains(a)) atmospheres.Add(a);
    }

    internal void Remove(Atmosphere a) => atmospheres.Remove(a);

    protected internal override void Draw()
    {
        if (Backend is null) return;
        Backend.Render(Gather(Runtime.System<InputSystem>().ScreenSize));
    }

    /// <summary>Fills the frame for a screen of the given size.</summary>
    internal RenderFrame Gather(Vector2 screen)
    {
        frame.Clear();
        frame.ScreenSize = screen;
        frame.RenderScale = renderScale;
        frame.Brightness = brightness;
        var atmosphere = atmospheres.Count > 0 ? atmospheres[0] : null;
        var look = atmosphere ?? DefaultLook;
        frame.Ambient = look.Ambient;
        frame.Background = look.Background;
        frame.FogColor = look.FogColor;
        frame.FogDensity = MathF.Max(0, look.FogDensity);
        Runtime.System<WidgetSystem>().Paint(frame.Canvas);
        LastDrawn = LastCulled = 0;
        if (View is not { } cam) return frame;

        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        frame.HasCamera = true;
        frame.CameraPosition = eye;
        frame.CameraRotation = rot;
        frame.FieldOfView = Math.Clamp(cam.FieldOfView, 1f, 170f);
        frame.Near = MathF.Max(0.001f, cam.NearPlane);
        frame.Far = MathF.Max(frame.Near + 0.01f, cam.FarPlane);
        // Beyond where the fog hides everything (1 % visibility) nothing is worth drawing.
        var far = frame.FogDensity > 0 ? MathF.Min(frame.Far, 2.15f / frame.FogDensity) : frame.Far;
        var aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        var view = new ViewVolume(eye, rot, frame.FieldOfView, aspect, frame.Near, far);

        foreach (var r in dynamic)
        {
            var t = r.Transform;
            var center = t.Position;
            var radius = (ShapeRenderer.HalfExtents(r.Shape) * Vector3.Abs(t.LossyScale)).Length();
            if (!view.Sees(center, radius)) { LastCulled++; continue; }
            var m = r.Look;
            var color = m.BaseColor with { A = Math.Clamp(m.BaseColor.A * m.Opacity, 0f, 1f) };
            if (color.A <= 0.001f) continue;
            var item = new DrawItem(r.Shape, t.LocalToWorld, color, new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B), view.Depth(center));
            (color.A < 0.999f ? frame.Transparent : frame.Opaque).Add(item);
            if (r.Outline.A > 0.001f) frame.Outlines.Add(OutlineOf(r, t, item.Depth));
            LastDrawn++;
        }
        frame.Opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        frame.Transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

        statics.RebuildDirty();
        foreach (var cell in statics.Cells)
        {
            if (cell.Members.Count == 0) continue;
            if (view.Sees(cell.Center, cell.Radius)) { frame.StaticCells.Add(cell); LastDrawn += cell.Members.Count; }
            else LastCulled += cell.Members.Count;
        }
        nearestFirst.View = view;
        frame.StaticCells.Sort(nearestFirst.Comparison);

        GatherLights(eye, rot, view);
        GatherBillboards();
        return frame;
    }

    private static readonly Atmosphere DefaultLook = new();

    /// <summary>The shape grown by the rim's width on every side, whatever its size.</summary>
    private static DrawItem OutlineOf(ShapeRenderer r, Transform t, float depth)
    {
        var half = ShapeRenderer.HalfExtents(r.Shape) * Vector3.Abs(t.LossyScale);
        static float Grow(float h) => h > 1e-4f ? 1f + ShapeRenderer.OutlineWidth / h : 1f;
        var grow = Matrix4x4.CreateScale(Grow(half.X), r.Shape == Shape.Plane ? 1f : Grow(half.Y), Grow(half.Z));
        var c = r.Outline;
        return new DrawItem(r.Shape, grow * t.LocalToWorld, c, new Vector3(c.R, c.G, c.B), depth);
    }

    private void GatherLights(Vector3 eye, Quaternion camRot, ViewVolume view)
    {
        candidates.Clear();
        foreach (var l in lights)
        {
            if (l.Type != LightType.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            if (!view.Sees(p, l.Range)) continue;
            candidates.Add((l, Vector3.Distance(p, eye) - l.Range));
        }
        candidates.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < candidates.Count && i < Light.MaxPointLights; i++)
        {
            var l = candidates[i].Light;
            frame.PointLights.Add(new LightData(l.Transform.Position, Vector3.Zero, Rgb(l.Color) * l.Intensity, l.Range, 0, 0));
        }

        candidates.Clear();
        foreach (var l in lights)
        {
            if (l.Type != LightType.Spot || l.Intensity <= 0 || l.Range <= 0) continue;
            // The flashlight comes first; other spots by distance.
            candidates.Add((l, l.FollowCamera ? float.MinValue : Vector3.Distance(l.Transform.Position, eye) - l.Range));
        }
        candidates.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < candidates.Count && i < Light.MaxSpotLights; i++)
        {
            var l = candidates[i].Light;
            var pos = l.FollowCamera ? eye + Vector3.Transform(l.CameraOffset, camRot) : l.Transform.Position;
            var dir = l.FollowCamera ? Vector3.Transform(Vector3.UnitZ, camRot) : l.Transform.Forward;
            var outer = Math.Clamp(l.SpotAngle, 1f, 179f);
            var inner = Math.Clamp(l.InnerSpotAngle, 0f, outer - 0.5f);
            frame.SpotLights.Add(new LightData(pos, Vector3.Normalize(dir), Rgb(l.Color) * l.Intensity, l.Range,
                MathF.Cos(inner * MathF.PI / 360f), MathF.Cos(outer * MathF.PI / 360f)));
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void GatherBillboards()
    {
        billboardSources.Clear();
        foreach (var root in Runtime.Scenes.Active.Roots) CollectSources(root);
        foreach (var root in Runtime.Scenes.KeepAliveScene.Roots) CollectSources(root);
        // A failing particle system is switched off like any failing component; the frame is still drawn.
        foreach (var s in billboardSources)
        {
            try
            {
                s.CollectBillboards(frame.Billboards);
            }
            catch (Exception e)
            {
                Runtime.ReportHookFailure((Component)s, nameof(IBillboardSource.CollectBillboards), e);
            }
        }
    }

    private void CollectSources(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is IBillboardSource s && c.IsActiveAndEnabled) billboardSources.Add(s);
        foreach (var child in obj.Transform.Children) CollectSources(child.SceneObject);
    }
}

/// <summary>Static cells nearest to the eye first (one comparison made once: sorting makes no garbage).</summary>
internal sealed class NearestCellFirst
{
    public ViewVolume View;

    public NearestCellFirst() => Comparison = Compare;

    public Comparison<StaticCell> Comparison { get; }

    private int Compare(StaticCell a, StaticCell b) => View.Depth(a.Center).CompareTo(View.Depth(b.Center));
}
