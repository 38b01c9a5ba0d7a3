/*
 * Checks ClipPlayer, which plays clips by name and, unlike Animator, has no triggers or resting
 * clip. Most tests get a host, a player and a dog from the Dog helper, call Play, step time and
 * read the dog's transform. The others cover when a request is kept, dropped or cut short as
 * objects are deactivated or the player is disabled.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Morwen.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Z runs from 0 to 1 over one second, so the dog's Z position reads directly as the time
    /// within the clip.
    /// </summary>
    private static readonly Clip Walk = new Clip("Walk", 1f, loop: true)
        .Add(Tracks.LocalPosition("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(0, 0, 1))));
    private static readonly Clip Idle = new Clip("Simple Idle", 2f, loop: true)
        .Add(Tracks.LocalScale("", new Key<Vector3>(0f, Vector3.One)));

    /// <summary>
    /// Builds the scene and hands the host over with it, so each caller has to dispose the host,
    /// which is what the using line after each call does.
    /// </summary>
    private static (TestHost Host, ClipPlayer Player, SceneObject Dog) Dog()
    {
        var t = new TestHost();
        ClipPlayer player = null!;
        SceneObject dog = null!;
        t.Load(_ =>
        {
            dog = new SceneObject("GermanShepherd");
            player = dog.Add<ClipPlayer>();
            player.Add(Walk).Add(Idle);
        });
        return (t, player, dog);
    }

    [Fact]
    public void Playing_the_clip_that_already_plays_continues_it()
    {
        var (t, player, dog) = Dog();
        using var _ = t;

        player.Play("Walk");
        t.StepSeconds(0.5f);
        // Asking again must not restart the clip: 0.5 s and 0.25 s add up to Z 0.75, where a
        // restart would give 0.25.
        player.Play("Walk");
        t.StepSeconds(0.25f);

        Assert.True(player.IsPlaying("Walk"));
        Assert.Equal(0.75f, dog.Transform.LocalPosition.Z, 0.02f);
    }

    [Fact]
    public void Playing_another_clip_switches_to_it()
    {
        var (t, player, _) = Dog();
        using var __ = t;

        player.Play("Walk");
        t.Step();
        player.Play("Simple Idle");
        t.Step();

        Assert.True(player.IsPlaying("Simple Idle"));
        Assert.False(player.IsPlaying("Walk"));
    }

    [Fact]
    public void Looping_clip_wraps_and_a_one_shot_clip_ends()
    {
        var (t, player, dog) = Dog();
        using var _ = t;
        player.Add(new Clip("Sit", 0.5f).Add(Tracks.LocalPosition("", new Key<Vector3>(0.5f, new Vector3(0, -0.3f, 0)))));

        player.Play("Walk");
        // A quarter second past the end of the one-second loop, so Z is back at 0.25.
        t.StepSeconds(1.25f);
        Assert.Equal(0.25f, dog.Transform.LocalPosition.Z, 0.02f);

        player.Play("Sit");
        t.StepSeconds(0.5f);
        // A one-shot clip leaves nothing playing once its half second is over, but the pose of its
        // last key stays.
        Assert.False(player.IsPlayingAny);
        Assert.Equal(-0.3f, dog.Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void Unknown_clip_is_logged_and_ignored()
    {
        var (t, player, _) = Dog();
        using var __ = t;

        player.Play("Walk");
        // No clip of this name was added. Walk carries on, and the warning names the clip that was
        // asked for.
        player.Play("Run");
        t.Step();

        Assert.True(player.IsPlaying("Walk"));
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("'Run'"));
    }

    [Fact]
    public void Clip_asked_for_on_an_inactive_child_starts_when_it_is_activated()
    {
        using var t = new TestHost();
        SceneObject torch = null!, flashlight = null!;
        t.Load(_ =>
        {
            torch = new SceneObject("flashLight");
            flashlight = new SceneObject("Flashlight", torch.Transform);
            flashlight.Add<ClipPlayer>().Add(new Clip("Ready", 0.3f)
                .Add(Tracks.LocalRotation("", new Key<Vector3>(0f, new Vector3(40, 0, 0)), new Key<Vector3>(0.3f, Vector3.Zero, Ease.OutCubic))));
            torch.SetActive(false);
        });

        // The child is inactive only through its parent. The request is kept and starts on
        // activation, already showing the 40 degrees of the first key before any step.
        torch.Transform.Find("Flashlight")!.SceneObject.Get<ClipPlayer>()!.Play("Ready");
        torch.SetActive(true);
        var player = flashlight.Get<ClipPlayer>()!;
        Assert.True(player.IsPlaying("Ready"));
        Assert.Equal(40f, flashlight.Transform.LocalEulerAngles.X, 0.1f);
        t.StepSeconds(0.3f);
        Assert.False(player.IsPlaying("Ready"));
        Assert.Equal(0f, flashlight.Transform.LocalEulerAngles.X, 0.1f);
    }

    [Fact]
    public void Disabled_player_ignores_play_even_after_it_is_enabled_again()
    {
        var (t, player, dog) = Dog();
        using var _ = t;

        player.Enabled = false;
        // A disabled player drops the request, so enabling it afterwards starts nothing and the
        // dog does not move.
        player.Play("Walk");
        player.Enabled = true;
        t.StepSeconds(0.5f);

        Assert.False(player.IsPlayingAny);
        Assert.Equal(0f, dog.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Deactivation_stops_the_clip()
    {
        var (t, player, dog) = Dog();
        using var _ = t;

        player.Play("Walk");
        t.StepSeconds(0.2f);
        dog.SetActive(false);

        Assert.False(player.IsPlaying("Walk"));
    }
}
