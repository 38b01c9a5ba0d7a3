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

    /// <summary>
    /// A fire in a grate: the low roar of the flames breathing, a soft hiss, and crackles and snaps at
    /// random, now sparse, now thick; long enough (9.7 s) that its turns are not heard. Loops.
    /// </summary>
    public static float[] Fire(uint seed)
    {
        const float length = 9.7f, overlap = 0.4f;
        const float total = length + overlap;
        var roar = Filter.LowPass(Noise.Brown(total, seed, R), 240f, R);
        var flicker = Filter.LowPass(Noise.White(total, seed + 1u, R), 3f, R);
        Mix.Normalize(flicker, 1f);
        Envelope.Shape(roar, t => 0.65f + 0.35f * flicker[Math.Min(flicker.Length - 1, (int)(t * R))], R);
        var s = Mix.Normalize(roar, 0.7f);
        var hiss = Filter.HighPass(Noise.Pink(total, seed + 2u, R), 2500f, R);
        Mix.Add(s, Mix.Normalize(hiss, 1f), 0.05f);
        var rnd = new FastRandom(seed + 3u);
        var t0 = 0f;
        var i = 0u;
        while (t0 < length)
        {
            // Crackles come in clusters: short gaps within one, longer between.
            t0 += rnd.Next() < 0.7f ? rnd.Range(0.015f, 0.12f) : rnd.Range(0.25f, 0.9f);
            var snap = rnd.Next() < 0.12f;
            var pop = Filter.BandPass(Noise.White(snap ? 0.03f : 0.012f, seed + 100u + i++, R), rnd.Range(snap ? 1200f : 2500f, snap ? 2500f : 6000f), snap ? 1.5f : 3f, R);
            Envelope.Decay(pop, 0.0003f, snap ? 0.006f : 0.0015f, R);
            Mix.Add(s, Mix.Normalize(pop, 1f), rnd.Range(0.1f, snap ? 0.9f : 0.45f), t0, R);
        }
        return Mix.Normalize(Mix.Loopable(s, overlap, R), 0.4f);
    }

    /// <summary>A music box winding down: a slow tune in a minor key on small bright tines, each note ringing. Loops.</summary>
    public static float[] MusicBox(uint seed)
    {
        const float length = 7.2f;
        var s = Signal.Silence(length, R);
        // A, C, E, D, C, B, G#, A: a lullaby gone wrong, its notes a little late.
        float[] notes = [880f, 1046.5f, 1318.5f, 1174.7f, 1046.5f, 987.8f, 830.6f, 880f];
        var rnd = new FastRandom(seed);
        for (var i = 0; i < notes.Length; i++)
        {
            var tine = Oscillator.Tone(Waveform.Sine, 1.2f, notes[i], R);
            Mix.Add(tine, Oscillator.Tone(Waveform.Sine, 1.2f, notes[i] * 4.2f, R), 0.15f);
            Envelope.Decay(tine, 0.001f, 0.22f, R);
            Mix.Add(s, tine, 0.8f + 0.2f * rnd.Next(), i * 0.8f + i * i * 0.01f, R);
        }
        return Envelope.Fade(Mix.Normalize(s, 0.35f), 0.001f, 0.3f, R);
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
