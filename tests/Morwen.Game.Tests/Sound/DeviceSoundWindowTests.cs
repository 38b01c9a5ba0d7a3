using System.Diagnostics;
using Xunit.Abstractions;

namespace Morwen.Game.Tests.Sound;

/// <summary>Runs only where a sound server can be started here (the pulseaudio packages, which CI installs).</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Missing is { } missing)
            Skip = $"{missing} is not installed here, so no sound server can be started (apt-get install pulseaudio pulseaudio-utils; .ci/run installs them)";
    }
}

/// <summary>
/// The game's window heard for real: a sound server of the test's own records what the window build
/// plays through its sound device. The recording is cut at the moments the game marked, with margins for
/// a loaded machine: a moment's sounds may reach the recording late, never early.
/// </summary>
[StartsFirst]
public sealed class DeviceSoundWindowTests(ITestOutputHelper output)
{
    /// <summary>Quieter than this (about -66 dB) is silence: nothing played at all gives exact zeros.</summary>
    private const float Silence = 0.0005f;
    /// <summary>Louder than this (about -54 dB) is heard; the street's wind at its calmest is about -43 dB.</summary>
    private const float Heard = 0.002f;
    /// <summary>A bang: a block of sound louder than this (-20 dB); the slam's loudest is about -8 dB.</summary>
    private const float Bang = 0.1f;
    /// <summary>How late a sound may reach the recording, and how long one that stopped may still ring there.</summary>
    private const double Lag = 0.45;

    [SoundServerFact]
    public void The_window_build_plays_the_street_and_a_door_slam_through_the_device_and_nothing_where_nothing_plays()
    {
        DisplayServer.Ensure();
        using var server = SoundServer.Start();
        var recorder = server.Record();
        recorder.WaitUntilRunning(TimeSpan.FromSeconds(10));
        var data = Path.Combine(server.Folder, "data");
        Directory.CreateDirectory(data);

        var launched = Stopwatch.GetTimestamp();
        var run = ChildRun.Start(StreetSoundRun.Mode, data, new Dictionary<string, string> { ["PULSE_SERVER"] = server.Address, ["PULSE_SINK"] = server.Sink });
        var recording = recorder.Stop();
        var (code, said, marks) = (run.Code, run.Said, run.Marks());
        output.WriteLine($"recorded {recording.Seconds:0.00} s; the game was started {recording.SecondsAt(launched):0.00} s into it");

        Assert.True(code != StreetSoundRun.NoDevice, $"the window build did not open the sound device on the test's server:\n{said}\nserver:\n{server.Output}");
        Assert.True(code == 0, $"the sound run ended with exit {code}:\n{said}");
        // The window opened the device and closed it again as it shut down; nothing went wrong on the way.
        Assert.Contains("log [Info] Sound device opened.", said, StringComparison.Ordinal);
        Assert.Contains("log [Info] Sound device closed.", said, StringComparison.Ordinal);
        Assert.DoesNotContain("log [Error]", said, StringComparison.Ordinal);
        foreach (var (name, _) in StreetSoundRun.Moments)
            foreach (var end in new[] { "-start", "-end" })
                Assert.True(marks.ContainsKey(name + end), $"the sound run did not mark {name}{end}:\n{said}");
        double At(string mark) => recording.SecondsAt(marks[mark]);
        foreach (var (name, _) in StreetSoundRun.Moments)
        {
            var (from, to) = (At(name + "-start"), At(name + "-end"));
            var levels = recording.Blocks(from, to);
            output.WriteLine($"{name,-7} {from,6:0.00} s to {to,6:0.00} s: loudest block {Recording.Db(levels.DefaultIfEmpty().Max()),9}, quietest {Recording.Db(levels.DefaultIfEmpty().Min()),9}, peak {Recording.Db(recording.Peak(from, to)),9}");
        }

        output.WriteLine($"the wind reached the recording {Reached(recording, At("street-start"), At("street-end"), Heard):0.000} s after its moment began, rang on {Rang(recording, At("hushed-start"), At("hushed-end")):0.000} s after it was turned down; the slam reached it after {Reached(recording, At("slam-start"), At("slam-end"), Bang):0.000} s");

        // Before any scene plays, and after the game-play scene is gone (and its loops have faded away): nothing.
        AssertSilent(recording, At("quiet-start"), At("quiet-end"), "before anything plays", said);
        AssertSilent(recording, At("after-start") + Lag + Quillmoor.GamePlayWiring.LoopFadeOut, At("after-end"), "after the scene is gone", said);

        // The street at the start of play: the wind, all through.
        var street = recording.Blocks(At("street-start") + Lag, At("street-end"));
        Assert.True(street.Length >= 10, $"the street moment is only {street.Length} blocks long in a recording of {recording.Seconds:0.0} s");
        var heard = street.Count(l => l > Heard);
        Assert.True(heard >= street.Length * 9 / 10, $"the street's wind is heard in only {heard} of {street.Length} blocks (quietest {Recording.Db(street.Min())})\n{said}");

        // The ambience turned down to nothing (and no monster about to breathe or set the heart beating):
        // the wind and the houses' hum fall silent on the device too, once what was playing has faded.
        AssertSilent(recording, At("hushed-start") + Lag + Quillmoor.MonsterWarning.HeartOut, At("hushed-end"), "with the ambience turned down", said);

        // The first house's door slams behind the player: a loud bang where nothing else plays.
        var slam = recording.Blocks(At("slam-start"), At("after-start"));
        var slamPeak = recording.Peak(At("slam-start"), At("after-start"));
        Assert.True(slam.Length > 0 && slam.Max() > Bang, $"the door slam is not heard: loudest block {Recording.Db(slam.DefaultIfEmpty().Max())}, peak {Recording.Db(slamPeak)}\n{said}");
        Assert.True(slamPeak > 0.25f, $"the door slam is no bang: its peak is {Recording.Db(slamPeak)}");

        // The game's mix reaches the device under its ceiling: no sample at full scale, the true peak at most -1 dBFS.
        var meter = new Morwen.Engine.Audio.Synthesis.LoudnessMeter(recording.Rate);
        var both = new float[2 * recording.Samples.Length];
        for (var i = 0; i < recording.Samples.Length; i++) both[2 * i] = both[2 * i + 1] = recording.Samples[i];
        meter.Add(both);
        output.WriteLine(meter.Summary("the whole recording (both ears as one)"));
        Assert.Equal(0, meter.FullScaleSamples);
        Assert.True(meter.TruePeakDb <= -1f, $"the recording reaches a true peak of {meter.TruePeakDb:0.00} dBFS");
    }

