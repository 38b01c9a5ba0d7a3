namespace Morwen.Engine.Audio.Synthesis;

/// <summary>
/// The peaks between samples of one channel: the wave four times oversampled (a windowed sinc), as a
/// converter rebuilds it. Fed a sample at a time, it answers for the sample <see cref="Delay"/> frames back.
/// </summary>
public sealed class TruePeak
{
    private const int TapsPerPhase = 12;
    /// <summary>Frames between the newest sample and the one whose peak <see cref="Push"/> gives.</summary>
    public const int Delay = TapsPerPhase / 2;

    private static readonly float[] Taps = MakeTaps();
    // Each sample is kept twice, a window apart, so the newest window reads straight through without wrapping.
    private readonly float[] history = new float[2 * TapsPerPhase];
    private int at;

    /// <summary>Takes the next sample; the largest magnitude from the sample <see cref="Delay"/> frames back to the one after it, the points between included.</summary>
    public float Push(float x)
    {
        history[at] = history[at + TapsPerPhase] = x;
        at = at + 1 == TapsPerPhase ? 0 : at + 1;
        var peak = 0f;
        for (var phase = 0; phase < 4; phase++)
        {
            var y = 0f;
            for (var k = 0; k < TapsPerPhase; k++)
                y += Taps[phase + 4 * k] * history[at + k];
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        return peak;
    }

    private static float[] MakeTaps()
    {
        var taps = new float[4 * TapsPerPhase];
        var half = TapsPerPhase * 4 / 2f;
        for (var k = 0; k < taps.Length; k++)
        {
            var x = (k - half) / 4f;
            var sinc = MathF.Abs(x) < 1e-6f ? 1f : MathF.Sin(MathF.PI * x) / (MathF.PI * x);
            var window = 0.5f + 0.5f * MathF.Cos(MathF.PI * (k - half) / (half + 1f));
            taps[k] = sinc * window;
        }
        return taps;
    }
}
