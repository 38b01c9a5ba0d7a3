namespace Morwen.Engine;

/// <summary>
/// A small, fast generator (xorshift) for noise and particles: the same seed gives the same numbers on
/// every run and machine. Not for anything that must be hard to guess.
/// </summary>
public struct FastRandom(uint seed)
{
    private uint state = seed == 0 ? 0x6D2B79F5u : seed;

    private uint NextBits()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>-1 (inclusive) to 1 (exclusive).</summary>
    public float NextSigned() => (int)NextBits() * (1f / 2147483648f);

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next() => (NextBits() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();
}
