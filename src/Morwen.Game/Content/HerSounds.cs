using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>
/// Her: heard before she is seen. A slow rasping breath with a low wail from deep in her body, the drag
/// of her feet on the ground (uneven, one foot heavier), the shriek of her catch; and the dog's yelp.
/// </summary>
internal static class HerSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>Wet, rasping breaths in and out under a low moan that slides and wavers. Loops.</summary>
    public static float[] Breath(uint seed)
    {
        const float length = 6.6f, overlap = 0.4f;
        const float total = length + overlap;
        var rasp = Noise.Pink(total, seed, R);
        // In through a tight throat (higher), out long and low.
        Filter.BandPassMoving(rasp, t => (t % 3.3f) < 1.2f ? 1500f : 650f, 2.2f, R);
        Envelope.Shape(rasp, t =>
        {
            var c = t % 3.3f;
            var flutter = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 23f * t);
            if (c < 1.2f) return 0.55f * MathF.Sin(MathF.PI * c / 1.2f) * flutter;
            if (c < 1.4f) return 0f;
            return MathF.Sin(MathF.PI * (c - 1.4f) / 1.9f) * flutter;
        }, R);
        var s = Mix.Normalize(rasp, 1f);
        float Moan(float t) => (92f + 14f * MathF.Sin(MathF.Tau * t / total) + 6f * MathF.Sin(MathF.Tau * 3f * t / total)) * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.1f * t));
        var moan = Oscillator.Tone(Waveform.Saw, total, Moan, R);
        Mix.Add(moan, Oscillator.Tone(Waveform.Sine, total, t => 1.5f * Moan(t), R), 0.4f);
        Filter.BandPass(moan, 380f, 1.2f, R);
        Envelope.Tremolo(moan, 1f / total * 2f, 0.6f, 0.1f, R);
        Mix.Add(s, Mix.Normalize(moan, 1f), 0.55f);
        return Mix.Normalize(Mix.Loopable(s, overlap, R), 0.5f);
    }

    /// <summary>Two dragging steps: a scrape of cloth and skin over the ground and a soft, late thud; the second foot drags longer. Loops.</summary>
    public static float[] Drag(uint seed)
    {
        const float length = 2.9f;
        var s = Signal.Silence(length, R);
        (float At, float Scrape)[] feet = [(0.05f, 0.55f), (1.35f, 0.95f)];
        for (var i = 0; i < feet.Length; i++)
        {
            var (at, scrape) = feet[i];
            var drag = Filter.BandPassSweep(Noise.Pink(scrape, seed + (uint)i, R), 700f, 1900f, 1.6f, R);
            Envelope.Adsr(drag, scrape * 0.35f, scrape * 0.2f, 0.6f, scrape * 0.4f, R);
            Mix.Add(s, Mix.Normalize(drag, 1f), 0.6f, at, R);
            var thud = Filter.LowPass(Noise.Brown(0.25f, seed + 10u + (uint)i, R), 260f, R);
            Envelope.Decay(thud, 0.004f, 0.04f, R);
            Mix.Add(s, Mix.Normalize(thud, 1f), 0.8f, at + scrape * 0.8f, R);
        }
        return Envelope.Fade(Mix.Normalize(s, 0.45f), 0.01f, 0.05f, R);
    }

    /// <summary>Her shriek at the catch: an inhuman tearing cry that drops into a growl, rough and close.</summary>
    public static float[] CatchShriek(uint seed)
    {
        const float length = 1.5f;
        float Pitch(float t) => t < 0.35f ? 380f + 500f * (t / 0.35f) : 880f - 560f * MathF.Pow((t - 0.35f) / 1.15f, 0.7f);
        var a = Oscillator.Tone(Waveform.Saw, length, Pitch, R);
        Mix.Add(a, Oscillator.Tone(Waveform.Saw, length, t => Pitch(t) * 1.059f, R), 0.8f);
        // A growl under it: the cry ring-modulated at a throat's rattle.
        Mix.Multiply(a, Oscillator.Tone(Waveform.Sine, length, t => 55f + 30f * t, R).Select(x => 0.55f + 0.45f * x).ToArray());
        Mix.Add(a, Noise.White(length, seed, R), 0.35f);
        var s = VoiceSounds.Formants(a, (700f, 3f, 1f), (1900f, 4f, 0.6f), (3100f, 5f, 0.25f));
        Mix.Saturate(Mix.Normalize(s, 1f), 3f);
        Filter.LowPass(s, 5000f, R);
        Envelope.Adsr(s, 0.015f, 0.3f, 0.8f, 0.5f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.5f), 0.002f, 0.05f, R);
    }

    /// <summary>A dog's yelp of pain, twice: a sharp high cry that falls, nasal, then a shorter one.</summary>
    public static float[] Yelp(uint seed)
    {
        const float length = 0.75f;
        var s = Signal.Silence(length, R);
        (float At, float Long, float Top)[] cries = [(0f, 0.28f, 1250f), (0.36f, 0.2f, 1050f)];
        foreach (var (at, len, top) in cries)
        {
            var cry = Oscillator.Sweep(Waveform.Saw, len, top, top * 0.5f, R);
            Mix.Add(cry, Noise.White(len, seed, R), 0.2f);
            var voiced = VoiceSounds.Formants(cry, (1600f, 2.5f, 1f), (2900f, 4f, 0.5f));
            Envelope.Adsr(voiced, 0.008f, 0.06f, 0.6f, len * 0.5f, R);
            Mix.Add(s, Mix.Normalize(voiced, 1f), 1f, at, R);
        }
        return Envelope.Fade(Mix.Normalize(s, 0.6f), 0.001f, 0.03f, R);
    }
}