    [Fact]
    public void Where_no_sound_device_opens_the_window_build_plays_on_silently_with_the_captions()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-silent-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            // Every way the sound library has to a device leads nowhere: a server address with no
            // server, a device list with no devices, and no sound server to be started on demand.
            var empty = Path.Combine(folder, "no-devices.conf");
            File.WriteAllText(empty, "");
            var run = ChildRun.Start(SilentWindowRun.Mode, Path.Combine(folder, "data"), new Dictionary<string, string>
            {
                ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"),
                ["ALSA_CONFIG_PATH"] = empty,
                ["JACK_NO_START_SERVER"] = "1",
            });

            Assert.True(run.Code == 0, $"the silent window ended with exit {run.Code}:\n{run.Said}");
            Assert.Equal(["False"], run.Lines("audible"));
            Assert.Contains("[Info] No sound device: sounds stay silent, captions still show.", run.Lines("log"));
            Assert.DoesNotContain(run.Lines("log"), l => l.StartsWith("[Error]", StringComparison.Ordinal) || l == "[Info] Sound device closed.");
            // What would be heard on the street is still shown.
            Assert.Contains("[wind]", run.Lines("caption"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Seconds from a moment's start to its first heard block (the whole moment when none is).</summary>
    private static double Reached(Recording recording, double from, double to, float level)
    {
        const double block = 0.01;
        var blocks = recording.Blocks(from, to, block);
        var i = Array.FindIndex(blocks, l => l > level);
        return i < 0 ? to - from : i * block;
    }

    /// <summary>Seconds from a moment's start to the end of its last block that is not silent.</summary>
    private static double Rang(Recording recording, double from, double to)
    {
        const double block = 0.01;
        var blocks = recording.Blocks(from, to, block);
        return (Array.FindLastIndex(blocks, l => l >= Silence) + 1) * block;
    }

    private static void AssertSilent(Recording recording, double from, double to, string when, string said)
    {
        var blocks = recording.Blocks(from, to);
        Assert.True(blocks.Length >= 4, $"the moment {when} is only {blocks.Length} blocks long ({from:0.00} s to {to:0.00} s of {recording.Seconds:0.00} s)");
        var loudest = blocks.Max();
        Assert.True(loudest < Silence, $"the recording is not silent {when}: its loudest block is {Recording.Db(loudest)}\n{said}");
    }
}
