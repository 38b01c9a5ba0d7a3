using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>Sounds of the controls and of the outcome: button clicks, a light switch, the jingles of winning and losing a house.</summary>
internal static class InterfaceSounds
{
    private const int R = SoundRecipes.Rate;

    public static float[] Click(uint seed)
    {
        var s = Oscillator.Tone(Waveform.Sine, 0.06f, 1800f, R);
        Mix.Add(s, Filter.BandPass(Noise.White(0.06f, seed, R), 4200f, 2f, R), 0.8f);
        Envelope.Decay(s, 0.0005f, 0.006f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.5f), 0f, 0.01f, R);
    }

    /// <summary>A stiff switch: the lever's snap and the contact a moment after.</summary>
    public static float[] Switch(uint seed)
    {
        var s = Signal.Silence(0.15f, R);
        Mix.Add(s, Snap(seed, 950f), 1f, 0f, R);
        Mix.Add(s, Snap(seed + 1u, 1400f), 0.6f, 0.045f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.6f), 0f, 0.02f, R);
    }

    /// <summary>Rising notes of a major chord, bell-like: the house is won.</summary>
    public static float[] Complete()
    {
        var s = Signal.Silence(1.5f, R);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var n = Oscillator.Tone(Waveform.Triangle, last ? 1.1f : 0.5f, notes[i], R);
            Mix.Add(n, Oscillator.Tone(Waveform.Sine, n.Length / (float)R, notes[i] * 2f, R), 0.25f);
            Envelope.Decay(n, 0.004f, last ? 0.28f : 0.12f, R);
            Mix.Add(s, n, 1f, 0.12f * i, R);
        }
        Mix.Echo(s, 0.09f, 0.25f, 2, R);
        // A bell is soft at the top; the triangle's upper partials only fizz.
        Filter.ResonantLowPass(s, 7000f, 0.7f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.7f), 0f, 0.1f, R);
    }

    /// <summary>Falling minor notes into a dark chord: the house is lost.</summary>
    public static float[] Failed()
    {
        var s = Signal.Silence(1.9f, R);
        float[] notes = [392f, 311.13f, 261.63f];
        for (var i = 0; i < notes.Length; i++)
        {
            var n = Oscillator.Tone(Waveform.Saw, 0.5f, notes[i], R);
            Envelope.Decay(n, 0.01f, 0.15f, R);
            Mix.Add(s, Filter.LowPass(n, 1400f, R), 1f, 0.3f * i, R);
        }
        foreach (var hz in (float[])[130.81f, 155.56f, 196f])
        {
            var chord = Oscillator.Tone(Waveform.Saw, 1.0f, hz, R);
            Envelope.Adsr(chord, 0.05f, 0.2f, 0.6f, 0.6f, R);
            Mix.Add(s, Filter.LowPass(chord, 900f, R), 0.5f, 0.9f, R);
        }
        return Envelope.Fade(Mix.Normalize(s, 0.7f), 0f, 0.1f, R);
    }

    private static float[] Snap(uint seed, float hz)
    {
        var s = Filter.BandPass(Noise.White(0.04f, seed, R), hz, 3f, R);
        Mix.Add(s, Oscillator.Tone(Waveform.Square, 0.04f, hz * 0.5f, R), 0.2f);
        return Envelope.Decay(s, 0.0003f, 0.004f, R);
    }
}
