using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The pass that carries the drawn world up to the window (see <see cref="ScreenFinish"/>): the picture,
/// moved by the shake and wavering with its colours parted by the distortion, darkened by the constant
/// vignette and the warning's edge (the curve of <see cref="ScreenFinish.EdgeAt"/>), tinted there, and
/// grained. One texture read a pixel unless the distortion is on.
/// </summary>
internal sealed class FinishShader : IDisposable
{
    private const string Fragment = """
        #version 330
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
            vec3 c;
            if (d > 0.0)
            {
                at += d * vec2(0.010 * sin(at.y * 38.0 + t * 31.0), 0.006 * sin(at.x * 23.0 - t * 19.0));
                vec2 split = vec2(0.007 * d, 0.0);
                c = vec3(texture(texture0, at + split).r, texture(texture0, at).g, texture(texture0, at - split).b);
            }
            else c = texture(texture0, at).rgb;

            vec2 p = uv * 2.0 - 1.0;
            float r = length(p);
            // The constant vignette: soft, from the middle of the view out to the corners.
            float v = smoothstep(0.45, 1.5, r);
            c *= 1.0 - finish.y * v * v;
            // The warning: a darkening that reaches further in as it grows, tinted at the rim.
            float e = clamp(finish.z, 0.0, 1.0);
            if (e > 0.0)
            {
                float inner = 1.15 - 0.75 * e;
                float k = e * smoothstep(inner, inner + 0.55, r);
                c = mix(c, c * 0.15 + edgeTint.rgb * edgeTint.a * 0.12, k);
            }
            // Grain, stronger in the dark, still unless it moves.
            float seed = motion.w > 0.5 ? floor(t * 24.0) : 0.0;
            float n = hash(gl_FragCoord.xy + vec2(seed * 37.0, seed * 91.0)) - 0.5;
            float lum = dot(c, vec3(0.3, 0.59, 0.11));
            c += n * finish.x * (1.2 - lum);
            finalColor = vec4(max(c, vec3(0.0)), 1.0);
        }
        """;

    private readonly int finishLoc, tintLoc, motionLoc;

    public FinishShader()
    {
        Shader = Textures.LoadShader(null, Fragment, "finishing");
        finishLoc = Raylib.GetShaderLocation(Shader, "finish");
        tintLoc = Raylib.GetShaderLocation(Shader, "edgeTint");
        motionLoc = Raylib.GetShaderLocation(Shader, "motion");
    }

    public Shader Shader { get; }

    public void Set(in ScreenFinish f)
    {
        Raylib.SetShaderValue(Shader, finishLoc, new Vector4(Math.Clamp(f.Grain, 0f, 0.2f), Math.Clamp(f.Vignette, 0f, 1f), Math.Clamp(f.Edge, 0f, 1f), Math.Clamp(f.Distortion, 0f, 1f)), ShaderUniformDataType.Vec4);
        var t = f.EdgeTint;
        Raylib.SetShaderValue(Shader, tintLoc, new Vector4(t.R, t.G, t.B, t.A), ShaderUniformDataType.Vec4);
        // The time wraps, so the waves and the grain keep their precision in a long night.
        Raylib.SetShaderValue(Shader, motionLoc, new Vector4(Math.Clamp(f.Shake.X, -0.05f, 0.05f), Math.Clamp(f.Shake.Y, -0.05f, 0.05f), f.Time % 600f, f.GrainMoves ? 1f : 0f), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
