using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Morwen.Engine.Hosts.Window;

/// <summary>Draws the world of a frame into a texture of the render scale's size, then up to the window.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly WorldShader shader = new();
    private Material material;
    private readonly UnitShapes shapes;
    private readonly Dictionary<StaticCell, (int Version, List<Mesh> Meshes)> uploaded = [];
    private readonly List<Billboard> sorted = [];
    private RenderTexture2D target;
    private int targetW, targetH;

    private readonly Vector3[] pPos = new Vector3[Light.MaxPointLights], pColor = new Vector3[Light.MaxPointLights];
    private readonly float[] pRange = new float[Light.MaxPointLights];
    private readonly Vector3[] pMin = new Vector3[Light.MaxPointLights], pMax = new Vector3[Light.MaxPointLights];
    private readonly Vector3[] sMin = new Vector3[Light.MaxSpotLights], sMax = new Vector3[Light.MaxSpotLights];
    private Texture2D atlas;
    private readonly Vector3[] sPos = new Vector3[Light.MaxSpotLights], sDir = new Vector3[Light.MaxSpotLights], sColor = new Vector3[Light.MaxSpotLights];
    private readonly float[] sRange = new float[Light.MaxSpotLights], sInner = new float[Light.MaxSpotLights], sOuter = new float[Light.MaxSpotLights];

    public WorldRenderer(UnitShapes shapes)
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        atlas = UploadAtlas(SurfaceAtlas.Shared);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = atlas;
        this.shapes = shapes;
        // A particle is a soft round spot, bright in the middle and fading out to its edge.
        var spotImage = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        spot = Raylib.LoadTextureFromImage(spotImage);
        Raylib.UnloadImage(spotImage);
        Raylib.SetTextureFilter(spot, TextureFilter.Bilinear);
    }

    private readonly Texture2D spot;
    private readonly FarthestFirst farthestFirst = new();

    private sealed class FarthestFirst : IComparer<Billboard>
    {
        public Vector3 Eye;
        public int Compare(Billboard a, Billboard b) => Vector3.DistanceSquared(b.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Position, Eye));
    }

    /// <summary>The surface patterns as one texture with its mip levels, read between them.</summary>
    private static Texture2D UploadAtlas(SurfaceAtlas a)
    {
        fixed (byte* pixels = a.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = SurfaceAtlas.Width,
                Height = SurfaceAtlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            // Bilinear within the nearest mip level: half the reads of blending two levels, which costs in software.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Render(RenderFrame f, int screenW, int screenH)
    {
        var w = Math.Max(1, (int)MathF.Round(screenW * f.RenderScale));
        var h = Math.Max(1, (int)MathF.Round(screenH * f.RenderScale));
        var offscreen = w < screenW || h < screenH;
        if (offscreen)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
        }
        Raylib.ClearBackground(Mirror.Bytes(Lifted(f.Background, f.Brightness)));
        if (f.HasCamera) DrawWorld(f, (float)w / h);
        if (!offscreen) return;
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>The sky behind the world, lifted by the same curve as the world's shader.</summary>
    private static Color Lifted(Color c, float brightness)
    {
        var k = 1f / brightness;
        return new Color(MathF.Pow(c.R, k), MathF.Pow(c.G, k), MathF.Pow(c.B, k), c.A);
    }

    private void EnsureTarget(int w, int h)
    {
        if (w == targetW && h == targetH && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w;
        targetH = h;
    }

    private void DrawWorld(RenderFrame f, float aspect)
    {
        var eye = Mirror.Point(f.CameraPosition);
        var forward = Vector3.Transform(Vector3.UnitZ, f.CameraRotation);
        var up = Vector3.Transform(EulerMath.WorldUp, f.CameraRotation);
        var camera = new Camera3D(eye, Mirror.Point(f.CameraPosition + forward), Mirror.Point(up), f.FieldOfView, CameraProjection.Perspective);

        shader.SetView(eye);
        shader.SetLook(Mirror.Rgb(f.Ambient), Mirror.Rgb(f.FogColor), f.FogDensity, f.Brightness);
        var n = f.PointLights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = f.PointLights[i];
            pPos[i] = Mirror.Point(l.Position);
            pColor[i] = l.Color;
            pRange[i] = l.Range;
            (pMin[i], pMax[i]) = MirrorBox(l);
        }
        shader.SetPointLights(pPos, pColor, pRange, pMin, pMax, n);
        n = f.SpotLights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = f.SpotLights[i];
            sPos[i] = Mirror.Point(l.Position);
            sDir[i] = Mirror.Point(l.Direction);
            sColor[i] = l.Color;
            sRange[i] = l.Range;
            sInner[i] = l.CosInner;
            sOuter[i] = l.CosOuter;
            (sMin[i], sMax[i]) = MirrorBox(l);
        }
        shader.SetSpotLights(sPos, sDir, sColor, sRange, sInner, sOuter, sMin, sMax, n);

        Rlgl.SetClipPlanes(f.Near, f.Far);
        Raylib.BeginMode3D(camera);

        // Single shapes first, nearest first: they are mostly near (doors, props, hands), so the merged
        // rooms and street behind them are mostly hidden before they are lit. A rim's far faces lie
        // behind its shape, so only the rim shows, whichever comes first.
        foreach (var item in f.Opaque) DrawItem(item);
        if (f.Outlines.Count > 0) DrawOutlines(f);

        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Raylib_cs.Color.White;
        shader.SetGlow(Vector3.Zero);
        for (var c = 0; c < f.StaticCells.Count; c++)
        {
            shader.SetLights(f.StaticLights[c]);
            foreach (var mesh in MeshesOf(f.StaticCells[c]))
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        if (f.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in f.Transparent) DrawItem(item);
            Rlgl.EnableDepthMask();
        }
        if (f.Billboards.Count > 0) DrawBillboards(f, forward, up);
        Raylib.EndMode3D();
    }

    /// <summary>A light's box in the window's mirrored world (z turns over, so its ends swap).</summary>
    private static (Vector3 Min, Vector3 Max) MirrorBox(in LightData l) =>
        (new Vector3(l.BoxMin.X, l.BoxMin.Y, -l.BoxMax.Z), new Vector3(l.BoxMax.X, l.BoxMax.Y, -l.BoxMin.Z));

    private void DrawItem(in DrawItem item)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Mirror.Bytes(item.Color);
        shader.SetGlow(item.Glow);
        shader.SetSurface(item.Tile, item.SurfaceScale);
        shader.SetLights(item.Lights);
        Raylib.DrawMesh(shapes[item.Shape], material, Mirror.World(item.World));
    }

    /// <summary>Only the grown shapes' far faces are drawn, so the shape itself covers all but its rim.</summary>
    private void DrawOutlines(RenderFrame f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Raylib_cs.Color.Black;
        shader.SetSurface(-1, 1f);
        shader.SetLights(LightSet.None);
        foreach (var item in f.Outlines)
        {
            shader.SetGlow(item.Glow);
            Raylib.DrawMesh(shapes[item.Shape], material, Mirror.World(item.World));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private List<Mesh> MeshesOf(StaticCell cell)
    {
        if (uploaded.TryGetValue(cell, out var entry) && entry.Version == cell.Version) return entry.Meshes;
        if (entry.Meshes is not null)
            foreach (var m in entry.Meshes) Raylib.UnloadMesh(m);
        var meshes = new List<Mesh>(cell.Meshes.Count);
        foreach (var data in cell.Meshes)
            if (data.VertexCount > 0) meshes.Add(Mirror.Upload(data, mirror: true));
        uploaded[cell] = (cell.Version, meshes);
        return meshes;
    }

    /// <summary>Particles glow by themselves (no lighting), fade into the fog like the rest, and blend farthest first.</summary>
    private void DrawBillboards(RenderFrame f, Vector3 forward, Vector3 up)
    {
        var right = Mirror.Point(Vector3.Normalize(Vector3.Cross(up, forward)));
        var u = Mirror.Point(up);
        var eye = f.CameraPosition;
        sorted.Clear();
        sorted.AddRange(f.Billboards);
        farthestFirst.Eye = eye;
        sorted.Sort(farthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in sorted)
        {
            var d = Vector3.Distance(b.Position, eye) * f.FogDensity;
            var seen = MathF.Exp(-d * d);
            var tint = Color.Lerp(f.FogColor with { A = b.Color.A }, b.Color, seen);
            var c = Mirror.Bytes(tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var p = Mirror.Point(b.Position);
            var r = right * (b.Size / 2);
            var v = u * (b.Size / 2);
            Vertex(p - r - v, 0f, 1f);
            Vertex(p + r - v, 1f, 1f);
            Vertex(p + r + v, 1f, 0f);
            Vertex(p - r + v, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploaded)
            foreach (var m in e.Meshes) Raylib.UnloadMesh(m);
        uploaded.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        if (spot.Id != 0) Raylib.UnloadTexture(spot);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        shader.Dispose();
    }
}
