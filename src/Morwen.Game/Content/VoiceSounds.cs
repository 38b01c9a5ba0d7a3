using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>Voices: a woman's scream, the monster's wails, the player's cries of pain.</summary>
internal static class VoiceSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>A buzzing source with a shaking, rising pitch through the resonances of an open mouth, plus breath.</summary>
    public static float[] Scream(uint seed)
    {
        const float length = 1.6f;
        var rnd = new FastRandom(seed);
        var jitter = Filter.LowPass(Noise.White(length, seed + 1u, R), 12f, R);
        Mix.Normalize(jitter, 1f);
        var voice = Oscillator.Tone(Waveform.Saw, length, t =>
        {
            var rise = 620f + 430f * MathF.Min(1f, t / 0.25f) - 120f * MathF.Max(0f, (t - 0.9f) / 0.7f);
            var shake = 1f + 0.035f * MathF.Sin(MathF.Tau * 7f * t) + 0.02f * jitter[Math.Min(jitter.Length - 1, (int)(t * R))];
            return rise * shake;
        }, R);
        Mix.Add(voice, Noise.White(length, seed + 2u, R), 0.25f + 0.05f * rnd.Next());
        var s = Formants(voice, (1000f, 4f, 1f), (2600f, 5f, 0.7f), (3500f, 6f, 0.35f));
        Mix.Saturate(Mix.Normalize(s, 1f), 2.5f);
        // The grit of saturation reaches the top of hearing as a fizz; a throat does not.
        Filter.LowPass(s, 6000f, R);
        Envelope.Adsr(s, 0.04f, 0.25f, 0.85f, 0.45f, R);
        // Dense and bright, it is loud well under full scale: kept to a scare's level over the night's bed.
        return Envelope.Fade(Mix.Normalize(s, 0.36f), 0.002f, 0.05f, R);
    }

    /// <summary>A hollow tone that slides up and sinks away with a slow vibrato; the far one darker and more echoed.</summary>
    public static float[] Wail(uint seed, bool distant)
    {
        const float length = 3f;
        var low = distant ? 170f : 260f;
        var high = distant ? 320f : 520f;
        var rnd = new FastRandom(seed);
        var wobble = 4.5f + rnd.Next();
        float Pitch(float t)
        {
            var slide = t < 1.1f ? Easing(t / 1.1f) : 1f - 0.65f * Easing((t - 1.1f) / 1.9f);
            return (low + (high - low) * slide) * (1f + 0.03f * MathF.Sin(MathF.Tau * wobble * t));
        }
        var s = Oscillator.Tone(Waveform.Sine, length, Pitch, R);
        Mix.Add(s, Oscillator.Tone(Waveform.Triangle, length, t => 2.01f * Pitch(t), R), 0.3f);
        var breath = Filter.BandPass(Noise.Pink(length, seed, R), distant ? 500f : 900f, 1.5f, R);
        Mix.Add(s, Mix.Normalize(breath, 1f), 0.15f);
        Envelope.Adsr(s, 0.5f, 0.3f, 0.8f, 1.1f, R);
        Mix.Echo(s, distant ? 0.16f : 0.11f, distant ? 0.5f : 0.35f, 3, R);
        Filter.LowPass(s, distant ? 1300f : 2600f, R);
        return Envelope.Fade(Mix.Normalize(s, distant ? 0.4f : 0.6f), 0.01f, 0.1f, R);
    }

    /// <summary>A short grunt that falls in pitch: two variants, a higher gasp and a lower groan.</summary>
    public static float[] Hurt(uint seed, int variant)
    {
        const float length = 0.45f;
        var from = variant == 0 ? 215f : 265f;
        var voice = Oscillator.Sweep(Waveform.Saw, length, from, from * 0.58f, R);
        Mix.Add(voice, Noise.Brown(length, seed, R), 0.3f);
        var s = Filter.LowPass((float[])voice.Clone(), 1500f, R);
        Mix.Add(s, Filter.BandPass(voice, variant == 0 ? 700f : 850f, 3f, R), 1.2f);
        Mix.Saturate(Mix.Normalize(s, 1f), 2f);
        Filter.ResonantLowPass(s, 2200f, 0.7f, R);
        Envelope.Adsr(s, 0.012f, 0.08f, 0.7f, 0.22f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.8f), 0.001f, 0.03f, R);
    }

    /// <summary>A buzzing source through the resonances of a throat and mouth: the sum of its band passes at those centres.</summary>
    public static float[] Formants(float[] source, params (float Hz, float Q, float Gain)[] formants)
    {
        var s = new float[source.Length];
        foreach (var (hz, q, gain) in formants) Mix.Add(s, Filter.BandPass((float[])source.Clone(), hz, q, R), gain);
        return s;
    }

    private static float Easing(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f));
}
