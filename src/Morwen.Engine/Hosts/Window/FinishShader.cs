using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The pass that carries the drawn world up to the window (see <see cref="ScreenFinish"/>): the picture,
/// moved by the shake and wavering with its colours parted by the distortion, darkened by the constant
/// vignette and the warning's edge (the curve of <see cref="ScreenFinish.EdgeAt"/>), tinted there, and
/// grained. One texture read a pixel unless the distortion is on.
/// The software renderer runs both sides of every branch for every pixel, so the pass is built three
/// times over from one source: calm (shake, vignette, grain), with the warning's edge, and struck (the
/// edge and the distortion); each frame draws with the least that shows all it asks for, and the parts
/// left out are those that would leave every pixel as it was.
/// </summary>
internal sealed class FinishShader : IDisposable
{
    private const string Fragment = """
        #version 330
        #define EDGE @EDGE
        #define STRUCK @STRUCK
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // grain, vignette, edge, distortion
        uniform vec4 finish;
        // the edge's tint and how much of it
        uniform vec4 edgeTint;
        // shake (x, y), time, 1 when the grain moves
        uniform vec4 motion;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(0.1031, 0.1030));
            p += dot(p, p.yx + 33.33);
            return fract((p.x + p.y) * p.x);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 shake = motion.xy;
            float t = motion.z;
            float d = finish.w;
            vec2 at = (uv - 0.5) * (1.0 - 2.0 * max(abs(shake.x), abs(shake.y))) + 0.5 + shake;
        #if STRUCK
            at += d * vec2(0.010 * sin(at.y * 38.0 + t * 31.0), 0.006 * sin(at.x * 23.0 - t * 19.0));
            vec2 split = vec2(0.007 * d, 0.0);
            vec3 c = vec3(texture(texture0, at + split).r, texture(texture0, at).g, texture(texture0, at - split).b);
        #else
            vec3 c = texture(texture0, at).rgb;
        #endif

            vec2 p = uv * 2.0 - 1.0;
            float r = length(p);
            // The constant vignette: soft, from the middle of the view out to the corners.
            float v = smoothstep(0.45, 1.5, r);
            c *= 1.0 - finish.y * v * v;
            // The warning: a darkening that reaches further in as it grows, tinted at the rim.
        #if EDGE
            float e = clamp(finish.z, 0.0, 1.0);
            float inner = 1.15 - 0.75 * e;
            float k = e * smoothstep(inner, inner + 0.55, r);
            c = mix(c, c * 0.15 + edgeTint.rgb * edgeTint.a * 0.12, k);
        #endif
            // Grain, stronger in the dark, still unless it moves.
            float seed = motion.w > 0.5 ? floor(t * 24.0) : 0.0;
            float n = hash(gl_FragCoord.xy + vec2(seed * 37.0, seed * 91.0)) - 0.5;
            float lum = dot(c, vec3(0.3, 0.59, 0.11));
            c += n * finish.x * (1.2 - lum);
            finalColor = vec4(max(c, vec3(0.0)), 1.0);
        }
        """;

    /// <summary>One build of the pass and where its uniforms are.</summary>
    private readonly record struct Build(Shader Shader, int Finish, int Tint, int Motion)
    {
        public static Build Of(bool edge, bool struck)
        {
            var source = Fragment.Replace("@EDGE", edge ? "1" : "0").Replace("@STRUCK", struck ? "1" : "0");
            var shader = Textures.LoadShader(null, source, "finishing");
            return new Build(shader, Raylib.GetShaderLocation(shader, "finish"), Raylib.GetShaderLocation(shader, "edgeTint"), Raylib.GetShaderLocation(shader, "motion"));
        }
    }

    private readonly Build calm = Build.Of(edge: false, struck: false);
    private readonly Build edged = Build.Of(edge: true, struck: false);
    private readonly Build struck = Build.Of(edge: true, struck: true);

    /// <summary>The build the pass of a frame needs: none of the parts it leaves out would change a pixel.</summary>
    internal static int BuildFor(in ScreenFinish f) =>
        Math.Clamp(f.Distortion, 0f, 1f) > 0f ? 2 : Math.Clamp(f.Edge, 0f, 1f) > 0f ? 1 : 0;

    /// <summary>Sets the pass of a frame and returns the shader to draw it with.</summary>
    public Shader Set(in ScreenFinish f)
    {
        var b = BuildFor(f) switch { 2 => struck, 1 => edged, _ => calm };
        Raylib.SetShaderValue(b.Shader, b.Finish, new Vector4(Math.Clamp(f.Grain, 0f, 0.2f), Math.Clamp(f.Vignette, 0f, 1f), Math.Clamp(f.Edge, 0f, 1f), Math.Clamp(f.Distortion, 0f, 1f)), ShaderUniformDataType.Vec4);
        var t = f.EdgeTint;
        Raylib.SetShaderValue(b.Shader, b.Tint, new Vector4(t.R, t.G, t.B, t.A), ShaderUniformDataType.Vec4);
        // The time wraps, so the waves and the grain keep their precision in a long night.
        Raylib.SetShaderValue(b.Shader, b.Motion, new Vector4(Math.Clamp(f.Shake.X, -0.05f, 0.05f), Math.Clamp(f.Shake.Y, -0.05f, 0.05f), f.Time % 600f, f.GrainMoves ? 1f : 0f), ShaderUniformDataType.Vec4);
        return b.Shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(calm.Shader);
        Raylib.UnloadShader(edged.Shader);
        Raylib.UnloadShader(struck.Shader);
    }
}
