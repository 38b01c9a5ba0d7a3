/*
 * Checks how pause, volume, distance, priority and mono shape what is heard, without needing a
 * real sound device. The usual path is to make a TestHost, build sources in the load callback,
 * change the listener or the SoundSystem, step some frames, and then read the sources or the
 * voices of the silent backend. Voices are read after a step, since that is when changes to the
 * scene and the settings reach them. A source's IsPlaying and a voice's state are separate things,
 * and several tests depend on the difference.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using static Morwen.Engine.Tests.Audio.SoundFixture;

namespace Morwen.Engine.Tests.Audio;

public class ListenerTests
{
    [Fact]
    public void Pause_holds_what_plays_and_it_goes_on_after()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("BGMusicLoop", s => s.Clip = Clip("drone", 2f)));

        source.Play();
        t.StepSeconds(0.5f);
        Listener.Paused = true;
        // The pause outlasts the 2-second clip, so a source that ran on would have ended or
        // wrapped round to about 1.5, not stayed at 0.5.
        t.StepSeconds(5f);

        // A paused source still counts as playing, and its voice is kept and marked as paused
        // rather than dropped.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.03f);
        Assert.True(Silent(t).Voices[0].Paused);

        Listener.Paused = false;
        t.StepSeconds(1f);
        // 0.5 s before the pause and 1 s after it make 1.5; the 5 paused seconds do not count.
        Assert.Equal(1.5f, source.Time, 0.03f);
        Assert.False(Silent(t).Voices[0].Paused);
    }

    [Fact]
    public void Source_started_during_the_pause_waits_for_its_end()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("FX_SoundSource"));

        Listener.Paused = true;
        source.PlayOnce(Clip("LevelFailedSFX", 1f));
        t.StepSeconds(3f);
        Assert.True(source.IsPlaying);
        // The source reports that it is playing from the call on, but the backend gets no voice
        // for it until the pause ends.
        Assert.Empty(Silent(t).Voices);

        Listener.Paused = false;
        // The 1-second clip is timed from the end of the pause: it still plays after 0.9 s and has
        // ended after 1.1 s.
        t.StepSeconds(0.9f);
        Assert.True(source.IsPlaying);
        Assert.Single(Silent(t).Voices);
        t.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_that_ignores_the_pause_plays_through_it()
    {
        using var t = new TestHost();
        SoundSource menu = null!;
        t.Load(_ => menu = Source("PauseClick", s => s.IgnoreListenerPause = true));

        Listener.Paused = true;
        menu.PlayOnce(Clip("click", 0.2f));
        t.StepSeconds(0.3f);

        // The pause is never lifted here, so the 0.2 s click can only have ended by running
        // through it.
        Assert.False(menu.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Listener_volume_is_the_master_volume_between_zero_and_one(float set, float heard)
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("AllSound", s => { s.Clip = Clip("drone", 2f); s.PlayOnActivation = true; }));

        Listener.Volume = set;
        t.Step();

        // The value is clamped in what the listener reads back as well as in what the backend
        // gets: -3 becomes 0 and 7 becomes 1. A volume of 0 silences the source without stopping
        // it.
        Assert.Equal(heard, Listener.Volume);
        Assert.Equal(heard, Silent(t).MasterVolume);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Up to MinDistance (1) the gain is full, then it falls as MinDistance / distance: 1/2 is 0.5
    /// and 1/20 is 0.05. Past MaxDistance (30) it is cut to 0; at 31 the formula alone would give
    /// about 0.032, which the 0.01 tolerance would reject.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(20f, 0.05f)]
    [InlineData(31f, 0f)]
    public void Spatial_source_fades_with_distance_from_the_main_camera(float distance, float gain)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Main Camera") { Tag = ListenerState.MainCameraTag }.Transform.Position = new Vector3(0, 0, 0);
            var wail = Source("WailgauntSound", s => { s.Clip = Clip("wail", 5f); s.PlayOnActivation = true; s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 30f; });
            wail.Transform.Position = new Vector3(0, 0, distance);
        });
        t.Step();

        Assert.Equal(gain, Silent(t).Voices[0].Gain, 0.01f);
    }

    [Fact]
    public void Listener_follows_the_main_camera_or_a_transform_set_for_it()
    {
        using var t = new TestHost();
        SceneObject camera = null!, other = null!;
        t.Load(_ =>
        {
            camera = new SceneObject("Main Camera") { Tag = ListenerState.MainCameraTag };
            other = new SceneObject("CamWailgaunt");
            camera.Transform.Position = new Vector3(1, 2, 3);
            other.Transform.Position = new Vector3(-5, 0, 0);
            Source("Drip", s => { s.Clip = Clip("drip", 5f); s.PlayOnActivation = true; s.SpatialBlend = 1f; }).Transform.Position = new Vector3(2, 2, 3);
        });
        t.Step();
        Assert.Equal(new Vector3(1, 2, 3), Listener.Position);
        // The drip is one metre to the camera's right.
        Assert.Equal(1f, Silent(t).Voices[0].Pan, 0.01f);

        // A followed transform takes precedence over the main camera, which is still active in the
        // scene.
        Listener.Follow = other.Transform;
        t.Step();
        Assert.Equal(new Vector3(-5, 0, 0), Listener.Position);

        // Follow is left set, but an inactive object no longer counts, so the listener goes back
        // to the camera. The camera moves first so that the expected position differs from both
        // earlier ones.
        other.SetActive(false);
        camera.Transform.Position = Vector3.Zero;
        t.Step();
        Assert.Equal(Vector3.Zero, Listener.Position);
    }

    [Fact]
    public void Listener_stays_where_it_was_put_without_a_camera()
    {
        using var t = new TestHost();
        t.Load(_ => { });

        Listener.Position = new Vector3(4, 0, 4);
        // Several frames run, to show that no step overwrites a position set by hand when there is
        // nothing to follow.
        t.Step(20);

        Assert.Equal(new Vector3(4, 0, 4), Listener.Position);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_least_important_sounds_fall_silent()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            // The flies alone fill the limit, and the scream is made last, so it can only be heard
            // by outranking one of them. A lower Priority number is the more important.
            for (var i = 0; i < SoundSystem.MaxAudibleVoices; i++)
                Source("Fly" + i, s => { s.Clip = Clip("buzz", 5f); s.PlayOnActivation = true; s.Priority = 200; });
            Source("ScreamSound", s => { s.Clip = Clip("scream", 5f); s.PlayOnActivation = true; s.Priority = 0; });
        });
        t.Step();

        var voices = Silent(t).Voices;
        // A sound over the limit keeps its voice at gain 0 instead of losing it. With a limit of N
        // there are N + 1 voices: the scream, N - 1 audible flies and one silent fly.
        Assert.Equal(SoundSystem.MaxAudibleVoices + 1, voices.Count);
        Assert.Equal(1f, voices.Single(v => v.Clip.Name == "scream").Gain);
        Assert.Equal(SoundSystem.MaxAudibleVoices - 1, voices.Count(v => v.Clip.Name == "buzz" && v.Gain > 0f));
    }

    [Fact]
    public void Pause_and_volume_last_across_scene_loads()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        Listener.Paused = true;
        Listener.Volume = 0f;

        t.Load(_ => { }, "Next");

        // Loading a scene resets neither value, so whoever pauses the listener must also lift the
        // pause.
        Assert.True(Listener.Paused);
        Assert.Equal(0f, Listener.Volume);
    }

    [Fact]
    public void Opening_the_device_never_fails()
    {
        using var t = new TestHost();
        // Either outcome passes, because the machine running the tests may have no sound device,
        // but the log must say which it was. The backend is disposed before the host, in reverse
        // order of declaration.
        using var backend = SoundDevice.OpenOrSilent(t.Runtime.Log);

        Assert.NotNull(backend);
        Assert.Contains(t.Log, l => l.Text.Contains("Sound device opened") || l.Text.Contains("No sound device"));
    }
}

public class MasterVolumeTests
{
    /// <summary>
    /// The master volume is clamped to 0 to 1 before the multiplication: 0.5 with a master of 2
    /// gives 0.5, not 1, and a master of -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(0f, 0.4f, 0f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(1f, -1f, 0f)]
    public void The_device_gets_the_listener_volume_times_the_master_volume(float listener, float master, float heard)
    {
        using var t = new TestHost();
        var sound = t.Runtime.System<Morwen.Engine.Audio.SoundSystem>();
        sound.Listener.Volume = listener;
        sound.MasterVolume = master;
        // No frame is stepped, so the product must follow the setters at once. The 4 means decimal
        // places, not a tolerance.
        Assert.Equal(heard, sound.OutputVolume, 4);
    }
}

public class GroupVolumeTests
{
    [Fact]
    public void Each_kind_of_sound_follows_its_own_volume()
    {
        using var t = new TestHost();
        SoundSource step = null!, wind = null!;
        t.Load(_ =>
        {
            step = SoundFixture.Source("Step", s => { s.Clip = SoundFixture.Clip("step", 5f, "[steps]"); s.Loop = true; });
            wind = SoundFixture.Source("Wind", s =>
            {
                // The wind's clip is built directly so that it can carry its own group; the step's
                // clip comes from the fixture and answers to the Effects volume.
                s.Clip = new SoundClip("wind", new float[44100 * 5]) { Caption = "[wind]", Group = SoundGroup.Ambience };
                s.Loop = true;
            });
        });
        var sound = t.Runtime.System<SoundSystem>();
        step.Play();
        wind.Play();
        sound.SetGroupVolume(SoundGroup.Ambience, 0.25f);
        t.Step();
        var voices = ((NullSoundBackend)sound.Backend).Voices;
        Assert.Equal(1f, voices.Single(v => v.Clip.Name == "step").Gain, 4);
        Assert.Equal(0.25f, voices.Single(v => v.Clip.Name == "wind").Gain, 4);

        // Silenced ambience is not captioned either: the player would not hear it.
        sound.SetGroupVolume(SoundGroup.Ambience, 0f);
        t.Step();
        Assert.Equal(["[steps]"], t.Runtime.Captions.Lines);
        // Ambience is raised again before Effects is silenced, or neither caption would be left.
        // The wind's caption returns without a new Play, since the looping source never stopped.
        sound.SetGroupVolume(SoundGroup.Ambience, 1f);
        sound.SetGroupVolume(SoundGroup.Effects, 0f);
        t.Step();
        Assert.Equal(["[wind]"], t.Runtime.Captions.Lines);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void In_mono_a_sound_at_the_side_is_heard_alike_in_both_ears_as_loud_as_before(bool mono, float pan)
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Main Camera") { Tag = ListenerState.MainCameraTag };
            Source("Drip", s => { s.Clip = Clip("drip", 5f); s.PlayOnActivation = true; s.SpatialBlend = 1f; }).Transform.Position = new Vector3(3, 0, 0);
        });
        t.Step();
        // The gain heard before the switch is the yardstick, so mono must centre the pan of a
        // voice already playing without changing its loudness. The false row is the control: the
        // pan stays at 1.
        var gain = Silent(t).Voices[0].Gain;
        t.Runtime.System<SoundSystem>().Mono = mono;
        t.Step();

        Assert.Equal(pan, Silent(t).Voices[0].Pan, 0.01f);
        Assert.Equal(gain, Silent(t).Voices[0].Gain, 0.001f);
    }
}
