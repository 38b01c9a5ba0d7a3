/*
 * Follows single sources from start to end: one-shots, restarting, looping, activation,
 * destruction, pitch and a change of backend. Sources are created inside t.Load and started by
 * Play, PlayOnce or PlayOnActivation; stepping the host then advances them. Checks look at both
 * sides, the source's own IsPlaying and Time and the voices in the silent backend, which must
 * agree after a step. Times carry a small tolerance because the host advances in whole frames.
 */
using Morwen.Engine;
using Morwen.Engine.Audio;
using static Morwen.Engine.Tests.Audio.SoundFixture;

namespace Morwen.Engine.Tests.Audio;

public class SoundSourceTests
{
    [Fact]
    public void One_shot_plays_for_its_length_then_ends()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("Player"));
        var step = Clip("footstep", 0.25f);

        source.PlayOnce(step);
        // The clip lasts 0.25 s, so it is still on at 0.2 s and gone at 0.3 s, when its voice must
        // have left the backend too.
        t.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        var voice = Assert.Single(Silent(t).Voices);
        Assert.Same(step, voice.Clip);
        Assert.Equal(0.2, voice.Seconds, 0.02);

        t.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(Silent(t).Voices);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_without_stopping_it()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("FX_SoundSource", s => s.Clip = Clip("drone", 2f)));

        source.Play();
        t.StepSeconds(0.5f);
        // Each PlayOnce gets a voice of its own, even for equal clips, which makes three with the
        // drone.
        source.PlayOnce(Clip("click", 0.1f));
        source.PlayOnce(Clip("click", 0.1f));
        t.Step();
        Assert.Equal(3, Silent(t).Voices.Count);

        t.StepSeconds(0.2f);
        Assert.Single(Silent(t).Voices);
        // Time follows the source's main clip, not the one-shots: 0.5 s, one frame and 0.2 s come
        // to about 0.72.
        Assert.Equal(0.72f, source.Time, 0.02f);
    }

    [Fact]
    public void Play_restarts_the_clip_and_a_clip_that_does_not_loop_ends()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("Door", s => s.Clip = Clip("creak", 1f)));

        source.Play();
        t.StepSeconds(0.6f);
        // A second Play takes the clip back to its start and replaces the running voice. Unlike
        // PlayOnce it does not add a layer.
        source.Play();
        t.Step();
        Assert.True(source.Time < 0.05f);
        Assert.Single(Silent(t).Voices);

        t.StepSeconds(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_clip_goes_round_until_stopped()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("AllSound", s => { s.Clip = Clip("drone", 0.5f); s.Loop = true; }));

        source.Play();
        // Three full rounds of 0.5 s make 1.5, which leaves 0.25 s into the fourth. Time wraps
        // with the loop instead of adding up.
        t.StepSeconds(1.75f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 0.03f);
        Assert.True(Silent(t).Voices[0].Loop);

        source.Stop();
        // The backend's list is only brought up to date by a step, so the check for no voices has
        // to come after one.
        t.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(Silent(t).Voices);
    }

    [Fact]
    public void Sound_object_plays_on_activation_and_stops_on_deactivation()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ =>
        {
            source = Source("DoorCloseSound", s => { s.Clip = Clip("slam", 3f); s.PlayOnActivation = true; });
            // Switched off before the load is over, so PlayOnActivation must not leave it
            // sounding.
            source.SceneObject.SetActive(false);
        });
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        t.StepSeconds(1f);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        t.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(Silent(t).Voices);

        source.SceneObject.SetActive(true);
        t.Step();
        // Activating again starts the slam afresh; resuming would give a time of about 1 s.
        Assert.True(source.Time < 0.05f);
    }

    [Fact]
    public void Destroyed_source_falls_silent()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("WailgauntSound", s => { s.Clip = Clip("wail", 3f); s.PlayOnActivation = true; }));
        t.Step();

        SceneObject.Destroy(source.SceneObject);
        t.Step();

        // Checked in the sound system as well as in the backend, so that a destroyed source leaves
        // no voice behind in either.
        Assert.Equal(0, t.Runtime.System<SoundSystem>().VoiceCount);
        Assert.Empty(Silent(t).Voices);
    }

    [Fact]
    public void Playing_on_an_inactive_source_is_refused_with_a_warning()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ =>
        {
            source = Source("PickUpSound", s => s.Clip = Clip("pick", 0.2f));
            source.SceneObject.SetActive(false);
        });

        // Neither call throws. Both are ignored, and a warning naming the scene object tells which
        // source was meant.
        source.Play();
        source.PlayOnce(Clip("drop", 0.2f));
        t.Step();

        Assert.False(source.IsPlaying);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("PickUpSound"));
    }

    [Fact]
    public void Sound_plays_in_real_time_whatever_the_time_scale()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("Countdown", s => s.Clip = Clip("tick", 2f)));

        // A scale of 0 stops scaled game time altogether, so any progress of the clip must come
        // from real time.
        Time.Scale = 0f;
        source.Play();
        t.StepSeconds(1f);

        Assert.Equal(1f, source.Time, 0.03f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void Pitch_plays_faster(float pitch, float seconds)
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("Player", s => s.Pitch = pitch));

        source.PlayOnce(Clip("jump", 1f));
        // Brackets the expected end by 0.05 s on either side. At pitch 2 the 1 s clip lasts 0.5 s:
        // still playing at 0.45, over at 0.55.
        t.StepSeconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        t.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }
}

public class SoundBackendTests
{
    [Fact]
    public void Sounds_playing_when_the_backend_changes_go_on_on_the_new_one()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("AllSound", s => { s.Clip = Clip("drone", 4f); s.Loop = true; s.PlayOnActivation = true; }));
        t.StepSeconds(1f);

        var next = new NullSoundBackend();
        t.Runtime.System<SoundSystem>().UseBackend(next);
        // The new backend starts out empty and is given the running sounds during this step.
        t.Step();

        var voice = Assert.Single(next.Voices);
        Assert.True(voice.Loop);
        Assert.True(source.IsPlaying);
        // The position survives the change: about 1 s, where a restarted clip would be near 0.
        Assert.Equal(1f, source.Time, 0.05f);
    }
}
