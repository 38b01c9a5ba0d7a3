using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>Living things in the dark: someone breathing, insects in the walls, a wolf on the hill.</summary>
internal static class CreatureSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>Slow breaths in and out through a throat's band: in brighter, out longer. Loops.</summary>
    public static float[] Breathing(uint seed)
    {
        const float cycle = 2.4f, overlap = 0.3f;
        var s = Noise.Pink(cycle + overlap, seed, R);
        Filter.BandPassMoving(s, t => (t % cycle) < 0.9f ? 1300f : 800f, 1.4f, R);
        Envelope.Shape(s, t =>
        {
            var c = t % cycle;
            if (c < 0.9f) return 0.7f * MathF.Sin(MathF.PI * c / 0.9f);
            if (c < 1.0f) return 0f;
            return MathF.Sin(MathF.PI * (c - 1f) / 1.3f) * MathF.Max(0f, 1f - (c - 1f) / 1.4f) + 0.05f;
        }, R);
        return Mix.Normalize(Mix.Loopable(s, overlap, R), 0.35f);
    }

    /// <summary>A swarm's buzz (noise beating at wing rate) with the odd click of legs. Loops.</summary>
    public static float[] Insects(uint seed)
    {
        const float length = 3f, overlap = 0.3f;
        var buzz = Filter.BandPass(Noise.White(length + overlap, seed, R), 3200f, 3f, R);
        Envelope.Tremolo(buzz, 180f, 0.8f, 0f, R);
        Envelope.Tremolo(buzz, 0.7f, 0.5f, 0.3f, R);
        var s = Mix.Normalize(buzz, 0.6f);
        var rnd = new FastRandom(seed + 9u);
        for (var i = 0; i < 14; i++)
        {
            var tick = Filter.BandPass(Noise.White(0.01f, seed + 20u + (uint)i, R), 5000f, 4f, R);
            Envelope.Decay(tick, 0.0005f, 0.002f, R);
            Mix.Add(s, Mix.Normalize(tick, 1f), 0.4f * rnd.Next() + 0.2f, rnd.Range(0f, length), R);
        }
        return Mix.Normalize(Mix.Loopable(s, overlap, R), 0.4f);
    }

    /// <summary>A long howl: rises, holds with a tremble, falls away, echoing off the houses.</summary>
    public static float[] WolfHowl(uint seed)
    {
        const float length = 3.2f;
        var rnd = new FastRandom(seed);
        var top = 560f + 60f * rnd.Next();
        float Pitch(float t)
        {
            var p = t < 0.6f ? 330f + (top - 330f) * (t / 0.6f) : t < 2.2f ? top : top - 250f * ((t - 2.2f) / 1f);
            return p * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t));
        }
        var s = Oscillator.Tone(Waveform.Sine, length, Pitch, R);
        Mix.Add(s, Oscillator.Tone(Waveform.Sine, length, t => 2f * Pitch(t), R), 0.25f);
        Mix.Add(s, Oscillator.Tone(Waveform.Sine, length, t => 3f * Pitch(t), R), 0.08f);
        Envelope.Adsr(s, 0.35f, 0.2f, 0.85f, 0.9f, R);
        Mix.Echo(s, 0.21f, 0.35f, 2, R);
        return Envelope.Fade(Mix.Normalize(s, 0.32f), 0.01f, 0.08f, R);
    }
}
