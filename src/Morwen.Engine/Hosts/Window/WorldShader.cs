using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The world's one shader: per-pixel light from the ambient colour, the few point lights of each draw
/// (indices into the frame's 16, four bits each, each light only inside its room's box) and the spotlights, a pattern
/// from the surface atlas over the colour, then exp² fog and the fog lying on the ground. Colour, glow, pattern and light choice are
/// read in the vertex stage (per vertex for merged meshes, from uniforms for single shapes) and handed
/// on, because per-draw fragment uniforms are slow in software.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 glow;
        // A single shape's pattern: its tile (-1 for none) and the metres of one repeat.
        uniform vec2 surface;
        // The draw's lights, four bits an index: x holds the first seven, y the eighth, then their count;
        // z and w the same for the lights besides the street's lamps that a face names itself.
        uniform ivec4 lights;
        // Where each of the street's lamps stands among the frame's lights (-1: left to the draws).
        uniform int lampSlot[64];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragGlow;
        out vec2 fragUv;
        // The lights as given, and the pattern's tile (+1, 0 for none) above them in y.
        flat out ivec2 fragLights;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * colDiffuse;
            fragGlow = vertexTangent.rgb + glow;
            float tile;
            if (vertexTexCoord2.y < 0.0)
            {
                // A merged mesh: its coordinates and tile are final.
                fragUv = vertexTexCoord;
                tile = vertexTexCoord2.x;
            }
            else
            {
                // A unit shape: its coordinates stretch with the object's size along the axes named.
                vec3 s = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
                vec4 axes = vec4(s, 0.5 * (s.x + s.z));
                fragUv = vertexTexCoord * vec2(axes[int(vertexTexCoord2.x)], axes[int(vertexTexCoord2.y)]) / max(surface.y, 0.01);
                tile = surface.x;
            }
            ivec2 chosen = lights.xy;
            if (vertexTangent.w >= 0.0)
            {
                // A face of the street that names its own lamps (six bits each, 63 for none), besides
                // the draw's other lights. The code is a whole number below 2^24, exact as it stands:
                // rounding it by adding a half would move it in the float's last place.
                int code = int(vertexTangent.w);
                int x = lights.z;
                int y = lights.w & 15;
                int count = (lights.w >> 4) & 15;
                for (int j = 0; j < 4; j++)
                {
                    int id = (code >> (6 * j)) & 63;
                    int slot = id < 63 ? lampSlot[id] : -1;
                    if (slot >= 0 && count < 8)
                    {
                        if (count < 7) x |= slot << (4 * count);
                        else y |= slot;
                        count++;
                    }
                }
                chosen = ivec2(x, y | (count << 4));
            }
            fragLights = ivec2(chosen.x, chosen.y | (max(int(floor(tile + 0.5)) + 1, 0) << 8));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        #define LIFTED @LIFTED
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragGlow;
        in vec2 fragUv;
        flat in ivec2 fragLights;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        // The fog on the ground: its top and its thickness per metre of sight under the top (0: none).
        uniform vec2 groundFog;
        uniform vec3 groundFogColor;
        uniform float brightness;
        uniform vec3 pointPos[16];
        uniform vec3 pointColor[16];
        uniform float pointInvRange2[16];
        uniform vec3 pointMin[16];
        uniform vec3 pointMax[16];
        uniform int spotCount;
        uniform vec3 spotPos[4];
        uniform vec3 spotDir[4];
        uniform vec3 spotColor[4];
        uniform float spotInvRange2[4];
        uniform float spotInner[4];
        uniform float spotOuter[4];
        uniform vec3 spotMin[4];
        uniform vec3 spotMax[4];
        out vec4 finalColor;

        const float TILE = @TILE.0;
        const float BORDER = @BORDER.0;
        const float CELL = @CELL.0;
        const float COLUMNS = @COLUMNS.0;
        const vec2 ATLAS = vec2(@WIDTH.0, @HEIGHT.0);

        // Bright near the light, a long soft tail, and exactly nothing at the range; from the squared
        // distance over the squared range, so no square root is needed for it.
        float falloff(float x2)
        {
            float w = clamp(1.0 - x2 * x2, 0.0, 1.0);
            return w * w / (1.0 + 4.0 * x2);
        }

        // 1 inside a light's box, 0 outside, without a branch.
        float inBox(vec3 p, vec3 lo, vec3 hi)
        {
            vec3 s = step(lo, p) * step(p, hi);
            return s.x * s.y * s.z;
        }

        vec3 pointLight(int i, vec3 n)
        {
            vec3 l = pointPos[i] - fragPosition;
            float d2 = dot(l, l);
            float facing = max(dot(n, l), 0.0) * inversesqrt(max(d2, 1e-8));
            return pointColor[i] * (facing * falloff(d2 * pointInvRange2[i]) * inBox(fragPosition, pointMin[i], pointMax[i]));
        }

        // The pattern over the colour: 1 on average; the mip level from how fast the pattern runs on screen.
        vec3 pattern()
        {
            int tile = (fragLights.y >> 8) - 1;
            if (tile < 0) return vec3(1.0);
            float t = float(tile);
            vec2 cell = vec2(mod(t, COLUMNS), floor(t / COLUMNS));
            vec2 texel = fragUv * TILE;
            vec2 dx = dFdx(texel), dy = dFdy(texel);
            float lod = clamp(0.5 * log2(max(dot(dx, dx), dot(dy, dy))), 0.0, 4.0);
            vec2 at = (cell * CELL + BORDER + fract(fragUv) * TILE) / ATLAS;
            return textureLod(texture0, at, lod).rgb * 2.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            // Tested at the end of each turn: a software rasteriser runs the body of a loop's last,
            // empty turn too, so a test at the top would light every pixel once more for nothing.
            int count = (fragLights.y >> 4) & 15;
            if (count > 0)
            {
                int k = 0;
                do
                {
                    light += pointLight(k < 7 ? (fragLights.x >> (4 * k)) & 15 : fragLights.y & 15, n);
                    k++;
                } while (k < count);
            }
            if (spotCount > 0)
            {
                int i = 0;
                do
                {
                    vec3 l = spotPos[i] - fragPosition;
                    float d2 = dot(l, l);
                    l *= inversesqrt(max(d2, 1e-8));
                    float cone = smoothstep(spotOuter[i], spotInner[i], dot(-l, spotDir[i]));
                    light += spotColor[i] * (max(dot(n, l), 0.0) * falloff(d2 * spotInvRange2[i]) * cone * inBox(fragPosition, spotMin[i], spotMax[i]));
                    i++;
                } while (i < spotCount);
            }
            vec3 c = fragColor.rgb * pattern() * light + fragGlow;
            float dist = length(viewPos - fragPosition);
            float fd = fogDensity * dist;
            float f = exp(-fd * fd);
            vec3 seen = mix(fogColor, c, clamp(f, 0.0, 1.0));
            if (groundFog.y > 0.0)
            {
                // The share of the line of sight that runs under the fog's top.
                float ye = viewPos.y - groundFog.x;
                float yp = fragPosition.y - groundFog.x;
                float lo = min(ye, yp);
                float hi = max(ye, yp);
                float under = hi <= 0.0 ? 1.0 : clamp(-lo / max(hi - lo, 1e-4), 0.0, 1.0);
                seen = mix(groundFogColor, seen, exp(-groundFog.y * under * dist));
            }
        #if LIFTED
            finalColor = vec4(pow(max(seen, vec3(0.0)), vec3(1.0 / brightness)), fragColor.a);
        #else
            finalColor = vec4(max(seen, vec3(0.0)), fragColor.a);
        #endif
        }
        """;

    private readonly int glowLoc, surfaceLoc, lightsLoc, ambientLoc, fogColorLoc, fogDensityLoc, groundFogLoc, groundFogColorLoc, brightnessLoc;
    private readonly int pointPosLoc, pointColorLoc, pointRangeLoc, pointMinLoc, pointMaxLoc;
    private readonly int spotCountLoc, spotPosLoc, spotDirLoc, spotColorLoc, spotRangeLoc, spotInnerLoc, spotOuterLoc, spotMinLoc, spotMaxLoc;
    private Vector3 lastGlow = new(-1);
    private Vector2 lastSurface = new(-9);
    private (int X, int Y, int Z, int W) lastLights = (-1, -1, -1, -1);
    private readonly int lampSlotLoc;

    /// <summary>
    /// The shader; <paramref name="lifted"/> builds it with the brightness curve, which the world as made
    /// (brightness 1) is drawn without, as the software renderer would work the curve out for every pixel
    /// to leave it as it was.
    /// </summary>
    public unsafe WorldShader(bool lifted)
    {
        Lifted = lifted;
        var fragment = Fragment.Replace("@LIFTED", lifted ? "1" : "0").Replace("@TILE", $"{SurfaceAtlas.TileSize}").Replace("@BORDER", $"{SurfaceAtlas.Border}")
            .Replace("@CELL", $"{SurfaceAtlas.Cell}").Replace("@COLUMNS", $"{SurfaceAtlas.Columns}")
            .Replace("@WIDTH", $"{SurfaceAtlas.Width}").Replace("@HEIGHT", $"{SurfaceAtlas.Height}");
        Shader = Textures.LoadShader(Vertex, fragment, "world");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(Shader, "vertexTangent");
        Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(Shader, "vertexTexCoord2");
        glowLoc = Loc("glow");
        surfaceLoc = Loc("surface");
        lightsLoc = Loc("lights");
        lampSlotLoc = Loc("lampSlot");
        ambientLoc = Loc("ambient");
        fogColorLoc = Loc("fogColor");
        fogDensityLoc = Loc("fogDensity");
        groundFogLoc = Loc("groundFog");
        groundFogColorLoc = Loc("groundFogColor");
        brightnessLoc = Loc("brightness");
        pointPosLoc = Loc("pointPos");
        pointColorLoc = Loc("pointColor");
        pointRangeLoc = Loc("pointInvRange2");
        pointMinLoc = Loc("pointMin");
        pointMaxLoc = Loc("pointMax");
        spotCountLoc = Loc("spotCount");
        spotPosLoc = Loc("spotPos");
        spotDirLoc = Loc("spotDir");
        spotColorLoc = Loc("spotColor");
        spotRangeLoc = Loc("spotInvRange2");
        spotInnerLoc = Loc("spotInner");
        spotOuterLoc = Loc("spotOuter");
        spotMinLoc = Loc("spotMin");
        spotMaxLoc = Loc("spotMax");
    }

    public Shader Shader { get; }

    /// <summary>Built with the brightness curve.</summary>
    public bool Lifted { get; }

    /// <summary>Whether the world at a brightness is drawn with the curve: only away from 1, where it changes a pixel.</summary>
    public static bool LiftsAt(float brightness) => brightness != 1f;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public unsafe void SetView(Vector3 eye) =>
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.VectorView], eye, ShaderUniformDataType.Vec3);

    public void SetLook(Vector3 ambient, Vector3 fogColor, float fogDensity, Vector2 groundFog, Vector3 groundFogColor, float brightness)
    {
        Raylib.SetShaderValue(Shader, groundFogLoc, groundFog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, groundFogColorLoc, groundFogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, brightnessLoc, brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetPointLights(Vector3[] pos, Vector3[] color, float[] range, Vector3[] min, Vector3[] max, int count)
    {
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, pointPosLoc, pos, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, pointColorLoc, color, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, pointRangeLoc, range, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, pointMinLoc, min, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, pointMaxLoc, max, ShaderUniformDataType.Vec3, count);
    }

    public void SetSpotLights(Vector3[] pos, Vector3[] dir, Vector3[] color, float[] range, float[] inner, float[] outer, Vector3[] min, Vector3[] max, int count)
    {
        Raylib.SetShaderValue(Shader, spotCountLoc, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, spotPosLoc, pos, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotDirLoc, dir, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotColorLoc, color, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotRangeLoc, range, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, spotInnerLoc, inner, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, spotOuterLoc, outer, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, spotMinLoc, min, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotMaxLoc, max, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>
    /// The point lights of the next draws, packed four bits an index, and those besides the street's
    /// lamps that the faces name themselves; skipped when unchanged.
    /// </summary>
    public unsafe void SetLights(in LightSet all, in LightSet other)
    {
        var (x, y) = Pack(all);
        var (z, w) = Pack(other);
        if ((x, y, z, w) == lastLights) return;
        lastLights = (x, y, z, w);
        var v = stackalloc int[4] { x, y, z, w };
        Raylib.SetShaderValue(Shader, lightsLoc, v, ShaderUniformDataType.IVec4);
    }

    /// <summary>Where each of the street's lamps stands among the frame's lights, once a frame.</summary>
    public void SetLampSlots(int[] slots) => Raylib.SetShaderValueV(Shader, lampSlotLoc, slots, ShaderUniformDataType.Int, slots.Length);

    /// <summary>Up to eight indices below 16: the first seven in x, the eighth and the count in y.</summary>
    internal static (int X, int Y) Pack(in LightSet lights)
    {
        int x = 0, y = 0;
        for (var k = 0; k < lights.Count; k++)
        {
            var index = lights[k] & 15;
            if (k < 7) x |= index << (4 * k);
            else y |= index;
        }
        return (x, y | (lights.Count << 4));
    }

    /// <summary>The pattern of the next single shapes (tile −1 for none); skipped when unchanged.</summary>
    public void SetSurface(int tile, float scale)
    {
        var v = new Vector2(tile, scale);
        if (v == lastSurface) return;
        lastSurface = v;
        Raylib.SetShaderValue(Shader, surfaceLoc, v, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the glow of the next shapes; skipped when unchanged, as uniform changes cost.</summary>
    public void SetGlow(Vector3 glow)
    {
        if (glow == lastGlow) return;
        lastGlow = glow;
        Raylib.SetShaderValue(Shader, glowLoc, glow, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
