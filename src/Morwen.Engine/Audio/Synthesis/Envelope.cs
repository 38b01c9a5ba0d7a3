namespace Morwen.Engine.Audio.Synthesis;

/// <summary>Loudness over time, multiplied into a buffer in place.</summary>
public static class Envelope
{
    /// <summary>Attack, decay to the sustain level, hold, and a release that ends with the buffer.</summary>
    public static float[] Adsr(float[] s, float attack, float decay, float sustain, float release, int rate = Signal.DefaultRate)
    {
        var a = attack * rate;
        var d = decay * rate;
        var r = release * rate;
        var releaseAt = s.Length - r;
        for (var i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / d);
            else g = sustain;
            if (i >= releaseAt && r > 0f) g *= (s.Length - i) / r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>A short rise, then an exponential fall by half every <paramref name="halfLife"/> seconds: knocks, thuds, plucks.</summary>
    public static float[] Decay(float[] s, float attack, float halfLife, int rate = Signal.DefaultRate)
    {
        var a = Math.Max(1f, attack * rate);
        var k = MathF.Pow(0.5f, 1f / (halfLife * rate));
        var g = 1f;
        for (var i = 0; i < s.Length; i++)
        {
            var rise = i < a ? i / a : 1f;
            s[i] *= rise * g;
            if (i >= a) g *= k;
        }
        return s;
    }

    /// <summary>Linear fades at both ends, so a clip starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut, int rate = Signal.DefaultRate)
    {
        var fi = Math.Min(s.Length, (int)(fadeIn * rate));
        var fo = Math.Min(s.Length, (int)(fadeOut * rate));
        for (var i = 0; i < fi; i++) s[i] *= i / (float)fi;
        for (var i = 0; i < fo; i++) s[s.Length - 1 - i] *= i / (float)fo;
        return s;
    }

    /// <summary>A slow swell and ebb: gain 1 - depth·(0.5 + 0.5·sin) at <paramref name="hz"/>.</summary>
    public static float[] Tremolo(float[] s, float hz, float depth, float phase = 0f, int rate = Signal.DefaultRate)
    {
        const int chunk = 4096;
        Span<float> lfo = stackalloc float[chunk];
        for (var start = 0; start < s.Length; start += chunk)
        {
            var n = Math.Min(chunk, s.Length - start);
            Oscillator.Sine(lfo[..n], hz, phase + hz * start / rate, rate);
            for (var i = 0; i < n; i++) s[start + i] *= 1f - depth * (0.5f + 0.5f * lfo[i]);
        }
        return s;
    }

    /// <summary>Any gain curve of the time in seconds.</summary>
    public static float[] Shape(float[] s, Func<float, float> gainAt, int rate = Signal.DefaultRate)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gainAt(i / (float)rate);
        return s;
    }
}
