namespace Morwen.Engine.Audio.Synthesis;

/// <summary>Filters applied in place: gentle one-pole slopes and resonant two-pole (biquad) filters.</summary>
public static class Filter
{
    /// <summary>Softens everything above <paramref name="cutoffHz"/> (6 dB an octave).</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int rate = Signal.DefaultRate)
    {
        var a = OnePole(cutoffHz, rate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
        return s;
    }

    /// <summary>Thins out everything below <paramref name="cutoffHz"/> (6 dB an octave).</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int rate = Signal.DefaultRate)
    {
        var a = OnePole(cutoffHz, rate);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
        return s;
    }

    public static float[] ResonantLowPass(float[] s, float cutoffHz, float q, int rate = Signal.DefaultRate) =>
        Biquad.LowPass(cutoffHz, q, rate).Process(s);

    public static float[] BandPass(float[] s, float centreHz, float q, int rate = Signal.DefaultRate) =>
        Biquad.BandPass(centreHz, q, rate).Process(s);

    /// <summary>A band pass whose centre moves from one frequency to another (evenly in pitch): whooshes, wind.</summary>
    public static float[] BandPassSweep(float[] s, float fromHz, float toHz, float q, int rate = Signal.DefaultRate)
    {
        var seconds = MathF.Max(1e-3f, s.Length / (float)rate);
        var ratio = toHz / fromHz;
        return BandPassMoving(s, t => fromHz * MathF.Pow(ratio, t / seconds), q, rate);
    }

    /// <summary>A band pass whose centre at each moment (seconds from the start) <paramref name="hzAt"/> gives.</summary>
    public static float[] BandPassMoving(float[] s, Func<float, float> hzAt, float q, int rate = Signal.DefaultRate)
    {
        // Retuned every block: smooth enough to hear as a glide, cheap enough for seconds of sound.
        const int block = 64;
        var f = Biquad.BandPass(hzAt(0f), q, rate);
        for (var start = 0; start < s.Length; start += block)
        {
            f.SetBandPass(hzAt(start / (float)rate), q, rate);
            f.Process(s.AsSpan(start, Math.Min(block, s.Length - start)));
        }
        return s;
    }

    private static float OnePole(float cutoffHz, int rate) =>
        1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, rate * 0.45f) / rate);
}

/// <summary>A two-pole filter (the usual cookbook forms); keeps its state between calls, so a buffer can be fed in blocks.</summary>
public sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q, int rate = Signal.DefaultRate)
    {
        var f = new Biquad();
        f.Set(hz, q, rate, kind: 0);
        return f;
    }

    public static Biquad HighPass(float hz, float q, int rate = Signal.DefaultRate)
    {
        var f = new Biquad();
        f.Set(hz, q, rate, kind: 1);
        return f;
    }

    /// <summary>Peak gain 1 at the centre.</summary>
    public static Biquad BandPass(float hz, float q, int rate = Signal.DefaultRate)
    {
        var f = new Biquad();
        f.Set(hz, q, rate, kind: 2);
        return f;
    }

    public void SetBandPass(float hz, float q, int rate) => Set(hz, q, rate, kind: 2);

    /// <summary>Lifts (or lowers) everything above <paramref name="hz"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad HighShelf(float hz, float gainDb, float q, int rate = Signal.DefaultRate)
    {
        var f = new Biquad();
        var a = MathF.Pow(10f, gainDb / 40f);
        var w = MathF.Tau * Math.Clamp(hz, 1f, rate * 0.45f) / rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        var root = 2f * MathF.Sqrt(a) * alpha;
        var a0 = (a + 1f) - (a - 1f) * cos + root;
        f.b0 = a * ((a + 1f) + (a - 1f) * cos + root) / a0;
        f.b1 = -2f * a * ((a - 1f) + (a + 1f) * cos) / a0;
        f.b2 = a * ((a + 1f) + (a - 1f) * cos - root) / a0;
        f.a1 = 2f * ((a - 1f) - (a + 1f) * cos) / a0;
        f.a2 = ((a + 1f) - (a - 1f) * cos - root) / a0;
        return f;
    }

    /// <summary>One sample through the filter.</summary>
    public float Next(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    public float[] Process(float[] s)
    {
        Process(s.AsSpan());
        return s;
    }

    public void Process(Span<float> s)
    {
        for (var i = 0; i < s.Length; i++) s[i] = Next(s[i]);
    }

    private void Set(float hz, float q, int rate, int kind)
    {
        var w = MathF.Tau * Math.Clamp(hz, 1f, rate * 0.45f) / rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        var a0 = 1f + alpha;
        switch (kind)
        {
            case 0:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case 1:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        a1 = -2f * cos;
        a2 = 1f - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
    }
}
