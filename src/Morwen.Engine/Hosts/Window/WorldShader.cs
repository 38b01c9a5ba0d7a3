using System.Numerics;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The world's one shader: per-pixel light from the ambient colour, up to 16 point lights and 4
/// spotlights, then exp² fog. Colour and glow are read in the vertex stage (per vertex for merged
/// meshes, from uniforms for single shapes) because per-draw fragment uniforms are slow in software.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 glow;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragGlow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * colDiffuse;
            fragGlow = vertexTangent.rgb + glow;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragGlow;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float brightness;
        uniform int pointCount;
        uniform vec3 pointPos[16];
        uniform vec3 pointColor[16];
        uniform float pointRange[16];
        uniform int spotCount;
        uniform vec3 spotPos[4];
        uniform vec3 spotDir[4];
        uniform vec3 spotColor[4];
        uniform float spotRange[4];
        uniform float spotInner[4];
        uniform float spotOuter[4];
        out vec4 finalColor;

        // Bright near the light, a long soft tail, and exactly nothing at the range.
        float falloff(float d, float range)
        {
            float x = d / range;
            float w = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return w * w / (1.0 + 4.0 * x * x);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 l = pointPos[i] - fragPosition;
                float d = length(l);
                if (d >= pointRange[i]) continue;
                l /= max(d, 0.0001);
                light += pointColor[i] * max(dot(n, l), 0.0) * falloff(d, pointRange[i]);
            }
            for (int i = 0; i < spotCount; i++)
            {
                vec3 l = spotPos[i] - fragPosition;
                float d = length(l);
                if (d >= spotRange[i]) continue;
                l /= max(d, 0.0001);
                float cone = smoothstep(spotOuter[i], spotInner[i], dot(-l, spotDir[i]));
                light += spotColor[i] * max(dot(n, l), 0.0) * falloff(d, spotRange[i]) * cone;
            }
            vec3 c = fragColor.rgb * light + fragGlow;
            float dist = length(viewPos - fragPosition);
            float f = exp(-pow(fogDensity * dist, 2.0));
            vec3 seen = mix(fogColor, c, clamp(f, 0.0, 1.0));
            finalColor = vec4(pow(max(seen, vec3(0.0)), vec3(1.0 / brightness)), fragColor.a);
        }
        """;

    private readonly int glowLoc, ambientLoc, fogColorLoc, fogDensityLoc, brightnessLoc;
    private readonly int pointCountLoc, pointPosLoc, pointColorLoc, pointRangeLoc;
    private readonly int spotCountLoc, spotPosLoc, spotDirLoc, spotColorLoc, spotRangeLoc, spotInnerLoc, spotOuterLoc;
    private Vector3 lastGlow = new(-1);

    public unsafe WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world shader did not compile or link.");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(Shader, "vertexTangent");
        glowLoc = Loc("glow");
        ambientLoc = Loc("ambient");
        fogColorLoc = Loc("fogColor");
        fogDensityLoc = Loc("fogDensity");
        brightnessLoc = Loc("brightness");
        pointCountLoc = Loc("pointCount");
        pointPosLoc = Loc("pointPos");
        pointColorLoc = Loc("pointColor");
        pointRangeLoc = Loc("pointRange");
        spotCountLoc = Loc("spotCount");
        spotPosLoc = Loc("spotPos");
        spotDirLoc = Loc("spotDir");
        spotColorLoc = Loc("spotColor");
        spotRangeLoc = Loc("spotRange");
        spotInnerLoc = Loc("spotInner");
        spotOuterLoc = Loc("spotOuter");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public unsafe void SetView(Vector3 eye) =>
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.VectorView], eye, ShaderUniformDataType.Vec3);

    public void SetLook(Vector3 ambient, Vector3 fogColor, float fogDensity, float brightness)
    {
        Raylib.SetShaderValue(Shader, brightnessLoc, brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetPointLights(Vector3[] pos, Vector3[] color, float[] range, int count)
    {
        Raylib.SetShaderValue(Shader, pointCountLoc, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, pointPosLoc, pos, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, pointColorLoc, color, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, pointRangeLoc, range, ShaderUniformDataType.Float, count);
    }

    public void SetSpotLights(Vector3[] pos, Vector3[] dir, Vector3[] color, float[] range, float[] inner, float[] outer, int count)
    {
        Raylib.SetShaderValue(Shader, spotCountLoc, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, spotPosLoc, pos, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotDirLoc, dir, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotColorLoc, color, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, spotRangeLoc, range, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, spotInnerLoc, inner, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, spotOuterLoc, outer, ShaderUniformDataType.Float, count);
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
