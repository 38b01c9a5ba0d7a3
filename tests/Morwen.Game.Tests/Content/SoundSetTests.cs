/*
 * Checks the synthesised sound set by measuring its samples: level, clicks at the ends, length,
 * burst shape, loop seams and repeatability from a seed. The tests share one set, made when the
 * class is first used and only read afterwards. Names and LoopNames turn that set into theory
 * rows, so a clip added to the set is covered without a change here, except in the table of
 * lengths, which lists its clips by hand. IsLoop and Energy serve the sample checks.
 */
using Morwen.Engine.Audio;
using Morwen.Engine.Audio.Synthesis;
using Quillmoor.Content;

namespace Morwen.Game.Tests.Content;

public class SoundSetTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; an instance field
    /// would synthesise the whole set again each time. No test may write into its samples.
    /// </summary>
    private static readonly SoundSet Set = SoundSet.Make();

    public static TheoryData<string> Names() => [.. Set.All.Select(c => c.Name)];

    public static TheoryData<string> LoopNames() => [.. Set.Loops.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_within_full_scale_and_captioned(string name)
    {
        var clip = Set[name];

        Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x) && x is >= -1f and <= 1f, $"{name}: sample {x}"));
        Assert.True(Signal.Peak(clip.Samples) > 0.1f, $"{name} is near silent");
        // The peak alone would let a single spike in silence pass; the root mean square asks for
        // level over the whole clip.
        Assert.True(Signal.Rms(clip.Samples) > 0.01f, $"{name} is near silent");
        Assert.False(string.IsNullOrWhiteSpace(clip.Caption));
        Assert.True(clip.Caption!.Length <= 32, $"{name}: caption too long for the bottom line");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_starts_and_ends_without_a_click(string name)
    {
        var s = Set[name].Samples;
        Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts at {s[0]}");
        // A loop's last sample runs on into its first, so it may end away from zero;
        // Loops_go_round_without_a_seam checks that join instead.
        Assert.True(MathF.Abs(s[^1]) < 0.05f || IsLoop(name), $"{name} ends at {s[^1]}");
    }

    [Theory]
    [InlineData("Footstep1", 0.1f, 0.35f)]
    [InlineData("Jump", 0.15f, 0.6f)]
    [InlineData("Land", 0.2f, 0.6f)]
    [InlineData("DoorCreak", 0.8f, 3f)]
    [InlineData("DoorSlam", 0.3f, 1.5f)]
    [InlineData("DroneHouse", 5f, 20f)]
    [InlineData("DroneWind", 5f, 20f)]
    [InlineData("Scream", 0.8f, 3f)]
    [InlineData("WailNear", 1.5f, 5f)]
    [InlineData("Hurt1", 0.2f, 1f)]
    [InlineData("HeartbeatTick", 0.5f, 1.5f)]
    [InlineData("Click", 0.02f, 0.2f)]
    [InlineData("LevelComplete", 0.8f, 3f)]
    [InlineData("Breathing", 1.5f, 6f)]
    [InlineData("WolfHowl", 1.5f, 6f)]
    [InlineData("Pickup", 0.05f, 0.4f)]
    [InlineData("StepsAbove", 2f, 10f)]
    [InlineData("Fire", 8f, 20f)]
    [InlineData("Tick", 0.9f, 1.1f)]
    [InlineData("Dread", 10f, 30f)]
    [InlineData("CatchShriek", 0.8f, 3f)]
    [InlineData("DogYelp", 0.3f, 1.2f)]
    [InlineData("StepGrass1", 0.1f, 0.4f)]
    public void Clips_last_a_sensible_time(string name, float min, float max) =>
        Assert.InRange(Set[name].Length, min, max);

    [Fact]
    public void Footsteps_are_short_bursts_and_differ_from_each_other()
    {
        Assert.True(Set.Footsteps.Length >= 2);
        foreach (var step in Set.Footsteps)
        {
            // Most of the energy in the first tenth of a second: a knock, not a hum.
            var head = Energy(step.Samples.AsSpan(0, Signal.Frames(0.1f)));
            // Energy is a sum, so the part compares directly with the whole: of a total of 10,
            // more than 9 must fall in the first 0.1 s. A step shorter than that would already
            // throw at the slice.
            Assert.True(head > 0.9f * Energy(step.Samples), $"{step.Name} is not a burst");
        }
        for (var i = 1; i < Set.Footsteps.Length; i++)
            Assert.NotEqual(Set.Footsteps[0].Samples, Set.Footsteps[i].Samples);
    }

    [Fact]
    public void Slam_is_the_loudest_and_the_drones_the_quietest()
    {
        var slam = Signal.Peak(Set.DoorSlam.Samples);
        Assert.True(slam > 0.9f);
        // The comparison is strict, so the slam itself has to be left out.
        Assert.All(Set.All.Where(c => c != Set.DoorSlam), c => Assert.True(Signal.Peak(c.Samples) < slam, c.Name));
        foreach (var drone in new[] { Set.DroneHouse, Set.DroneWind })
        {
            Assert.True(Signal.Peak(drone.Samples) <= 0.25f, drone.Name);
            Assert.True(Signal.Rms(drone.Samples) < Signal.Rms(Set.DoorSlam.Samples) / 2f, drone.Name);
        }
    }

    [Fact]
    public void The_wind_layers_never_come_round_together_within_a_night()
    {
        // Played together, the three loops line up again only after the least common multiple of their lengths.
        var lengths = Set.Wind.Select(c => (long)c.Samples.Length).ToArray();
        Assert.Equal(3, lengths.Distinct().Count());
        static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);
        // Folds the lengths into their least common multiple, dividing before multiplying to keep
        // the numbers small: 4 and 6 give 4 / 2 * 6 = 12, and 12 with 10 gives 12 / 2 * 10 = 60.
        var period = lengths.Aggregate((a, b) => a / Gcd(a, b) * b);
        // Frames over frames per second gives seconds, so the limit is an hour.
        Assert.True(period / (double)Set.Wind[0].SampleRate > 3600.0, $"the wind comes round after {period / (double)Set.Wind[0].SampleRate:0} s");
        Assert.All(Set.Wind, c => Assert.True(c.Length > 10f, $"{c.Name} goes round every {c.Length:0.0} s"));
    }

    [Fact]
    public void Steps_on_each_surface_differ_from_those_on_the_others()
    {
        var surfaces = Enum.GetValues<StepSurface>();
        foreach (var a in surfaces)
            foreach (var b in surfaces.Where(b => b != a))
                Assert.NotEqual(Set.StepsOn(a)[0].Samples, Set.StepsOn(b)[0].Samples);
        Assert.All(surfaces, s => Assert.True(Set.StepsOn(s).Length >= 2, $"{s} has one step"));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_go_round_without_a_seam(string name)
    {
        var s = Set[name].Samples;
        // The jump from the last sample to the first is no bigger than the steps inside the clip.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Measured against the clip's own steepest step, a noisy loop may have a larger join than
        // a smooth one.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} against {largestStep}");
    }

    [Fact]
    public void Same_seed_makes_the_same_sounds_and_another_seed_other_noise()
    {
        var again = SoundSet.Make();
        var other = SoundSet.Make(seed: 99);

        Assert.All(Set.All, c => Assert.Equal(c.Samples, again[c.Name].Samples));
        Assert.NotEqual(Set.DoorSlam.Samples, other.DoorSlam.Samples);
    }

    [Fact]
    public void Unknown_sound_name_is_a_clear_error()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Set["Thunder"]);
        Assert.Contains("Thunder", e.Message);
        Assert.False(Set.TryGet("Thunder", out _));
    }

    [Fact]
    public void Clips_written_as_wave_files_keep_length_and_level()
    {
        var dir = Directory.CreateTempSubdirectory("morwen-wav-");
        try
        {
            var path = Path.Combine(dir.FullName, "slam.wav");
            WaveFile.Write(Set.DoorSlam, path);
            var bytes = File.ReadAllBytes(path);

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // Bytes 24 and 40 of a plain 44-byte header hold the sample rate and the size of the
            // data in bytes; two bytes a sample means 16-bit mono.
            Assert.Equal(Set.DoorSlam.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(Set.DoorSlam.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
            var peak = 0;
            // Widened to int first because Math.Abs throws on a short of -32768.
            for (var i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            // Scaling to whole numbers may move the peak by up to one step, hence the tolerance of
            // 1.
            Assert.Equal(Signal.Peak(Set.DoorSlam.Samples) * 32767f, peak, 1f);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool IsLoop(string name) => Set.Loops.Any(c => c.Name == name);

    private static float Energy(ReadOnlySpan<float> s)
    {
        var e = 0f;
        foreach (var x in s) e += x * x;
        return e;
    }
}
