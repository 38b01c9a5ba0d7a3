namespace Morwen.Engine.Audio;

/// <summary>The kinds of sound with a volume of their own.</summary>
public enum SoundGroup { Effects, Ambience }

/// <summary>Sound made in code: interleaved float samples (-1 to 1) at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>What the screen says while the clip plays ("[a door slams]"); a source's own caption comes first.</summary>
    public string? Caption { get; init; }
    /// <summary>Which of the player's volumes it follows: effects, or the ambience of the places.</summary>
    public SoundGroup Group { get; init; }
    /// <summary>A scare: while it sounds, the rest of the mix is pulled down by this many dB (0 ducks nothing).</summary>
    public float Duck { get; init; }

    public override string ToString() => Name;
}
