/*
 * Checks the sound generators and processors by measuring the samples they return, with no host or
 * device involved. Noise and oscillators make the signals, filters, envelopes and mixing reshape
 * them, and Signal's peak, RMS and frame helpers turn the results into numbers to compare. Inputs
 * are chosen so that the right answer is known beforehand, such as a constant 1 that makes an
 * envelope visible as it is.
 */
using Morwen.Engine.Audio.Synthesis;

namespace Morwen.Engine.Tests.Audio.Synthesis;

public class SynthesisTests
{
    /// <summary>
    /// Samples per second, and so also the length of one second of sound; R / 10 is a tenth of a
    /// second.
    /// </summary>
    private const int R = Signal.DefaultRate;

    public static TheoryData<string> Colours() => ["white", "pink", "brown"];

    /// <summary>
    /// Any name other than white or pink gives brown, so a new colour needs an arm here as well as
    /// a row in Colours.
    /// </summary>
    private static float[] NoiseOf(string colour, uint seed) => colour switch
    {
        "white" => Noise.White(1f, seed),
        "pink" => Noise.Pink(1f, seed),
        _ => Noise.Brown(1f, seed),
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Noise_stays_within_full_scale_is_not_silent_and_repeats_by_seed(string colour)
    {
        var a = NoiseOf(colour, 5);

        Assert.Equal(R, a.Length);
        Assert.InRange(Signal.Peak(a), 0.2f, 1f);
        // Arrays are compared sample by sample, so the same seed must repeat the noise exactly.
        Assert.Equal(a, NoiseOf(colour, 5));
        Assert.NotEqual(a, NoiseOf(colour, 6));
    }

    [Fact]
    public void Darker_noises_have_more_low_than_high()
    {
        static float HighShare(float[] s)
        {
            // Filtering a copy keeps s as it was for the division below. Dividing by the whole
            // level makes the share independent of how loud each colour is.
            var high = Filter.HighPass((float[])s.Clone(), 4000f);
            return Signal.Rms(high) / Signal.Rms(s);
        }

        var white = HighShare(Noise.White(1f, 1));
        var pink = HighShare(Noise.Pink(1f, 1));
        var brown = HighShare(Noise.Brown(1f, 1));
        Assert.True(white > pink && pink > brown, $"{white} {pink} {brown}");
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(8000f, 0.15f)]
    public void Low_pass_keeps_low_tones_and_softens_high_ones(float hz, float keptAtMost)
    {
        var tone = Oscillator.Tone(Waveform.Sine, 0.5f, hz);
        var before = Signal.Rms(tone);
        // The first tenth of a second is left out, since a filter needs a moment to settle and
        // that would distort the level.
        var kept = Signal.Rms(Filter.ResonantLowPass(tone, 1000f, 0.707f).AsSpan(R / 10)) / before;

        // Allows 0.15 below and 0.02 above the given value: 100 Hz must keep 0.85 to 1.02 of its
        // level, 8000 Hz at most 0.17.
        Assert.InRange(kept, keptAtMost - 0.15f, keptAtMost + 0.02f);
    }

    /// <summary>
    /// The two outer tones lie two octaves below and above the 1000 Hz centre, so both flanks are
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.9f, 1.02f)]
    [InlineData(250f, 0f, 0.2f)]
    [InlineData(4000f, 0f, 0.2f)]
    public void Band_pass_lets_its_centre_through(float hz, float min, float max)
    {
        var tone = Oscillator.Tone(Waveform.Sine, 0.5f, hz);
        var before = Signal.Rms(tone);
        var kept = Signal.Rms(Filter.BandPass(tone, 1000f, 4f).AsSpan(R / 10)) / before;

        Assert.InRange(kept, min, max);
    }

    [Theory]
    [InlineData(55f)]
    [InlineData(440f)]
    [InlineData(5000f)]
    public void Long_sine_tones_stay_in_tune_and_at_full_level(float hz)
    {
        var s = Oscillator.Tone(Waveform.Sine, 10f, hz);
        var last = s.Length - 1;

        // Compares the last sample with the exact sine. A small phase error per sample would add
        // up over 10 s, up to 50,000 cycles at 5000 Hz, and show here.
        Assert.Equal(Math.Sin(Math.Tau * hz * (double)last / R), s[last], 2e-3);
        Assert.InRange(Signal.Peak(s.AsSpan(last - R / 10)), 0.999f, 1.001f);
    }

    [Fact]
    public void Sweep_ends_at_its_target_pitch()
    {
        var s = Oscillator.Sweep(Waveform.Square, 1f, 200f, 800f);
        // Count sign changes in the last 0.1 s: two a cycle, near 800 Hz there.
        var crossings = 0;
        for (var i = s.Length - R / 10; i < s.Length; i++)
            if (MathF.Sign(s[i]) != MathF.Sign(s[i - 1])) crossings++;
        // Half the crossings are cycles in 0.1 s, and ten times that is Hz: 156 crossings give
        // 780. The range reaches lower than higher because the pitch is still rising towards 800
        // in this stretch.
        Assert.InRange(crossings / 2f * 10f, 700f, 820f);
    }

    [Fact]
    public void Decay_halves_every_half_life()
    {
        var s = Envelope.Decay(Enumerable.Repeat(1f, R).ToArray(), 0f, 0.1f);

        Assert.Equal(0.5f, s[Signal.Frames(0.1f)], 0.01f);
        Assert.Equal(0.25f, s[Signal.Frames(0.2f)], 0.01f);
    }

    [Fact]
    public void Adsr_rises_holds_and_releases_to_nothing()
    {
        // On a constant 1 the output is the envelope itself: halfway up the 0.1 s attack at 0.05
        // s, full at 0.1 s, and at the 0.5 sustain level by 0.5 s.
        var s = Envelope.Adsr(Enumerable.Repeat(1f, R).ToArray(), 0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(0.5f, s[Signal.Frames(0.05f)], 0.01f);
        Assert.Equal(1f, s[Signal.Frames(0.1f)], 0.01f);
        Assert.Equal(0.5f, s[Signal.Frames(0.5f)], 0.01f);
        Assert.True(s[^1] < 0.01f);
    }

    [Fact]
    public void Loopable_cuts_the_overlap_and_joins_end_to_start()
    {
        // 1.03 s at 3 Hz is 3.09 cycles, so the raw tone ends near 0.54 but starts at 0. Only a
        // real blend over the overlap can make the ends meet.
        var s = Oscillator.Tone(Waveform.Sine, 1.03f, 3f);
        var loop = Mix.Loopable(s, 0.2f);

        Assert.Equal(s.Length - Signal.Frames(0.2f), loop.Length);
        Assert.Equal(loop[^1], loop[0], 0.01f);
    }

    [Fact]
    public void Mixing_adds_at_an_offset_and_cuts_what_overhangs()
    {
        var into = new float[10];
        // Starting at sample 8 of 10, only two of the four samples fit; the rest must be dropped
        // without an exception.
        Mix.Add(into, [1f, 1f, 1f, 1f], 0.5f, atSeconds: 8f / R);

        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0.5f], into);
        // The peak counts by absolute value: -0.4 is the largest and is doubled to reach 0.8.
        // Silence, which has no peak to scale by, must stay silent.
        Assert.Equal(0.8f, Signal.Peak(Mix.Normalize([0.1f, -0.4f], 0.8f)));
        Assert.Equal(0f, Signal.Peak(Mix.Normalize(new float[4], 1f)));
    }

    [Fact]
    public void Saturation_keeps_full_scale_and_rounds_peaks()
    {
        var s = Mix.Saturate([1f, 0.5f, -1f, 0f], 3f);

        Assert.Equal(1f, s[0], 1e-5f);
        Assert.Equal(-1f, s[2], 1e-5f);
        // The drive lifts the middle of the range while both ends stay at 1 and -1.
        Assert.True(s[1] > 0.5f);
    }
}
