using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The pass drawn over the whole world after it (never over the widgets): film grain, a constant soft
/// vignette, a darkening and tint that close in from the screen's edges (a warning), and a short
/// distortion and shake of the picture. All zero leaves the picture as drawn.
/// </summary>
public struct ScreenFinish
{
    /// <summary>Film grain: the most a pixel is lifted or lowered, as a share of full brightness (0 to 0.2).</summary>
    public float Grain;
    /// <summary>Whether the grain changes every frame; still otherwise.</summary>
    public bool GrainMoves;
    /// <summary>How much the corners are darkened by the constant soft vignette (0 to 1).</summary>
    public float Vignette;
    /// <summary>The edge's darkening (0 to 1): it reaches further into the view and grows darker as it grows.</summary>
    public float Edge;
    /// <summary>The colour the edge turns to; its alpha is how much of it.</summary>
    public Color EdgeTint;
    /// <summary>How much the picture wavers and its colours part (0 to 1).</summary>
    public float Distortion;
    /// <summary>How far the picture is moved, as a share of the screen's height.</summary>
    public Vector2 Shake;
    /// <summary>Seconds the distortion and the grain run by.</summary>
    public float Time;

    /// <summary>How much the edge darkens a pixel at <paramref name="radius"/> (0 at the centre, 1 at the middle of an edge, √2 in a corner): the shader's curve.</summary>
    public static float EdgeAt(float edge, float radius)
    {
        var e = Math.Clamp(edge, 0f, 1f);
        if (e <= 0f) return 0f;
        var inner = 1.15f - 0.75f * e;
        var t = Math.Clamp((radius - inner) / 0.55f, 0f, 1f);
        return e * t * t * (3f - 2f * t);
    }
}
