namespace Morwen.Engine.Audio.Synthesis;

/// <summary>Putting buffers together and keeping them within -1 to 1.</summary>
public static class Mix
{
    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from <paramref name="atSeconds"/>, scaled by <paramref name="gain"/>; what overhangs the end is cut.</summary>
    public static float[] Add(float[] into, ReadOnlySpan<float> source, float gain = 1f, float atSeconds = 0f, int rate = Signal.DefaultRate)
    {
        var at = Signal.Frames(atSeconds, rate);
        var n = Math.Min(source.Length, into.Length - at);
        for (var i = 0; i < n; i++) into[at + i] += source[i] * gain;
        return into;
    }

    public static float[] Scale(float[] s, float gain)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        var p = Signal.Peak(s);
        return p < 1e-9f ? s : Scale(s, peak / p);
    }

    /// <summary>Rounds loud peaks off smoothly (tanh) instead of clipping them: grit for screams and slams.</summary>
    public static float[] Saturate(float[] s, float drive)
    {
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
        return s;
    }

    /// <summary>Clamps every sample to ±<paramref name="ceiling"/>.</summary>
    public static float[] Limit(float[] s, float ceiling)
    {
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -ceiling, ceiling);
        return s;
    }

    /// <summary>Sample by sample product: ring modulation, or a buffer shaped by another.</summary>
    public static float[] Multiply(float[] s, ReadOnlySpan<float> by)
    {
        var n = Math.Min(s.Length, by.Length);
        for (var i = 0; i < n; i++) s[i] *= by[i];
        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        var all = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }

    /// <summary>Quick echoes of the buffer into itself: a room's reflections.</summary>
    public static float[] Echo(float[] s, float delaySeconds, float feedback, int repeats, int rate = Signal.DefaultRate)
    {
        var d = Math.Max(1, Signal.Frames(delaySeconds, rate));
        for (var r = 0; r < repeats; r++)
            for (var i = s.Length - 1; i >= d; i--) s[i] += s[i - d] * feedback;
        return s;
    }

    /// <summary>
    /// Makes a buffer loop without a seam: its last <paramref name="overlapSeconds"/> are faded into its start
    /// and cut off, so the end runs into the start.
    /// </summary>
    public static float[] Loopable(float[] s, float overlapSeconds, int rate = Signal.DefaultRate)
    {
        var n = Math.Min(Signal.Frames(overlapSeconds, rate), s.Length / 2);
        if (n == 0) return s;
        var result = new float[s.Length - n];
        Array.Copy(s, result, result.Length);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // Equal-power crossfade: the level does not dip in the middle of the seam.
            result[i] = s[i] * MathF.Sin(t * MathF.PI / 2f) + s[s.Length - n + i] * MathF.Cos(t * MathF.PI / 2f);
        }
        return StartQuietly(result);
    }

    /// <summary>
    /// Turns a loop so that it begins at its quietest sample near the start: any turn of a seamless loop
    /// is still seamless, and the first play then starts without a click.
    /// </summary>
    private static float[] StartQuietly(float[] loop)
    {
        var best = 0;
        for (var i = 1; i < loop.Length / 4; i++)
            if (MathF.Abs(loop[i]) < MathF.Abs(loop[best])) best = i;
        if (best == 0) return loop;
        var turned = new float[loop.Length];
        Array.Copy(loop, best, turned, 0, loop.Length - best);
        Array.Copy(loop, 0, turned, loop.Length - best, best);
        return turned;
    }
}
