using System.Numerics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The pictures of shape sets (<see cref="ShapeImage"/>): each set is drawn once into a texture of its
/// own, lit from above and in front so its shapes read as solid things, and kept. Drawing happens before the canvas, so the canvas only lays the texture down.
/// </summary>
internal sealed unsafe class ShapePictures : IDisposable
{
    /// <summary>Pixels along each side of a picture; mipmaps keep it clean when drawn small.</summary>
    public const int Size = 256;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 keyLight;
        uniform vec3 fillLight;
        uniform vec3 glow;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float light = 0.38 + 0.75 * max(dot(n, keyLight), 0.0) + 0.25 * max(dot(n, fillLight), 0.0);
            vec3 c = fragColor.rgb * light + glow;
            finalColor = vec4(pow(clamp(c, 0.0, 1.0), vec3(0.85)), fragColor.a);
        }
        """;

    /// <summary>By the sets' contents: the same thing seen the same way is drawn once, however often its scene is built.</summary>
    // Made large enough at once for every item's picture: a picture drawn the first time makes no garbage.
    private readonly Dictionary<ShapeSet, RenderTexture2D> drawn = new(128);
    private readonly UnitShapes shapes;
    private readonly Shader shader;
    private Material material;
    private readonly int keyLoc, fillLoc, glowLoc;

    public ShapePictures(UnitShapes shapes)
    {
        shader = Textures.LoadShader(Vertex, Fragment, "shape picture");
        keyLoc = Raylib.GetShaderLocation(shader, "keyLight");
        fillLoc = Raylib.GetShaderLocation(shader, "fillLight");
        glowLoc = Raylib.GetShaderLocation(shader, "glow");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        this.shapes = shapes;
    }

    /// <summary>Draws the pictures the canvas of this frame asks for and has not got yet.</summary>
    public void Prepare(WidgetPainter painter)
    {
        Prepare(painter.Commands);
        Prepare(painter.Overlay);
    }

    private void Prepare(List<PaintCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
            if (commands[i] is { Kind: PaintKind.Shapes, Shapes: { } set } && !drawn.ContainsKey(set)) drawn[set] = Draw(set);
    }

    /// <summary>The picture of a set, as a square centred in the rectangle; nothing before it was prepared.</summary>
    public void Lay(in PaintCommand c, Rectangle windowRect, Raylib_cs.Color tint)
    {
        if (c.Shapes is null || !drawn.TryGetValue(c.Shapes, out var picture)) return;
        var side = MathF.Min(windowRect.Width, windowRect.Height);
        var dst = new Rectangle(windowRect.X + (windowRect.Width - side) / 2, windowRect.Y + (windowRect.Height - side) / 2, side, side);
        // A texture drawn into is upside down.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, Size, -Size), dst, Vector2.Zero, 0, tint);
    }

    private RenderTexture2D Draw(ShapeSet set)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        var (forward, right, up) = set.View();
        var (f, r, u) = (Mirror.Point(forward), Mirror.Point(right), Mirror.Point(up));

        // Fit the view to the shapes as seen along it, with a margin.
        float minR = float.MaxValue, maxR = float.MinValue, minU = float.MaxValue, maxU = float.MinValue, minF = float.MaxValue, maxF = float.MinValue;
        for (var k = 0; k < set.CornerCount; k++)
        {
            var p = Mirror.Point(set.Corner(k));
            var (dr, du, df) = (Vector3.Dot(p, r), Vector3.Dot(p, u), Vector3.Dot(p, f));
            (minR, maxR) = (MathF.Min(minR, dr), MathF.Max(maxR, dr));
            (minU, maxU) = (MathF.Min(minU, du), MathF.Max(maxU, du));
            (minF, maxF) = (MathF.Min(minF, df), MathF.Max(maxF, df));
        }
        var middle = r * (minR + maxR) / 2 + u * (minU + maxU) / 2 + f * (minF + maxF) / 2;
        var depth = MathF.Max(0.01f, maxF - minF);
        var span = MathF.Max(0.01f, MathF.Max(maxR - minR, maxU - minU)) * 1.15f;
        var eye = middle - f * (depth + 1f);
        var camera = new Camera3D(eye, middle, u, span, CameraProjection.Orthographic);

        var key = Vector3.Normalize(-f + u * 1.2f - r * 0.6f);
        var fill = Vector3.Normalize(-f - u * 0.2f + r * 0.9f);
        Raylib.SetShaderValue(shader, keyLoc, key, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fillLoc, fill, ShaderUniformDataType.Vec3);

        Rlgl.DrawRenderBatchActive();
        var (near, far) = (Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        Rlgl.SetClipPlanes(0.01, depth * 2 + 4);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.BeginMode3D(camera);
        for (var k = 0; k < set.Parts.Count; k++)
        {
            var part = set.Parts[k];
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = Mirror.Bytes(part.Color with { A = 1f });
            Raylib.SetShaderValue(shader, glowLoc, Mirror.Rgb(part.Glow), ShaderUniformDataType.Vec3);
            Raylib.DrawMesh(shapes[part.Shape], material, Mirror.World(part.Place));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(near, far);
        // The canvas draws flat, without depth or culling.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        target.Texture = texture;
        return target;
    }

    public void Dispose()
    {
        foreach (var (_, t) in drawn) Raylib.UnloadRenderTexture(t);
        drawn.Clear();
        Raylib.UnloadShader(shader);
    }
}
