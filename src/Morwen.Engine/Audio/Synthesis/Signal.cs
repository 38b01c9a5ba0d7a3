/*
 * Turns durations into buffer lengths and measures loudness; Noise, Oscillator and Mix all size or
 * place sound through the same rounding.
 */
namespace Morwen.Engine.Audio.Synthesis;

/// <summary>Buffers of mono samples: making them and measuring them.</summary>
public static class Signal
{
    public const int DefaultRate = 44100;

    /// <summary>
    /// A negative time gives 0 frames, so Mix.Add starts at the beginning instead of indexing
    /// before it.
    /// </summary>
    public static int Frames(float seconds, int rate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    public static float[] Silence(float seconds, int rate = DefaultRate) => new float[Frames(seconds, rate)];

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        // An empty buffer would otherwise divide 0 by 0 and give NaN.
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
