namespace Morwen.Engine.Audio.Synthesis;

/// <summary>A fast generator for noise: the same seed makes the same sound on every run and machine.</summary>
public struct SynthRandom(uint seed)
{
    private uint state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>-1 (inclusive) to 1 (exclusive).</summary>
    public float NextSigned()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / 2147483648f);
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next() => 0.5f * (NextSigned() + 1f);

    public float Range(float min, float max) => min + (max - min) * Next();
}
