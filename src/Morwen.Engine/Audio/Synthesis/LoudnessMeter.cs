namespace Morwen.Engine.Audio.Synthesis;

/// <summary>
/// Measures a stereo stream as a mixing desk does, fed in pieces of any size: loudness as the ear weighs
/// it (LUFS, through the usual K-weighting: a shelf that lifts the highs and a high pass under the lows)
/// over 400 ms windows every 100 ms (momentary), gated over the whole stream (integrated) and the spread
/// of its 3 s loudness (range, in LU); the true peak (four times oversampled, so the peaks between samples
/// count) and how many samples sit at full scale.
/// </summary>
public sealed class LoudnessMeter
{
    private readonly int rate;
    private readonly int hop;
    private readonly Biquad[] shelf = new Biquad[2], highPass = new Biquad[2];
    private readonly TruePeak[] peaks = [new(), new()];
    private double hopEnergy;
    private int hopFrames;
    private readonly List<double> hops = [];
    private readonly List<double> momentary = [];
    private float truePeak;
    private float samplePeak;

    public LoudnessMeter(int rate = Signal.DefaultRate)
    {
        this.rate = rate;
        hop = rate / 10;
        for (var c = 0; c < 2; c++)
        {
            shelf[c] = Biquad.HighShelf(1681.974450955533f, 3.999843853973347f, 0.7071752369554196f, rate);
            highPass[c] = Biquad.HighPass(38.13547087602444f, 0.5003270373238773f, rate);
        }
    }

    /// <summary>Seconds measured.</summary>
    public double Seconds { get; private set; }
    /// <summary>Samples (of either channel) at or past full scale as a 16-bit converter sees it.</summary>
    public long FullScaleSamples { get; private set; }
    public float TruePeakDb => Db(truePeak);
    public float SamplePeakDb => Db(samplePeak);
    /// <summary>The loudness of each 400 ms window, one every 100 ms.</summary>
    public IReadOnlyList<double> Momentary => momentary;
    public double MomentaryMax => momentary.Count == 0 ? double.NegativeInfinity : momentary.Max();

    /// <summary>The gated loudness of the whole stream: windows under -70 LUFS and 10 LU under the ungated average do not count.</summary>
    public double Integrated => Gated(momentary, 10.0);

    /// <summary>The middle of the momentary loudness of the windows that are not silence: where the bed lies.</summary>
    public double MomentaryMedian => Percentile([.. momentary.Where(m => m > -70.0)], 0.5);

    /// <summary>From the 10th to the 95th percentile of the 3 s loudness, gated at -70 LUFS and 20 LU under its average.</summary>
    public double Range
    {
        get
        {
            var shortTerm = new List<double>();
            for (var i = 29; i < hops.Count; i++)
            {
                double sum = 0;
                for (var k = i - 29; k <= i; k++) sum += hops[k];
                shortTerm.Add(Lufs(sum / 30.0));
            }
            var kept = shortTerm.Where(l => l > -70.0).ToList();
            if (kept.Count == 0) return 0.0;
            var relative = Lufs(kept.Average(FromLufs)) - 20.0;
            var gated = kept.Where(l => l > relative).OrderBy(l => l).ToList();
            return gated.Count == 0 ? 0.0 : Percentile(gated, 0.95) - Percentile(gated, 0.10);
        }
    }

    public void Add(ReadOnlySpan<float> stereo)
    {
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            var l = stereo[f];
            var r = stereo[f + 1];
            Peak(l, r);
            var kl = highPass[0].Next(shelf[0].Next(l));
            var kr = highPass[1].Next(shelf[1].Next(r));
            hopEnergy += (double)kl * kl + (double)kr * kr;
            if (++hopFrames < hop) continue;
            hops.Add(hopEnergy / hop);
            hopEnergy = 0;
            hopFrames = 0;
            if (hops.Count >= 4)
            {
                var n = hops.Count;
                momentary.Add(Lufs((hops[n - 1] + hops[n - 2] + hops[n - 3] + hops[n - 4]) / 4.0));
            }
        }
        Seconds += stereo.Length / 2 / (double)rate;
    }

    /// <summary>One line of the figures: loudness, peaks and range.</summary>
    public string Summary(string name) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{name}: {Seconds:0.0} s; momentary max {MomentaryMax:0.0} LUFS, median {MomentaryMedian:0.0} LUFS (max {MomentaryMax - MomentaryMedian:0.0} LU over it); integrated {Integrated:0.0} LUFS; true peak {TruePeakDb:0.0} dBFS (sample peak {SamplePeakDb:0.0}); {FullScaleSamples} full-scale samples; loudness range {Range:0.0} LU");

    public static float Db(float linear) => linear <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(linear);

    private void Peak(float l, float r)
    {
        const float full = 32767f / 32768f;
        if (MathF.Abs(l) >= full) FullScaleSamples++;
        if (MathF.Abs(r) >= full) FullScaleSamples++;
        samplePeak = MathF.Max(samplePeak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        truePeak = MathF.Max(truePeak, MathF.Max(peaks[0].Push(l), peaks[1].Push(r)));
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(meanSquare);
    private static double FromLufs(double lufs) => Math.Pow(10.0, (lufs + 0.691) / 10.0);

    private static double Gated(IReadOnlyList<double> blocks, double relativeGate)
    {
        var kept = blocks.Where(l => l > -70.0).ToList();
        if (kept.Count == 0) return double.NegativeInfinity;
        var relative = Lufs(kept.Average(FromLufs)) - relativeGate;
        var gated = kept.Where(l => l > relative).ToList();
        return gated.Count == 0 ? double.NegativeInfinity : Lufs(gated.Average(FromLufs));
    }

    private static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NegativeInfinity;
        sorted.Sort();
        var at = p * (sorted.Count - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
