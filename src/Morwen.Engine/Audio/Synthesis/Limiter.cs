namespace Morwen.Engine.Audio.Synthesis;

/// <summary>
/// Holds a stereo stream under a ceiling without clipping it: it looks a little ahead, so the gain is
/// already down when a peak arrives, lowers it along a smooth ramp (no step, so no click) and lets it
/// rise again slowly. The peaks it watches include the points between samples (the wave oversampled),
/// so the wave a converter rebuilds stays under the ceiling too. Allocates only when made.
/// </summary>
public sealed class Limiter
{
    /// <summary>Frames of look-ahead (about 2 ms): the ramp down to a peak's gain takes this long.</summary>
    public const int Lookahead = 96;
    private const int Ring = 128;
    private const int Mask = Ring - 1;

    private readonly float ceiling;
    private readonly float release;
    // The last frames in, for the delay and the peak estimate.
    private readonly float[] left = new float[Ring], right = new float[Ring];
    // The required gains of the look-ahead window, kept as a rising queue for their minimum.
    private readonly float[] minValue = new float[Ring];
    private readonly long[] minIndex = new long[Ring];
    private int minHead, minCount;
    private readonly float[] held = new float[Ring];
    private readonly TruePeak peakLeft = new(), peakRight = new();
    private double heldSum = Lookahead;
    private long n;
    private float gain = 1f;

    /// <param name="ceilingDb">The loudest the output may reach, in dB below full scale (e.g. -1.5).</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back up.</param>
    public Limiter(float ceilingDb, float releaseSeconds = 0.15f, int rate = Signal.DefaultRate)
    {
        ceiling = MathF.Pow(10f, ceilingDb / 20f);
        release = 1f - MathF.Exp(-1f / (MathF.Max(1e-3f, releaseSeconds) * rate));
        Array.Fill(held, 1f);
    }

    /// <summary>The gain applied to the last frame out (1 when nothing was loud).</summary>
    public float Gain => gain;
    /// <summary>Frames the output runs behind the input.</summary>
    public static int Latency => Lookahead - 1 + TruePeak.Delay;

    /// <summary>Limits interleaved stereo frames in place (each frame comes out <see cref="Latency"/> frames later).</summary>
    public void Process(Span<float> stereo)
    {
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            var i = (int)(n & Mask);
            left[i] = stereo[f];
            right[i] = stereo[f + 1];
            // The frame a few back is now surrounded: its peak, with the points between it and the next.
            var peak = MathF.Max(peakLeft.Push(stereo[f]), peakRight.Push(stereo[f + 1]));
            var need = peak > ceiling ? ceiling / peak : 1f;
            var j = n - TruePeak.Delay;
            // The least gain needed anywhere in the window ending at j.
            while (minCount > 0 && minValue[(minHead + minCount - 1) & Mask] >= need) minCount--;
            minValue[(minHead + minCount) & Mask] = need;
            minIndex[(minHead + minCount) & Mask] = j;
            minCount++;
            while (minIndex[minHead] <= j - Lookahead) { minHead = (minHead + 1) & Mask; minCount--; }
            var h = minValue[minHead];
            // Averaged over the window: a ramp that reaches each peak's gain by the time the peak goes out.
            var slot = (int)(j & Mask);
            heldSum += h - held[(int)((j - Lookahead) & Mask)];
            held[slot] = h;
            var smooth = (float)(heldSum / Lookahead);
            gain = MathF.Min(smooth, gain + release * (1f - gain));
            var o = (int)((j - (Lookahead - 1)) & Mask);
            stereo[f] = left[o] * gain;
            stereo[f + 1] = right[o] * gain;
            n++;
        }
    }
}
