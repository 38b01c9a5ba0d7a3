using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Audio.Synthesis;

namespace Morwen.Testing;

/// <summary>
/// The game's mix of a test, made headless frame by frame and kept: each channel's samples, the level of
/// a stretch and a click detector (the largest jump from one sample to the next).
/// </summary>
public sealed class MixRecording
{
    private readonly List<float> left = [], right = [];

    /// <summary>Mixes the runtime's sounds from now on into this recording.</summary>
    public static MixRecording Of(Runtime runtime, bool plain = false)
    {
        var r = new MixRecording();
        runtime.System<SoundSystem>().UseBackend(new Mixer { Plain = plain, Sink = r.Add });
        return r;
    }

    public void Add(ReadOnlySpan<float> stereo)
    {
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            left.Add(stereo[f]);
            right.Add(stereo[f + 1]);
        }
    }

    public double Seconds => left.Count / (double)Mixer.Rate;
    public IReadOnlyList<float> Left => left;
    public IReadOnlyList<float> Right => right;

    /// <summary>Where the recording is now, in seconds (to mark a moment before it happens).</summary>
    public double Now => Seconds;

    /// <summary>The root-mean-square level of each channel over a stretch.</summary>
    public (float Left, float Right) Level(double from, double to)
    {
        var (a, b) = Span(from, to);
        double l = 0, r = 0;
        for (var i = a; i < b; i++) { l += left[i] * left[i]; r += right[i] * right[i]; }
        var n = Math.Max(1, b - a);
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    /// <summary>The largest jump between neighbouring samples of either channel over a stretch.</summary>
    public float LargestJump(double from, double to)
    {
        var (a, b) = Span(from, to);
        var most = 0f;
        for (var i = Math.Max(1, a); i < b; i++)
            most = MathF.Max(most, MathF.Max(MathF.Abs(left[i] - left[i - 1]), MathF.Abs(right[i] - right[i - 1])));
        return most;
    }

    /// <summary>
    /// The loudest of the mix above 6 kHz over a stretch. A sound cut off (a step in the wave) rings
    /// there at about the height of the step; the night's sounds are dark and put little there, and a
    /// fade puts nothing.
    /// </summary>
    public float HighBand(double from, double to)
    {
        var (a, b) = Span(from - 0.01, to);
        var skip = Span(from, to).Item1;
        var most = 0f;
        foreach (var channel in new[] { left, right })
        {
            var f1 = Biquad.HighPass(6000f, 0.7f, Mixer.Rate);
            var f2 = Biquad.HighPass(6000f, 0.7f, Mixer.Rate);
            for (var i = a; i < b; i++)
            {
                var y = f2.Next(f1.Next(channel[i]));
                if (i >= skip) most = MathF.Max(most, MathF.Abs(y));
            }
        }
        return most;
    }

    public float Peak(double from, double to)
    {
        var (a, b) = Span(from, to);
        var most = 0f;
        for (var i = a; i < b; i++) most = MathF.Max(most, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        return most;
    }

    private (int, int) Span(double from, double to) =>
        ((int)Math.Clamp(from * Mixer.Rate, 0, left.Count), (int)Math.Clamp(to * Mixer.Rate, 0, left.Count));
}
