namespace Morwen.Engine.Audio.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>Tones of a waveform whose frequency may move over time (a sweep, a vibrato, a wail's slide).</summary>
public static class Oscillator
{
    public static float[] Tone(Waveform wave, float seconds, float hz, int rate = Signal.DefaultRate)
    {
        if (wave != Waveform.Sine) return Tone(wave, seconds, _ => hz, rate);
        var s = new float[Signal.Frames(seconds, rate)];
        Sine(s, hz, 0f, rate);
        return s;
    }

    /// <summary>
    /// Fills with sin(2π·(hz·t + phase)) by the two-term recurrence: one multiply-add a sample, exact to
    /// far below hearing over minutes of sound (drones and tremolos are long).
    /// </summary>
    internal static void Sine(Span<float> into, float hz, float phase, int rate)
    {
        var w = Math.Tau * hz / rate;
        var k = 2.0 * Math.Cos(w);
        var p = Math.Tau * phase;
        double before = Math.Sin(p - w), now = Math.Sin(p);
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = (float)now;
            var next = k * now - before;
            before = now;
            now = next;
        }
    }

    /// <summary>A tone sliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, evenly in pitch.</summary>
    public static float[] Sweep(Waveform wave, float seconds, float fromHz, float toHz, int rate = Signal.DefaultRate)
    {
        var ratio = toHz / fromHz;
        return Tone(wave, seconds, t => fromHz * MathF.Pow(ratio, t / seconds), rate);
    }

    /// <summary>A tone whose frequency at each moment (seconds from the start) <paramref name="hzAt"/> gives.</summary>
    public static float[] Tone(Waveform wave, float seconds, Func<float, float> hzAt, int rate = Signal.DefaultRate)
    {
        var s = new float[Signal.Frames(seconds, rate)];
        Fill(s, wave, hzAt, rate);
        return s;
    }

    public static void Fill(Span<float> into, Waveform wave, Func<float, float> hzAt, int rate = Signal.DefaultRate)
    {
        var phase = 0.0;
        var dt = 1f / rate;
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = Shape(wave, (float)phase);
            phase += hzAt(i * dt) * dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
    }

    /// <summary>The waveform at a phase of 0 to 1.</summary>
    public static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => MathF.Sin(MathF.Tau * phase),
    };
}
