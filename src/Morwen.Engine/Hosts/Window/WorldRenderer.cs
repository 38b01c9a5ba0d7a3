using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>Draws the world of a frame into a texture of the render scale's size, then up to the window through the finishing pass.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly WorldShader asMade = new(lifted: false), lifted = new(lifted: true);
    /// <summary>The world's shader of the frame being drawn: as made, or lifted by the player's brightness.</summary>
    private WorldShader shader;
    private readonly FinishShader finish = new();
    private readonly UnitShapes shapes;
    private readonly Dictionary<StaticCell, (int Version, List<Mesh>[] Pieces)> uploaded = [];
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
        atlas = UploadAtlas(SurfaceAtlas.Shared);
        this.shapes = shapes;
        shader = asMade;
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
            var texture = Textures.FromRgba(pixels, SurfaceAtlas.Width, SurfaceAtlas.Height);
            Raylib.GenTextureMipmaps(ref texture);
            // Bilinear within the nearest mip level: half the reads of blending two levels, which costs in software.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Render(RenderFrame f, int screenW, int screenH)
    {
        // The canvas's cover paints every pixel: no sky, no world, no scaling up of a picture nobody sees.
        if (f.Covered) return;
        var w = Math.Max(1, (int)MathF.Round(screenW * f.RenderScale));
        var h = Math.Max(1, (int)MathF.Round(screenH * f.RenderScale));
        // The world is drawn into a texture and carried up to the window through the finishing pass.
        EnsureTarget(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Mirror.Bytes(Lifted(f.Background, f.Brightness)));
        if (f.HasCamera) DrawWorld(f, (float)w / h);
        Raylib.EndTextureMode();
        var pass = finish.Set(f.Finish);
        Raylib.BeginShaderMode(pass);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws every way the world is drawn once, out of sight, so that neither the drawing library nor the
    /// software renderer builds its code for them when the first frame of play is drawn: both builds of
    /// the world's shader with opaque, see-through and rimmed shapes, lights, fog and particles, into a
    /// small texture, then each build of the finishing pass onto one pixel of the window. Called before a
    /// frame's own drawing, which covers that pixel again.
    /// </summary>
    public void WarmUp()
    {
        var small = Raylib.LoadRenderTexture(8, 8);
        var f = WarmFrame();
        foreach (var brightness in (ReadOnlySpan<float>)[1f, 1.5f])
        {
            f.Brightness = brightness;
            Raylib.BeginTextureMode(small);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawWorld(f, 1f);
            Raylib.EndTextureMode();
        }
        foreach (var (edge, distortion) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (0.5f, 0f), (0.5f, 0.5f)])
        {
            Raylib.BeginShaderMode(finish.Set(new ScreenFinish { Grain = 0.05f, Vignette = 0.5f, Edge = edge, Distortion = distortion }));
            Raylib.DrawTexturePro(small.Texture, new Rectangle(0, 0, 8, -8), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(small);
    }

    /// <summary>A frame with one of each thing the world draws, in front of a view at the origin.</summary>
    private static RenderFrame WarmFrame()
    {
        var f = new RenderFrame { HasCamera = true, FieldOfView = 60f, Near = 0.05f, Far = 50f, RenderScale = 1f, FogDensity = 0.05f, Ambient = new Color(0.1f, 0.1f, 0.1f) };
        var ahead = Matrix4x4.CreateTranslation(0f, 0f, 3f);
        var lights = LightSet.None;
        lights.Add(0);
        f.PointLights.Add(new LightData(new Vector3(0f, 1f, 2f), Vector3.Zero, Vector3.One, 5f, 0f, 0f));
        f.SpotLights.Add(new LightData(Vector3.Zero, Vector3.UnitZ, Vector3.One, 10f, 0.9f, 0.8f));
        f.Opaque.Add(new DrawItem(Shape.Box, ahead, Color.White, Vector3.Zero, 3f) { Tile = 0, Lights = lights });
        f.Transparent.Add(new DrawItem(Shape.Sphere, ahead, new Color(1f, 1f, 1f, 0.5f), Vector3.Zero, 3f));
        f.Outlines.Add(new DrawItem(Shape.Box, Matrix4x4.CreateScale(1.1f) * ahead, Color.White, Vector3.One, 3f));
        f.Billboards.Add(new Billboard(new Vector3(0f, 0f, 2f), 0.5f, Color.White));
        return f;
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
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        targetW = w;
        targetH = h;
    }

    private void DrawWorld(RenderFrame f, float aspect)
    {
        var eye = Mirror.Point(f.CameraPosition);
        var forward = Vector3.Transform(Vector3.UnitZ, f.CameraRotation);
        var up = Vector3.Transform(EulerMath.WorldUp, f.CameraRotation);
        var camera = new Camera3D(eye, Mirror.Point(f.CameraPosition + forward), Mirror.Point(up), f.FieldOfView, CameraProjection.Perspective);

        shader = WorldShader.LiftsAt(f.Brightness) ? lifted : asMade;
        shader.SetView(eye);
        shader.SetLook(Mirror.Rgb(f.Ambient), Mirror.Rgb(f.FogColor), f.FogDensity, f.GroundFog, Mirror.Rgb(f.GroundFogColor), f.Brightness);
        var n = f.PointLights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = f.PointLights[i];
            pPos[i] = Mirror.Point(l.Position);
            pColor[i] = l.Color;
            pRange[i] = 1f / (l.Range * l.Range);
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
            sRange[i] = 1f / (l.Range * l.Range);
            sInner[i] = l.CosInner;
            sOuter[i] = l.CosOuter;
            (sMin[i], sMax[i]) = MirrorBox(l);
        }
        shader.SetSpotLights(sPos, sDir, sColor, sRange, sInner, sOuter, sMin, sMax, n);
        shader.SetLampSlots(f.LampSlots);

        Rlgl.SetClipPlanes(f.Near, f.Far);
        Raylib.BeginMode3D(camera);

        // Single shapes and merged pieces together, in the frame's order (the view's own room first, each
        // part nearest first), so that what stands in front is mostly drawn before what it hides and the
        // hidden part is never lit. A rim's far faces lie behind its shape, so only the rim shows.
        BeginDraws();
        var items = f.Opaque;
        var pieces = f.StaticPieces;
        for (int i = 0, c = 0; i < items.Count || c < pieces.Count;)
        {
            if (c >= pieces.Count || (i < items.Count && items[i].Order <= f.StaticOrder[c])) DrawItem(items[i++]);
            else
            {
                DrawPiece(pieces[c], f.StaticLights[c], f.StaticOtherLights[c]);
                c++;
            }
        }
        if (f.Outlines.Count > 0) DrawOutlines(f);
        if (f.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in f.Transparent) DrawItem(item);
            Rlgl.EnableDepthMask();
        }
        EndDraws();
        if (f.Billboards.Count > 0) DrawBillboards(f, forward, up);
        Raylib.EndMode3D();
    }

    /// <summary>A light's box in the window's mirrored world (z turns over, so its ends swap).</summary>
    private static (Vector3 Min, Vector3 Max) MirrorBox(in LightData l) =>
        (new Vector3(l.BoxMin.X, l.BoxMin.Y, -l.BoxMax.Z), new Vector3(l.BoxMax.X, l.BoxMax.Y, -l.BoxMin.Z));

    // The world's shapes are drawn straight through the drawing library's lower layer: the shader and the
    // atlas are bound once a frame and each draw sets only what changed (its matrices, colour, glow,
    // pattern and lights), which in a software renderer is far cheaper than binding them again per draw.
    private Matrix4x4 view, viewProjection;
    private Raylib_cs.Color drawColor;
    private bool identityModel;

    private void BeginDraws()
    {
        Rlgl.DrawRenderBatchActive();
        view = Rlgl.GetMatrixModelview();
        viewProjection = Raymath.MatrixMultiply(view, Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(atlas.Id);
        var slot = 0;
        Rlgl.SetUniform(shader.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        drawColor = new Raylib_cs.Color(1, 2, 3, 4);
        SetColor(Raylib_cs.Color.White);
        identityModel = false;
    }

    private void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetColor(Raylib_cs.Color c)
    {
        if (c.R == drawColor.R && c.G == drawColor.G && c.B == drawColor.B && c.A == drawColor.A) return;
        drawColor = c;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(shader.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Draws a mesh placed by <paramref name="model"/> (null: as it stands, in world coordinates).</summary>
    private void Draw(in Mesh mesh, Matrix4x4? model)
    {
        var locs = shader.Shader.Locs;
        if (model is { } m)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], m);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(m)));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(m, viewProjection));
            identityModel = false;
        }
        else if (!identityModel)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
            identityModel = true;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    private void DrawItem(in DrawItem item)
    {
        SetColor(Mirror.Bytes(item.Color));
        shader.SetGlow(item.Glow);
        shader.SetSurface(item.Tile, item.SurfaceScale);
        shader.SetLights(item.Lights, item.Lights);
        Draw(shapes[item.Shape, item.Detail], Mirror.World(item.World));
    }

    private void DrawPiece(StaticPiece piece, in LightSet lights, in LightSet others)
    {
        SetColor(Raylib_cs.Color.White);
        shader.SetGlow(Vector3.Zero);
        shader.SetLights(lights, others);
        var meshes = MeshesOf(piece);
        for (var i = 0; i < meshes.Count; i++) Draw(meshes[i], null);
    }

    /// <summary>Only the grown shapes' far faces are drawn, so the shape itself covers all but its rim.</summary>
    private void DrawOutlines(RenderFrame f)
    {
        Rlgl.SetCullFace(0);
        SetColor(Raylib_cs.Color.Black);
        shader.SetSurface(-1, 1f);
        shader.SetLights(LightSet.None, LightSet.None);
        foreach (var item in f.Outlines)
        {
            shader.SetGlow(item.Glow);
            Draw(shapes[item.Shape, item.Detail], Mirror.World(item.World));
        }
        Rlgl.SetCullFace(1);
    }

    /// <summary>A piece's meshes, uploaded with all its cell's pieces whenever the cell was merged again.</summary>
    private List<Mesh> MeshesOf(StaticPiece piece)
    {
        var cell = piece.Cell;
        if (!uploaded.TryGetValue(cell, out var entry) || entry.Version != cell.Version)
        {
            if (entry.Pieces is not null)
                foreach (var list in entry.Pieces)
                    foreach (var m in list) Raylib.UnloadMesh(m);
            var pieces = new List<Mesh>[cell.Pieces.Count];
            for (var i = 0; i < pieces.Length; i++)
            {
                pieces[i] = new List<Mesh>(cell.Pieces[i].Meshes.Count);
                foreach (var data in cell.Pieces[i].Meshes)
                    if (data.VertexCount > 0) pieces[i].Add(Mirror.Upload(data, mirror: true));
            }
            uploaded[cell] = entry = (cell.Version, pieces);
        }
        return entry.Pieces[piece.Index];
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

    /// <summary>The meshes uploaded for zones that no longer exist are let go.</summary>
    public void SceneEnded(IReadOnlyList<StaticCell> live)
    {
        gone.Clear();
        foreach (var (cell, _) in uploaded)
            if (!Contains(live, cell)) gone.Add(cell);
        foreach (var cell in gone)
        {
            foreach (var list in uploaded[cell].Pieces)
                foreach (var m in list) Raylib.UnloadMesh(m);
            uploaded.Remove(cell);
        }
        gone.Clear();
        sorted.Clear();
    }

    private readonly List<StaticCell> gone = [];

    private static bool Contains(IReadOnlyList<StaticCell> cells, StaticCell cell)
    {
        for (var i = 0; i < cells.Count; i++)
            if (cells[i] == cell) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploaded)
            foreach (var list in e.Pieces)
                foreach (var m in list) Raylib.UnloadMesh(m);
        uploaded.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        if (spot.Id != 0) Raylib.UnloadTexture(spot);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        asMade.Dispose();
        lifted.Dispose();
        finish.Dispose();
    }
}
