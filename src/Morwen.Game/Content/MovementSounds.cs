using Morwen.Engine;
using Morwen.Engine.Audio.Synthesis;

namespace Quillmoor.Content;

/// <summary>The player's own body on old wooden floors: steps, the push of a jump, the thud of a landing.</summary>
internal static class MovementSounds
{
    private const int R = SoundRecipes.Rate;

    /// <summary>A short dull knock of a shoe on a board; each variant a little brighter, longer or lower.</summary>
    public static float[] Footstep(uint seed, int variant)
    {
        var length = 0.2f + 0.02f * (variant % 3);
        var body = Filter.LowPass(Noise.Brown(length, seed, R), 700f + 180f * variant, R);
        Envelope.Decay(body, 0.003f, 0.028f + 0.004f * variant, R);
        var knock = Oscillator.Sweep(Waveform.Sine, length, 120f - 9f * variant, 62f, R);
        Envelope.Decay(knock, 0.002f, 0.022f, R);
        var scuff = Filter.BandPass(Noise.White(0.05f, seed + 100u, R), 2200f + 300f * variant, 0.8f, R);
        Envelope.Decay(scuff, 0.001f, 0.007f, R);
        var s = Mix.Add(Mix.Scale(body, 0.9f), knock, 0.7f);
        Mix.Add(s, scuff, 0.25f, 0.004f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.45f + 0.04f * variant), 0.0005f, 0.03f, R);
    }

    /// <summary>A step on a floor of its kind: boards knock, tiles click hard, grass swishes and crunches, stone scuffs with grit.</summary>
    public static float[] Step(StepSurface surface, uint seed, int variant) => surface switch
    {
        StepSurface.Tiles => Hard(seed, variant, knockHz: 2600f + 250f * variant, body: 0.35f, grit: 0.15f),
        StepSurface.Stone => Hard(seed, variant, knockHz: 1300f + 150f * variant, body: 0.7f, grit: 0.6f),
        StepSurface.Grass => Grass(seed, variant),
        _ => Footstep(seed, variant),
    };

    private static float[] Hard(uint seed, int variant, float knockHz, float body, float grit)
    {
        var length = 0.18f + 0.015f * variant;
        var heel = Filter.BandPass(Noise.White(length, seed, R), knockHz, 5f, R);
        Envelope.Decay(heel, 0.0005f, 0.008f, R);
        var thud = Filter.LowPass(Noise.Brown(length, seed + 1u, R), 500f + 60f * variant, R);
        Envelope.Decay(thud, 0.002f, 0.02f, R);
        var scuff = Filter.HighPass(Noise.White(length, seed + 2u, R), 3000f, R);
        Envelope.Adsr(scuff, 0.01f, 0.04f, 0.2f, 0.08f, R);
        var s = Mix.Add(Mix.Normalize(heel, 1f), Mix.Normalize(thud, 1f), body);
        Mix.Add(s, Mix.Normalize(scuff, 1f), 0.12f * grit, 0.01f, R);
        return Envelope.Fade(Mix.Normalize(s, 0.42f + 0.04f * variant), 0.0005f, 0.03f, R);
    }

    private static float[] Grass(uint seed, int variant)
    {
        var length = 0.28f + 0.02f * variant;
        var swish = Filter.BandPassSweep(Noise.Pink(length, seed, R), 2400f + 200f * variant, 1200f, 1.3f, R);
        Envelope.Adsr(swish, 0.03f, 0.08f, 0.35f, 0.12f, R);
        var crunch = Noise.White(length, seed + 1u, R);
        var rnd = new FastRandom(seed + 2u);
        Envelope.Shape(crunch, t => t < 0.15f && rnd.Next() < 0.02f ? 1f : 0.05f, R);
        Filter.BandPass(crunch, 3500f, 2f, R);
        var thud = Filter.LowPass(Noise.Brown(length, seed + 3u, R), 220f, R);
        Envelope.Decay(thud, 0.005f, 0.03f, R);
        var s = Mix.Add(Mix.Normalize(swish, 1f), Mix.Normalize(crunch, 1f), 0.3f);
        Mix.Add(s, Mix.Normalize(thud, 1f), 0.5f);
        return Envelope.Fade(Mix.Normalize(s, 0.32f + 0.03f * variant), 0.002f, 0.04f, R);
    }

    /// <summary>The rush of air and clothes as the body leaves the floor, with the push-off step under it.</summary>
    public static float[] Jump(uint seed)
    {
        var whoosh = Filter.BandPassSweep(Noise.Pink(0.32f, seed, R), 300f, 1400f, 1.1f, R);
        Envelope.Adsr(whoosh, 0.07f, 0.1f, 0.55f, 0.13f, R);
        var s = Mix.Normalize(whoosh, 0.35f);
        Mix.Add(s, Footstep(seed + 1u, 1), 0.6f);
        return Envelope.Fade(Mix.Normalize(s, 0.5f), 0.0005f, 0.03f, R);
    }

    /// <summary>Both feet and the whole weight on the boards: lower and heavier than a step.</summary>
    public static float[] Land(uint seed)
    {
        const float length = 0.42f;
        var body = Filter.LowPass(Noise.Brown(length, seed, R), 520f, R);
        Envelope.Decay(body, 0.002f, 0.05f, R);
        var boom = Oscillator.Sweep(Waveform.Sine, length, 95f, 42f, R);
        Envelope.Decay(boom, 0.002f, 0.055f, R);
        var creak = Filter.BandPass(Noise.White(length, seed + 7u, R), 900f, 6f, R);
        Envelope.Decay(creak, 0.02f, 0.06f, R);
        var s = Mix.Add(body, boom, 0.9f);
        Mix.Add(s, creak, 0.5f);
        return Envelope.Fade(Mix.Normalize(s, 0.7f), 0.0005f, 0.05f, R);
    }
}

/// <summary>What a step lands on, as heard.</summary>
public enum StepSurface { Boards, Tiles, Grass, Stone }
