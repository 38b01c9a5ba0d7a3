namespace Morwen.Engine.Audio.Synthesis;

/// <summary>Noise of three colours, each within -1 to 1: white (hiss), pink (rain, wind), brown (rumble, thuds).</summary>
public static class Noise
{
    public static float[] White(float seconds, uint seed, int rate = Signal.DefaultRate)
    {
        var s = new float[Signal.Frames(seconds, rate)];
        var r = new FastRandom(seed);
        for (var i = 0; i < s.Length; i++) s[i] = r.NextSigned();
        return s;
    }

    /// <summary>Equal energy per octave (a sum of filtered white noises).</summary>
    public static float[] Pink(float seconds, uint seed, int rate = Signal.DefaultRate)
    {
        var s = new float[Signal.Frames(seconds, rate)];
        var r = new FastRandom(seed);
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var w = r.NextSigned();
            b0 = 0.99886f * b0 + w * 0.0555179f;
            b1 = 0.99332f * b1 + w * 0.0750759f;
            b2 = 0.96900f * b2 + w * 0.1538520f;
            b3 = 0.86650f * b3 + w * 0.3104856f;
            b4 = 0.55000f * b4 + w * 0.5329522f;
            b5 = -0.7616f * b5 - w * 0.0168980f;
            s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
            b6 = w * 0.115926f;
        }
        return s;
    }

    /// <summary>Energy falling 6 dB an octave: a leaky running sum of white noise.</summary>
    public static float[] Brown(float seconds, uint seed, int rate = Signal.DefaultRate)
    {
        var s = new float[Signal.Frames(seconds, rate)];
        var r = new FastRandom(seed);
        var last = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            last = (last + 0.02f * r.NextSigned()) * 0.998f;
            s[i] = last * 3.5f;
        }
        Mix.Normalize(s, 0.99f);
        return s;
    }
}
