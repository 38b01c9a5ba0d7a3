using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>What is always there: the hum of a house, the wind of the street, the heart that speeds up at the end.</summary>
internal static class AmbientSounds
{
    private const int R = SoundRecipes.Rate;
    private const float LoopSeconds = 8f, Overlap = 0.5f;

    /// <summary>Beating low tones that swell and ebb under a rumble: unease more felt than heard. Quiet, loops.</summary>
    public static float[] HouseDrone(uint seed)
    {
        const float length = LoopSeconds + Overlap;
        var s = Signal.Silence(length, R);
        (float Hz, float Gain, float Swell)[] partials = [(55f, 1f, 0.07f), (55.4f, 0.8f, 0.11f), (82.6f, 0.45f, 0.05f), (110.9f, 0.3f, 0.13f), (164.3f, 0.15f, 0.09f)];
        for (var i = 0; i < partials.Length; i++)
        {
            var (hz, gain, swell) = partials[i];
            var tone = Oscillator.Tone(Waveform.Sine, length, hz, R);
            Envelope.Tremolo(tone, swell, 0.6f, i * 0.21f, R);
            Mix.Add(s, tone, gain);
        }
        var rumble = Filter.LowPass(Noise.Brown(length, seed, R), 160f, R);
        Mix.Add(s, Mix.Normalize(rumble, 1f), 0.6f);
        return Mix.Normalize(Mix.Loopable(s, Overlap, R), 0.22f);
    }

    /// <summary>
    /// Wind round the houses in three layers of lengths that share no beat (11.3 s, 17.9 s, 23.7 s), so
    /// together they never go round: a low moan, a thin whistle in the gaps, and slow gusts. Quiet, loops.
    /// </summary>
    public static float[] Wind(uint seed, int layer = 0)
    {
        var (loop, centre, swing, q, gain) = layer switch
        {
            1 => (17.9f, 1500f, 500f, 9f, 0.12f),
            2 => (23.7f, 700f, 300f, 1.4f, 0.16f),
            _ => (11.3f, 420f, 220f, 2.2f, 0.2f),
        };
        var length = loop + Overlap;
        var s = Noise.Pink(length, seed, R);
        var rnd = new FastRandom(seed + 3u);
        var (f1, f2) = (rnd.Range(0.08f, 0.16f), rnd.Range(0.3f, 0.5f));
        Filter.BandPassMoving(s, t => centre + swing * MathF.Sin(MathF.Tau * f1 * t) + 0.4f * swing * MathF.Sin(MathF.Tau * f2 * t), q, R);
        if (layer == 2)
        {
            // Gusts: a few swells that rise and die away, quiet between.
            var gusts = new (float At, float Width)[] { (2f, 3.5f), (9.5f, 2.5f), (15f, 4f), (20.5f, 2f) };
            Envelope.Shape(s, t =>
            {
                var g = 0.15f;
                foreach (var (at, width) in gusts) g += MathF.Exp(-MathF.Pow((t - at) / (0.5f * width), 2f));
                return g;
            }, R);
        }
        else Envelope.Tremolo(s, 1f / loop * (layer == 0 ? 2f : 3f), 0.5f, rnd.Next(), R);
        return Mix.Normalize(Mix.Loopable(s, Overlap, R), gain);
    }

    /// <summary>
    /// The dread under everything: a low cluster a semitone apart that beats, a fifth that slides a little
    /// flat, a far glassy tone and a sub-bass swell; heard faintly on the street, it rises as she nears and as
    /// the countdown runs out. Loops (14.7 s).
    /// </summary>
    public static float[] Dread(uint seed)
    {
        const float loop = 14.7f;
        const float length = loop + Overlap;
        var s = Signal.Silence(length, R);
        (float Hz, float Gain, float Swell)[] partials = [(41.2f, 1f, 2f), (43.65f, 0.8f, 3f), (61.7f, 0.45f, 1f), (87.3f, 0.3f, 4f), (116.5f, 0.2f, 3f)];
        for (var i = 0; i < partials.Length; i++)
        {
            var (hz, gain, swell) = partials[i];
            var tone = Oscillator.Tone(Waveform.Triangle, length, t => hz * (1f - 0.004f * MathF.Sin(MathF.Tau * t / loop)), R);
            Envelope.Tremolo(tone, swell / loop, 0.7f, i * 0.23f, R);
            Mix.Add(s, tone, gain);
        }
        Filter.LowPass(s, 600f, R);
        var glass = Oscillator.Tone(Waveform.Sine, length, t => 1244f * (1f + 0.003f * MathF.Sin(MathF.Tau * 0.37f * t)), R);
        Envelope.Tremolo(glass, 2f / loop, 0.9f, 0.5f, R);
        Mix.Add(s, glass, 0.05f);
        var rumble = Filter.LowPass(Noise.Brown(length, seed, R), 90f, R);
        Mix.Add(s, Mix.Normalize(rumble, 1f), 0.5f);
        return Mix.Normalize(Mix.Loopable(s, Overlap, R), 0.3f);
    }

    /// <summary>A clock's tick and its tock, half a second apart: the countdown's last minute. Loops once a second.</summary>
    public static float[] Tick(uint seed)
    {
        var s = Signal.Silence(1f, R);
        foreach (var (at, hz) in new[] { (0f, 3100f), (0.5f, 2300f) })
        {
            var click = Filter.BandPass(Noise.White(0.05f, seed + (uint)(hz / 100f), R), hz, 8f, R);
            Envelope.Decay(click, 0.0004f, 0.006f, R);
            var body = Oscillator.Tone(Waveform.Sine, 0.05f, hz * 0.31f, R);
            Envelope.Decay(body, 0.0006f, 0.01f, R);
            Mix.Add(click, body, 0.4f);
            Mix.Add(s, Mix.Normalize(click, 1f), at == 0f ? 1f : 0.8f, at, R);
        }
        return Envelope.Fade(Mix.Normalize(s, 0.5f), 0.0005f, 0.02f, R);
    }

    /// <summary>Lub-dub, once a second. The low thumps get a little click on top so small speakers carry them.</summary>
    public static float[] Heartbeat(uint seed)
    {
        var s = Signal.Silence(1f, R);
        Mix.Add(s, Beat(seed, 62f, 0.035f), 1f, 0f, R);
        Mix.Add(s, Beat(seed + 1u, 52f, 0.03f), 0.7f, 0.19f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.8f), 0.0005f, 0.05f, R);
    }

    private static float[] Beat(uint seed, float hz, float halfLife)
    {
        var thump = Oscillator.Sweep(Waveform.Sine, 0.2f, hz, hz * 0.7f, R);
        Envelope.Decay(thump, 0.004f, halfLife, R);
        var knock = Filter.LowPass(Noise.White(0.2f, seed, R), 700f, R);
        Envelope.Decay(knock, 0.002f, 0.012f, R);
        return Mix.Add(thump, knock, 0.5f);
    }
}
