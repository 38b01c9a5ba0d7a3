using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>The houses' doors: a hinge that groans as it swings, and the slam when a house locks the player in.</summary>
internal static class DoorSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>
    /// A dry hinge sticks and slips: a train of tiny impulses whose rate wanders, ringing the wood's
    /// resonances. The wandering rate is what the ear hears as a creak's changing pitch.
    /// </summary>
    public static float[] Creak(uint seed)
    {
        const float length = 1.5f;
        var pulses = Signal.Silence(length, R);
        var rnd = new FastRandom(seed);
        var at = 0.0;
        while (at < pulses.Length)
        {
            var t = (float)(at / R);
            var hz = 45f + 70f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * (0.55f * t + 0.15f * MathF.Sin(MathF.Tau * 1.7f * t))));
            pulses[(int)at] = 0.6f + 0.4f * rnd.Next();
            at += R / hz * (1f + 0.12f * rnd.NextSigned());
        }
        var s = Signal.Silence(length, R);
        Mix.Add(s, Filter.BandPass((float[])pulses.Clone(), 520f, 14f, R), 1f);
        Mix.Add(s, Filter.BandPass((float[])pulses.Clone(), 1230f, 11f, R), 0.8f);
        Mix.Add(s, Filter.BandPass(pulses, 2450f, 9f, R), 0.45f);
        Envelope.Adsr(s, 0.12f, 0.25f, 0.75f, 0.45f, R);
        Envelope.Tremolo(s, 2.3f, 0.35f, 0f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.6f), 0.005f, 0.05f, R);
    }

    /// <summary>Wood on wood at full force: a crack, a deep boom, the frame rattling, a short room echo.</summary>
    public static float[] Slam(uint seed)
    {
        const float length = 0.9f;
        var crack = Filter.LowPass(Noise.White(length, seed, R), 2600f, R);
        Envelope.Decay(crack, 0.0008f, 0.035f, R);
        var boom = Oscillator.Sweep(Waveform.Sine, length, 72f, 36f, R);
        Envelope.Decay(boom, 0.002f, 0.11f, R);
        var rattle = Filter.BandPass(Noise.Brown(length, seed + 3u, R), 320f, 2.5f, R);
        Envelope.Decay(rattle, 0.01f, 0.13f, R);
        var s = Mix.Add(crack, boom, 1.1f);
        Mix.Add(s, rattle, 0.8f, 0.01f, R);
        Mix.Echo(s, 0.037f, 0.3f, 2, R);
        Mix.Saturate(Mix.Normalize(s, 1f), 2.2f);
        return Envelope.Fade(Mix.Normalize(s, 0.97f), 0f, 0.08f, R);
    }
}
