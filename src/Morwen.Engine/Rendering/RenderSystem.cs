using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Rendering;

/// <summary>
/// Gathers what the view sees each frame (shapes culled by distance and view, static ones merged, the
/// nearest lights, particles, the widgets) and hands it to the host's drawing backend. Headless there
/// is no backend and nothing is gathered.
/// With <see cref="Room"/>s in the world, the view sees the rooms of the building it stands in and
/// nothing else (the street too from an entrance), or the street and the entrances near it; a light
/// lights only the room it stands in; each shape is drawn with the few lights that reach it.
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
    private readonly RoomSet rooms = new();
    private int sortedRoomsVersion;
    private readonly RenderFrame frame = new();
    private readonly PieceOrder pieceOrder = new();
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

    /// <summary>The pass over the whole world after it, as the game sets it each frame.</summary>
    public ScreenFinish Finish;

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
    /// <summary>Zones of static shapes merged again in the last frame (0 on a steady frame).</summary>
    public int LastMerged => statics.LastMerged;
    /// <summary>Whole merges of the static shapes taken back from earlier in the run instead of made again.</summary>
    public int ReusedMerges => statics.ReusedMerges;

    /// <summary>The whole merges kept in this run, to hand to another engine.</summary>
    internal object[] KeptMerges => statics.Merges.Export();

    /// <summary>Merges made by another engine (a warm-up) are kept after this run's own.</summary>
    internal void AdoptMerges(object[] merges) => statics.Merges.Adopt(merges);

    /// <summary>The street's lamps as the last merge of the street took them.</summary>
    internal StreetLamps StreetLamps => statics.Lamps;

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
            if (r.Cell is null) statics.Add(r);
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

    internal void Add(Room r) => rooms.Add(r);

    internal void Remove(Room r) => rooms.Remove(r);

    /// <summary>The room a point stands in, if any (for checks).</summary>
    internal Room? RoomAt(Vector3 p) => rooms.RoomAt(p);

    internal void Add(Atmosphere a)
    {
        if (!atmospheres.Contains(a)) atmospheres.Add(a);
    }

    internal void Remove(Atmosphere a) => atmospheres.Remove(a);

    /// <summary>Nothing of an ended scene stays in the lists, the merged zones or the last frame.</summary>
    protected internal override void SceneEnded(Scene scene)
    {
        cameras.RemoveAll(static c => c.IsDestroyed);
        lights.RemoveAll(static l => l.IsDestroyed);
        atmospheres.RemoveAll(static a => a.IsDestroyed);
        foreach (var r in dynamic.ToArray())
            if (r.IsDestroyed) Remove(r);
        foreach (var r in rooms.Rooms.ToArray())
            if (r.IsDestroyed) rooms.Remove(r);
        statics.SceneEnded();
        candidates.Clear();
        billboardSources.Clear();
        frame.Clear();
        Backend?.SceneEnded(statics.Cells);
    }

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
        frame.Finish = Finish;
        TakeLook(View?.Transform.Position);
        Runtime.System<WidgetSystem>().Paint(frame.Canvas);
        LastDrawn = LastCulled = 0;
        // Under an opaque full-screen panel, advert or picture nobody sees the world: it is not drawn
        // (the zones that changed are still merged, so the frame that uncovers it has them ready).
        frame.Covered = frame.Canvas.TakeCover(screen);
        if (frame.Covered)
        {
            statics.RebuildDirty(rooms, lights);
            return frame;
        }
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

        if (rooms.Version != sortedRoomsVersion)
        {
            sortedRoomsVersion = rooms.Version;
            statics.Resort();
        }
        var street = ChooseVisible(eye, view);
        var eyeRoom = rooms.RoomAt(eye);
        GatherLights(eye, rot, view, street);

        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var t = r.Transform;
            var center = t.Position;
            var radius = (ShapeRenderer.HalfExtents(r.Shape) * Vector3.Abs(t.LossyScale)).Length();
            var zone = rooms.ZoneOf(center);
            // A shape of the street standing in a drawn building's wall (its shut front door) is drawn with it.
            if (!view.Sees(center, radius) || !(rooms.Sees(zone, street) || (zone.IsStreet && rooms.InWallOfShown(center)))) { LastCulled++; continue; }
            var m = r.Look;
            var color = m.BaseColor with { A = Math.Clamp(m.BaseColor.A * m.Opacity, 0f, 1f) };
            if (color.A <= 0.001f) continue;
            var item = new DrawItem(r.Shape, t.LocalToWorld, color, new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B), view.Depth(center))
            {
                Tile = SurfaceAtlas.TileOf(m),
                SurfaceScale = m.SurfaceScale,
                // A shape of the street that stands in a building's wall (a front door) is lit from both sides.
                Lights = LightsFor(center, radius, BuildingOf(zone), zone.IsStreet ? rooms.BuildingTouching(center, radius)?.Name : null),
                Source = r,
                Order = OrderOf(view.Depth(center), zone.Room == eyeRoom),
                Detail = ShapeMeshes.DetailFor(r.Shape, Vector3.Abs(t.LossyScale)),
            };
            (color.A < 0.999f ? frame.Transparent : frame.Opaque).Add(item);
            if (r.Outline.A > 0.001f) frame.Outlines.Add(OutlineOf(r, t, item.Depth));
            LastDrawn++;
        }
        frame.Opaque.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        frame.Transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

        statics.RebuildDirty(rooms, lights);
        statics.Lamps.Place(frame.PointLights, frame.LampSlots, frame.LampCovered);
        var cells = statics.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Pieces.Count == 0) continue;
            if (view.Sees(cell.Center, cell.Radius) && rooms.Sees(cell.Key, street)) { frame.StaticCells.Add(cell); LastDrawn += cell.Members.Count; }
            else LastCulled += cell.Members.Count;
        }
        for (var i = 0; i < frame.StaticCells.Count; i++)
        {
            var pieces = frame.StaticCells[i].Pieces;
            for (var j = 0; j < pieces.Count; j++)
                if (view.Sees(pieces[j].Center, pieces[j].Radius)) frame.StaticPieces.Add(pieces[j]);
        }
        (pieceOrder.View, pieceOrder.EyeRoom) = (view, eyeRoom);
        frame.StaticPieces.Sort(pieceOrder.Comparison);
        for (var i = 0; i < frame.StaticPieces.Count; i++)
        {
            var piece = frame.StaticPieces[i];
            var all = LightsFor(piece.BoundsMin, piece.BoundsMax, BuildingOf(piece.Cell.Key));
            frame.StaticLights.Add(all);
            frame.StaticOtherLights.Add(piece.Cell.Key.IsStreet ? Without(all, frame.LampCovered) : all);
            frame.StaticOrder.Add(pieceOrder.Of(piece));
        }

        GatherBillboards();
        return frame;
    }

    private static readonly Atmosphere DefaultLook = new();

    /// <summary>
    /// The frame's ambient, fog and background: the scene's own look, blended toward that of the area
    /// the view stands in (or near), if any.
    /// </summary>
    private void TakeLook(Vector3? eye)
    {
        Atmosphere? own = null, area = null;
        var weight = 0f;
        for (var i = 0; i < atmospheres.Count; i++)
        {
            var a = atmospheres[i];
            if (!a.HasArea)
            {
                own ??= a;
                continue;
            }
            if (eye is not { } p) continue;
            var w = a.WeightAt(p);
            if (w > weight) (area, weight) = (a, w);
        }
        var look = own ?? DefaultLook;
        var to = area ?? look;
        frame.Ambient = Color.Lerp(look.Ambient, to.Ambient, weight);
        frame.Background = Color.Lerp(look.Background, to.Background, weight);
        frame.FogColor = Color.Lerp(look.FogColor, to.FogColor, weight);
        frame.FogDensity = MathF.Max(0, float.Lerp(look.FogDensity, to.FogDensity, weight));
        // The ground fog's top and colour stay those of the thicker of the two looks; its thickness blends.
        // Without a colour of its own the mist is the air's fog.
        var mist = to.GroundFogDensity >= look.GroundFogDensity ? to : look;
        var groundDensity = MathF.Max(0, float.Lerp(look.GroundFogDensity, to.GroundFogDensity, weight));
        frame.GroundFog = groundDensity > 0f ? new Vector2(mist.GroundFogHeight, groundDensity) : Vector2.Zero;
        frame.GroundFogColor = mist.GroundFogColor.R + mist.GroundFogColor.G + mist.GroundFogColor.B > 0f ? mist.GroundFogColor : frame.FogColor;
    }

    /// <summary>What shares the view's room is drawn before everything else; each part nearest first.</summary>
    internal static float OrderOf(float depth, bool viewsRoom) => viewsRoom ? depth : depth + 1e5f;

    /// <summary>The shape grown by the rim's width on every side, whatever its size.</summary>
    private static DrawItem OutlineOf(ShapeRenderer r, Transform t, float depth)
    {
        var half = ShapeRenderer.HalfExtents(r.Shape) * Vector3.Abs(t.LossyScale);
        static float Grow(float h) => h > 1e-4f ? 1f + ShapeRenderer.OutlineWidth / h : 1f;
        var grow = Matrix4x4.CreateScale(Grow(half.X), r.Shape == Shape.Plane ? 1f : Grow(half.Y), Grow(half.Z));
        var c = r.Outline;
        return new DrawItem(r.Shape, grow * t.LocalToWorld, c, new Vector3(c.R, c.G, c.B), depth) { Detail = ShapeMeshes.DetailFor(r.Shape, Vector3.Abs(t.LossyScale)) };
    }

    /// <summary>
    /// Marks what the view can see and says whether the street is among it: inside a building, its
    /// rooms (and the street from its entrance); on the street, the entrances near enough to look into.
    /// </summary>
    private bool ChooseVisible(Vector3 eye, in ViewVolume view)
    {
        rooms.ClearVisibility();
        if (rooms.RoomAt(eye) is { } room)
        {
            if (rooms.BuildingOf(room) is { } inside) rooms.ShowInside(inside);
            return room.Entrance && !room.OpeningShut && (room.OpeningRadius <= 0 || view.Sees(room.OpeningAt, room.OpeningRadius));
        }
        if (rooms.BuildingAt(eye) is { } building)
        {
            rooms.ShowInside(building);
            return true;
        }
        rooms.ShowEntrancesNear(eye, view);
        return true;
    }

    private static string? BuildingOf(in ZoneKey zone) => zone.Room?.Building ?? zone.Building;

    /// <summary>
    /// The point lights of the frame that reach a sphere of a zone (the lamps of its building, or of
    /// the street), nearest to the view first.
    /// </summary>
    private LightSet LightsFor(Vector3 center, float radius, string? building, string? alsoBuilding = null)
    {
        var set = LightSet.None;
        var lightsNow = frame.PointLights;
        for (var i = 0; i < lightsNow.Count; i++)
        {
            var l = lightsNow[i];
            var ours = l.Building == building || (alsoBuilding is not null && l.Building == alsoBuilding);
            if (ours && l.Reaches(center, radius) && l.Shows(center, radius) && !set.Add(i)) break;
        }
        return set;
    }

    /// <summary>The point lights of the frame that reach a box of a zone, nearest to the view first.</summary>
    private LightSet LightsFor(Vector3 min, Vector3 max, string? building)
    {
        var set = LightSet.None;
        var lightsNow = frame.PointLights;
        for (var i = 0; i < lightsNow.Count; i++)
        {
            var l = lightsNow[i];
            if (l.Building == building && l.Reaches(min, max) && l.Shows(min, max) && !set.Add(i)) break;
        }
        return set;
    }

    private static LightSet Without(in LightSet set, bool[] covered)
    {
        var rest = LightSet.None;
        for (var k = 0; k < set.Count; k++)
            if (!covered[set[k]]) rest.Add(set[k]);
        return rest;
    }

    /// <summary>Where a light may shine: its room's box, the building's between its rooms, everywhere on the street.</summary>
    private (Vector3 Min, Vector3 Max, bool Seen, string? Building) BoxOf(Vector3 p, bool street)
    {
        if (rooms.RoomAt(p) is { } room) return (room.Min, room.Max, rooms.Sees(room), room.Building);
        if (rooms.BuildingAt(p) is { } b) return (b.Min, b.Max, b.Visible, b.Name);
        return (new Vector3(-LightData.Everywhere), new Vector3(LightData.Everywhere), street, null);
    }

    private void GatherLights(Vector3 eye, Quaternion camRot, ViewVolume view, bool street)
    {
        candidates.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            if (!view.Sees(p, l.Range)) continue;
            candidates.Add((l, Vector3.Distance(p, eye) - l.Range));
        }
        candidates.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < candidates.Count && frame.PointLights.Count < Light.MaxPointLights; i++)
        {
            var l = candidates[i].Light;
            var p = l.Transform.Position;
            var (min, max, seen, building) = BoxOf(p, street);
            if (!seen) continue;
            frame.PointLights.Add(new LightData(p, Vector3.Zero, Rgb(l.Color) * l.Intensity, l.Range, 0, 0) { BoxMin = min, BoxMax = max, Building = building, Source = l });
        }

        candidates.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Spot || l.Intensity <= 0 || l.Range <= 0) continue;
            // The flashlight comes first; other spots by distance.
            candidates.Add((l, l.FollowCamera ? float.MinValue : Vector3.Distance(l.Transform.Position, eye) - l.Range));
        }
        candidates.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < candidates.Count && frame.SpotLights.Count < Light.MaxSpotLights; i++)
        {
            var l = candidates[i].Light;
            var pos = l.FollowCamera ? eye + Vector3.Transform(l.CameraOffset, camRot) : l.Transform.Position;
            var dir = l.FollowCamera ? Vector3.Transform(Vector3.UnitZ, camRot) : l.Transform.Forward;
            if (l.FollowCamera && l.AimDistance > 0f)
            {
                var aimed = eye + dir * l.AimDistance - pos;
                if (aimed.LengthSquared() > 1e-6f) dir = aimed;
            }
            var outer = Math.Clamp(l.SpotAngle, 1f, 179f);
            var inner = Math.Clamp(l.InnerSpotAngle, 0f, outer - 0.5f);
            // The hand's light goes wherever the view looks; a standing spot keeps to its room.
            var (min, max, seen, _) = l.FollowCamera ? (new Vector3(-LightData.Everywhere), new Vector3(LightData.Everywhere), true, null) : BoxOf(pos, street);
            if (!seen) continue;
            frame.SpotLights.Add(new LightData(pos, Vector3.Normalize(dir), Rgb(l.Color) * l.Intensity, l.Range,
                MathF.Cos(inner * MathF.PI / 360f), MathF.Cos(outer * MathF.PI / 360f)) { BoxMin = min, BoxMax = max });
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

/// <summary>The order static pieces are drawn in (one comparison made once: sorting makes no garbage).</summary>
internal sealed class PieceOrder
{
    public ViewVolume View;
    public Room? EyeRoom;

    public PieceOrder() => Comparison = Compare;

    public Comparison<StaticPiece> Comparison { get; }

    public float Of(StaticPiece p) => RenderSystem.OrderOf(View.Depth(p.Center), p.Facing == EyeRoom);

    private int Compare(StaticPiece a, StaticPiece b) => Of(a).CompareTo(Of(b));
}
