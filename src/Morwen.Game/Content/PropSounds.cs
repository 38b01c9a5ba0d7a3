using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>Things in the houses and on the street: a radio between stations, a car braking, a picked-up object, steps upstairs.</summary>
internal static class PropSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>Hiss through a small speaker's band, crackles, and a station drifting in and out. Loops.</summary>
    public static float[] RadioStatic(uint seed)
    {
        const float length = 3f, overlap = 0.25f;
        var s = Filter.BandPass(Noise.White(length + overlap, seed, R), 1800f, 0.9f, R);
        Mix.Normalize(s, 0.5f);
        var station = Oscillator.Tone(Waveform.Sine, length + overlap, t => 620f + 40f * MathF.Sin(MathF.Tau * 0.4f * t), R);
        Envelope.Tremolo(station, 0.33f, 1f, 0.25f, R);
        Mix.Add(s, station, 0.12f);
        var rnd = new FastRandom(seed + 5u);
        for (var i = 0; i < 25; i++)
        {
            var pop = Noise.White(0.004f, seed + 40u + (uint)i, R);
            Mix.Add(s, pop, rnd.Range(0.3f, 0.9f), rnd.Range(0f, length), R);
        }
        return Mix.Normalize(Mix.Loopable(s, overlap, R), 0.4f);
    }

    /// <summary>Tyres screeching down in pitch over a rumble.</summary>
    public static float[] CarBrake(uint seed)
    {
        const float length = 1.3f;
        var screech = Oscillator.Sweep(Waveform.Saw, length, 1900f, 1300f, R);
        Mix.Add(screech, Noise.White(length, seed, R), 0.6f);
        var s = Filter.BandPassSweep(screech, 2100f, 1400f, 8f, R);
        Filter.ResonantLowPass(s, 4500f, 0.7f, R);
        Envelope.Tremolo(s, 23f, 0.3f, 0f, R);
        var rumble = Filter.LowPass(Noise.Brown(length, seed + 1u, R), 200f, R);
        Mix.Add(s, Mix.Normalize(rumble, 1f), 0.3f);
        Envelope.Adsr(s, 0.03f, 0.2f, 0.8f, 0.35f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.75f), 0.002f, 0.05f, R);
    }

    /// <summary>A hand closing on something: a rustle and a soft knock.</summary>
    public static float[] Pickup(uint seed)
    {
        var rustle = Filter.BandPass(Noise.Pink(0.16f, seed, R), 2500f, 1.2f, R);
        Envelope.Adsr(rustle, 0.02f, 0.05f, 0.4f, 0.08f, R);
        var knock = Filter.LowPass(Noise.Brown(0.16f, seed + 1u, R), 900f, R);
        Envelope.Decay(knock, 0.002f, 0.015f, R);
        var s = Mix.Add(Mix.Normalize(rustle, 1f), knock, 0.8f, 0.03f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.45f), 0.001f, 0.02f, R);
    }

    /// <summary>Someone walking in the room above: dull, slow, uneven steps through the ceiling. Loops.</summary>
    public static float[] StepsAbove(uint seed)
    {
        const float length = 4.4f;
        var s = Signal.Silence(length, R);
        var rnd = new FastRandom(seed);
        for (var i = 0; i < 7; i++)
        {
            var step = MovementSounds.Footstep(seed + 1u + (uint)i, i % SoundRecipes.FootstepCount);
            Mix.Add(s, step, 0.6f + 0.4f * rnd.Next(), 0.1f + i * 0.6f + rnd.Range(-0.05f, 0.05f), R);
        }
        Filter.ResonantLowPass(s, 380f, 0.8f, R);
        return Mix.Normalize(s, 0.35f);
    }
}
