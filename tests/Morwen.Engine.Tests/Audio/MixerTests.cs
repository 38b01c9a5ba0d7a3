/*
 * Plays generated clips through a headless host and checks the samples that come out. Most tests
 * get a host, a recording and a looping source from Playing, note the recording's clock, change
 * one thing, step the host and then measure windows of the recording relative to the noted time.
 * Sound reaches the recording only as the host is stepped, so a measurement must follow the steps
 * that cover its window. The stacked sounds test wires its own Mixer to feed a loudness meter too,
 * and the volume curve tests call the curve directly with no host.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Audio.Synthesis;
using static Morwen.Engine.Tests.Audio.SoundFixture;

namespace Morwen.Engine.Tests.Audio;

/// <summary>
/// The game's own mix, made headless through the sound system frame by frame: fades instead of clicks,
/// the pause fading the mix down, ducking, the limiter's ceiling, the pan and the volume curve.
/// </summary>
public sealed class MixerTests
{
    private const float Level = 0.3f;

    /// <summary>A steady level: the wave itself never jumps, so every jump of the mix is the mix's own.</summary>
    private static SoundClip Steady(string name = "steady", float seconds = 4f, float level = Level, float duck = 0f) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * Mixer.Rate)).ToArray(), Mixer.Rate) { Duck = duck };

    private static SoundClip Sine(float hz, float seconds, float level) =>
        new($"sine{hz}", Mix.Scale(Oscillator.Tone(Waveform.Sine, seconds, hz), level), Mixer.Rate);

    /// <summary>
    /// The source comes back loaded but not yet playing, so a test can choose when the start falls.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost Host, MixRecording Mix, SoundSource Source) Playing(bool plain = false, Action<SoundSource>? configure = null)
    {
        var t = new TestHost();
        var mix = MixRecording.Of(t.Runtime, plain);
        SoundSource source = null!;
        // The configure step runs after the clip and loop are set, so a test may override either.
        t.Load(_ => source = Source("drone", s => { s.Clip = Steady(); s.Loop = true; configure?.Invoke(s); }));
        return (t, mix, source);
    }

    public static TheoryData<string, bool> Edges => new()
    {
        { "start", false }, { "stop", false }, { "switched off", false }, { "pause", false }, { "resume", false },
        { "volume", false }, { "master", false }, { "sides", false }, { "restart", false },
        // Mixed as the device once did, the same moments click: the detector is not blind.
        { "start", true }, { "stop", true }, { "pause", true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void No_sound_starts_stops_or_changes_with_a_jump_larger_than_its_fade_allows(string moment, bool plain)
    {
        // Only the "sides" case is spatial, since there the move from x = -5 to x = 5 has to
        // change the pan.
        var (t, mix, source) = Playing(plain, s => s.SpatialBlend = moment == "sides" ? 1f : 0f);
        using var _ = t;
        var listener = t.Runtime.System<SoundSystem>().Listener;
        if (moment == "sides") source.Transform.Position = new Vector3(-5f, 0, 0);
        if (moment != "start") source.Play();
        t.StepSeconds(0.5f);
        // The pause must have faded out fully before the measured stretch begins, or the resume
        // would start from a half-faded mix.
        if (moment == "resume") { listener.Paused = true; t.StepSeconds(0.5f); }
        // Taken after the set-up, so that except for "start" the opening fade of the source is not
        // measured.
        var from = mix.Now;
        switch (moment)
        {
            case "start": source.Play(); break;
            case "stop": source.Stop(); break;
            case "switched off": source.SceneObject.SetActive(false); break;
            case "pause": listener.Paused = true; break;
            case "resume": listener.Paused = false; break;
            case "volume": source.Volume = 0.05f; break;
            case "master": t.Runtime.System<SoundSystem>().MasterVolume = 0f; break;
            case "sides": source.Transform.Position = new Vector3(5f, 0, 0); break;
            case "restart": source.Play(); break;
        }
        t.StepSeconds(0.6f);

        // The quickest fade (a start's) moves the steady level by at most this much a sample.
        var allowed = Level / (Mixer.StartFade * Mixer.Rate) * 1.2f;
        // Begins 0.01 s early so the step from the last sample before the change to the first one
        // after it is included.
        var jump = mix.LargestJump(from - 0.01, mix.Now);
        // A bare cut of the steady level is a jump of 0.3, which is the fade's length in samples
        // divided by 1.2 times the allowance. It therefore passes the factor of 20 only while the
        // start fade is longer than 24 samples.
        if (plain) Assert.True(jump > 20f * allowed, $"the plain mix's {moment} did not click: its largest jump is {jump:0.0000}");
        else Assert.True(jump <= allowed, $"the {moment} jumps by {jump:0.0000} in one sample (at most {allowed:0.0000} on a fade)");
    }

    [Fact]
    public void The_pause_fades_the_mix_down_to_silence_and_back_up()
    {
        var (t, mix, source) = Playing();
        using var _ = t;
        source.Play();
        t.StepSeconds(0.5f);
        var at = mix.Now;
        t.Runtime.System<SoundSystem>().Listener.Paused = true;
        t.StepSeconds(1f);

        var before = mix.Level(at - 0.1, at).Left;
        // Half way through the fade it is still heard, past it nothing is.
        var midway = mix.Level(at + Mixer.PauseFade * 0.4, at + Mixer.PauseFade * 0.6).Left;
        Assert.InRange(midway, before * 0.25f, before * 0.75f);
        Assert.Equal(0f, mix.Peak(at + Mixer.PauseFade + 0.05, mix.Now));

        at = mix.Now;
        t.Runtime.System<SoundSystem>().Listener.Paused = false;
        t.StepSeconds(0.6f);
        // Measures from 0.4 s after the resume, so the fade up must be over by then.
        Assert.Equal(before, mix.Level(mix.Now - 0.2, mix.Now).Left, 0.01f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1.5f)]
    public void A_stopped_sound_fades_over_its_own_time(float fadeOut)
    {
        var (t, mix, source) = Playing(configure: s => s.FadeOut = fadeOut);
        using var _ = t;
        source.Play();
        t.StepSeconds(0.5f);
        var at = mix.Now;
        // Ends the sound by switching its object off rather than by Stop, so the source's own
        // FadeOut has to be honoured on that path.
        source.SceneObject.SetActive(false);
        t.StepSeconds(fadeOut + 0.3f);

        Assert.InRange(mix.Level(at + fadeOut * 0.4, at + fadeOut * 0.6).Left, Level * 0.3f, Level * 0.7f);
        Assert.Equal(0f, mix.Peak(at + fadeOut + 0.02, mix.Now));
    }

    [Fact]
    public void A_scare_ducks_the_rest_while_it_sounds_and_lets_it_back_after()
    {
        var (t, mix, bed) = Playing();
        using var _ = t;
        SoundSource scare = null!;
        // The bed variable is pointed at a new source here; the drone from Playing is never
        // played.
        t.Load(_ => { bed = Source("bed", s => { s.Clip = Steady(); s.Loop = true; }); scare = Source("scare"); });
        bed.Play();
        t.StepSeconds(1f);
        var alone = mix.Level(mix.Now - 0.3, mix.Now).Left;
        var at = mix.Now;
        scare.PlayOnce(Steady("scream", 1.5f, 0.1f, duck: 10f));
        t.StepSeconds(4f);

        // While it sounds the bed is 10 dB down (the scare adds its own 0.1 on top).
        var during = mix.Level(at + 0.6, at + 1.4).Left - 0.1f;
        // Ten decibels down is a factor of about 0.316, so a bed at 0.3 should fall to about
        // 0.095.
        Assert.Equal(alone * MathF.Pow(10f, -10f / 20f), during, 0.01f);
        Assert.Equal(alone, mix.Level(mix.Now - 0.2, mix.Now).Left, 0.01f);
    }

    [Fact]
    public void Stacked_loud_sounds_stay_under_the_ceiling_and_a_quiet_mix_passes_untouched()
    {
        using var t = new TestHost();
        var meter = new LoudnessMeter();
        var mix = new MixRecording();
        // One sink feeds both the meter and the recording, so they judge the same samples.
        t.Runtime.System<SoundSystem>().UseBackend(new Mixer { Sink = s => { meter.Add(s); mix.Add(s); } });
        SoundSource[] sources = [];
        t.Load(_ => sources = [.. Enumerable.Range(0, 8).Select(i => Source($"s{i}"))]);
        // Quiet: one soft tone comes out as it went in.
        sources[0].PlayOnce(Sine(220f, 1f, 0.2f));
        t.StepSeconds(1.2f);
        // The window stays clear of the tone's first and last 0.2 s, where a fade could lower the
        // peak.
        Assert.Equal(0.2f, mix.Peak(0.2, 0.8), 0.002f);
        // Loud: eight full-scale tones and a burst of full-scale noise at once.
        for (var i = 0; i < 7; i++) sources[i].PlayOnce(Sine(97f * (i + 1) + 13f, 2f, 1f));
        sources[7].PlayOnce(new SoundClip("noise", Noise.White(1f, 3), Mixer.Rate));
        t.StepSeconds(2.5f);

        Assert.Equal(0, meter.FullScaleSamples);
        // The true peak also counts what the wave reaches between samples, which the full-scale
        // count above can miss. A level of -1 dBFS is about 0.89 of full scale.
        Assert.True(meter.TruePeakDb <= -1f, $"the true peak is {meter.TruePeakDb:0.00} dBFS");
    }

    [Fact]
    public void A_sound_is_louder_in_the_ear_it_is_on()
    {
        var (t, mix, source) = Playing(configure: s => s.SpatialBlend = 1f);
        using var _ = t;
        source.Play();
        var levels = new List<(float Left, float Right)>();
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            // The small depth keeps the position from being the zero vector when x is 0.
            source.Transform.Position = new Vector3(x, 0, -0.01f);
            t.StepSeconds(0.4f);
            // Skips the first 0.25 s after the move, leaving the pan time to settle.
            levels.Add(mix.Level(mix.Now - 0.15, mix.Now));
        }

        Assert.True(levels[0].Left > 3f * levels[0].Right, $"on the left: {levels[0]}");
        Assert.Equal(levels[1].Left, levels[1].Right, 0.001f);
        Assert.True(levels[2].Right > 3f * levels[2].Left, $"on the right: {levels[2]}");
        Assert.True(levels[0].Right > 0f, "the far ear hears nothing at all");
    }

    /// <summary>
    /// The three points lie on 20 × (share - 1) dB: a half gives -10 and a quarter -15. That line
    /// would end at -20 dB for a share of zero, but the next test demands full silence there.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -10f)]
    [InlineData(0.25f, -15f)]
    public void Volume_sliders_step_evenly_in_decibels(float share, float db) =>
        Assert.Equal(db, 20f * MathF.Log10(VolumeCurve.Gain(share)), 0.01f);

    [Fact]
    public void A_volume_slider_reaches_silence_at_its_bottom_and_never_rises_on_the_way_down()
    {
        Assert.Equal(0f, VolumeCurve.Gain(0f));
        // Starts above any expected gain so the first step, at 100 %, passes; from there each gain
        // must be strictly lower, so a flat stretch fails too.
        var last = 2f;
        for (var i = 100; i >= 0; i--)
        {
            var g = VolumeCurve.Gain(i / 100f);
            Assert.True(g < last, $"the gain at {i} % is not under the one above it");
            last = g;
        }
    }
}
