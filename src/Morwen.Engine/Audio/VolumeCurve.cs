namespace Morwen.Engine.Audio;

/// <summary>
/// A volume slider heard as it reads: its steps are even in decibels, so half way (-10 dB) sounds half as
/// loud, and the last tenth of its travel fades what is left to silence.
/// </summary>
public static class VolumeCurve
{
    /// <summary>The gain at the slider's top is 1 (0 dB), at its middle -10 dB, at its bottom 0.</summary>
    public const float RangeDb = 20f;

    /// <summary>The gain for a slider's share of its travel (0 to 1).</summary>
    public static float Gain(float share)
    {
        if (float.IsNaN(share) || share <= 0f) return 0f;
        share = MathF.Min(1f, share);
        var gain = MathF.Pow(10f, (share - 1f) * RangeDb / 20f);
        return share < 0.1f ? gain * share / 0.1f : gain;
    }
}
