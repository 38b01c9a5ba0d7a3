/*
 * Draws a fixed lit scene as a reference for frame cost. The constructor does the work that is
 * needed once: it compiles the shader, sets the light and fog uniforms, which stay in the shader
 * program, and builds one unit cube, the render target and the list of placed pieces. Frame then
 * draws that cube once per piece into the target, changing only matrix and colour, and stretches
 * the result over the window. Construction, Frame and Dispose all need the window's graphics
 * context to be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The window benchmark's yardstick, written straight on the drawing library and nothing of the game:
/// a room of 6 × 5 m, 3 m high, with four boxes on its floor, lit per pixel by one point light under
/// its ceiling, with exp² fog, drawn at the render scale into a texture scaled up to the window, and
/// two lines of text over it. What a frame of any lit room costs at least on this machine.
/// </summary>
internal sealed class MinimalRoom : IDisposable
{
    /// <summary>
    /// Positions and normals go to world space because the light and the eye are given there. The w
    /// of 0 keeps a piece's translation out of its normal, and normalizing undoes the stretch from
    /// its scale.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light falls off as 1 / (1 + 0.2 d²): on the floor straight below the lamp d is 2.7, which
    /// leaves about 0.41. Fog grows with distance from the eye: at 5 m f is 0.4, so exp(-0.16)
    /// keeps about 85% of the surface colour.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightPos;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 toLight = lightPos - fragPosition;
            float d = length(toLight);
            float lit = max(dot(normalize(fragNormal), toLight / d), 0.0) / (1.0 + 0.2 * d * d);
            vec3 c = colDiffuse.rgb * (vec3(0.08) + lightColor * lit);
            float f = fogDensity * length(viewPos - fragPosition);
            finalColor = vec4(mix(fogColor, c, exp(-f * f)), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Mesh cube;
    /// <summary>
    /// Not readonly, since Dispose assigns to its Shader.
    /// </summary>
    private Material material;
    private readonly int colorLoc;
    private RenderTexture2D target;
    private readonly (Matrix4x4 Place, Raylib_cs.Color Color)[] pieces;
    private readonly Camera3D camera;

    /// <summary>
    /// Width and height are the target's pixels, not the window's, and must be at least 1; they
    /// stay fixed for the object's life.
    /// </summary>
    public MinimalRoom(int width, int height)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // The library hands back its default shader when compiling fails, so testing for 0 alone
        // would let an unlit room be measured.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The yardstick's shader did not compile or link.");
        colorLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        var eye = new Vector3(0f, 1.6f, 2.2f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightPos"), new Vector3(0f, 2.7f, 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(1.4f, 1.1f, 0.8f), ShaderUniformDataType.Vec3);
        // The fog's viewPos and the camera share this eye; as it is set only here, a moving camera
        // would have to update it every frame.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(0.02f, 0.02f, 0.04f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), 0.08f, ShaderUniformDataType.Float);
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        camera = new Camera3D(eye, new Vector3(0f, 1.2f, -2.5f), new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective);
        var wall = new Raylib_cs.Color(115, 102, 87, 255);
        var floor = new Raylib_cs.Color(77, 56, 41, 255);
        var box = new Raylib_cs.Color(140, 110, 80, 255);
        // Each slab is centred on its position, so inner faces lie half a thickness further in:
        // the floor's top is at -0.05 + 0.05 = 0, the ceiling's underside at 3.05 - 0.05 = 3. A
        // box stands on the floor when its y is half its height.
        pieces =
        [
            (Slab(new(0f, -0.05f, 0f), new(6f, 0.1f, 5f)), floor),
            (Slab(new(0f, 3.05f, 0f), new(6f, 0.1f, 5f)), wall),
            (Slab(new(0f, 1.5f, -2.55f), new(6.2f, 3.2f, 0.1f)), wall),
            (Slab(new(0f, 1.5f, 2.55f), new(6.2f, 3.2f, 0.1f)), wall),
            (Slab(new(3.05f, 1.5f, 0f), new(0.1f, 3.2f, 5f)), wall),
            (Slab(new(-3.05f, 1.5f, 0f), new(0.1f, 3.2f, 5f)), wall),
            (Slab(new(-1.8f, 0.4f, -1.5f), new(0.8f, 0.8f, 0.8f)), box),
            (Slab(new(1.6f, 0.5f, -1.2f), new(1f, 1f, 0.6f)), box),
            (Slab(new(-0.4f, 0.3f, -1.9f), new(0.6f, 0.6f, 0.6f)), box),
            (Slab(new(1.9f, 0.75f, 1.2f), new(0.7f, 1.5f, 0.7f)), box),
        ];
    }

    /// <summary>
    /// Scales first, then moves, so the position is not scaled; the transpose turns the row-vector
    /// matrix of System.Numerics into the layout the library expects.
    /// </summary>
    private static Matrix4x4 Slab(Vector3 at, Vector3 size) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at));

    /// <summary>Draws one frame of the room into the window.</summary>
    public unsafe void Frame(int screenW, int screenH)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(5, 5, 10, 255));
        Raylib.BeginMode3D(camera);
        foreach (var (place, color) in pieces)
        {
            // Bytes become the shader's 0 to 1 range, so 102 gives 0.4.
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1f);
            Raylib.SetShaderValue(shader, colorLoc, c, ShaderUniformDataType.Vec4);
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
            Raylib.DrawMesh(cube, material, place);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // A render texture is stored bottom row first; the negative source height turns it
        // upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.DrawText("House 1 - 04:59", 24, 20, 28, Raylib_cs.Color.RayWhite);
        Raylib.DrawText("Find the key to the front door", 24, screenH - 48, 24, Raylib_cs.Color.RayWhite);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadMesh(cube);
        // The material lets go of the shader before it is unloaded.
        material.Shader = default;
        Raylib.UnloadShader(shader);
    }
}
