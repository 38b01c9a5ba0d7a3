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

    /// <summary>Pink noise through a slowly wandering band: wind round the houses. Quiet, loops.</summary>
    public static float[] Wind(uint seed)
    {
        const float length = LoopSeconds + Overlap;
        var s = Noise.Pink(length, seed, R);
        Filter.BandPassMoving(s, t => 420f + 220f * MathF.Sin(MathF.Tau * 0.13f * t) + 90f * MathF.Sin(MathF.Tau * 0.41f * t), 2.2f, R);
        Envelope.Tremolo(s, 0.19f, 0.5f, 0f, R);
        return Mix.Normalize(Mix.Loopable(s, Overlap, R), 0.2f);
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
