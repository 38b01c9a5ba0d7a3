using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Quillmoor;
using Quillmoor.Content;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// The game-play scene's mix, made headless from the synthesis frame by frame: her sound heard from where
/// she is, no click at the moments that stop sounds, footsteps that differ and follow the ground, and the
/// dread that rises with danger.
/// </summary>
[CasesSideBySide]
public sealed class MixSceneTests
{
    private static (TestHost Host, GamePlayRefs Refs, MixRecording Mix) Street(bool plain = false, int effects = 100, int ambience = 100)
    {
        var host = new TestHost(seed: 3);
        var mix = MixRecording.Of(host.Runtime, plain);
        GameScenes.Register(host.Runtime.Scenes);
        var settings = GameSettings.Of(host.Runtime);
        settings.Set(SettingRows.EffectsVolume, effects);
        settings.Set(SettingRows.AmbienceVolume, ambience);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        return (host, GamePlayScene.Current!, mix);
    }

    private static float Loudest((float Left, float Right) level) => MathF.Max(level.Left, level.Right);

    private static WailgauntStalker Outdoor(GamePlayRefs refs) => refs.Houses.Select(h => h.OutdoorMonster).First(m => m is not null)!;

    /// <summary>Holds her at a place beside the player (metres to the player's right, and ahead) for a while.</summary>
    private static void Hold(TestHost host, GamePlayRefs refs, Vector3 offset, float seconds)
    {
        var agent = Outdoor(refs).Get<NavAgent>()!;
        var player = refs.Player.Player.Transform;
        for (var i = 0; i < seconds * 60f; i++)
        {
            var right = Vector3.Transform(Vector3.UnitX, player.Rotation);
            var ahead = Vector3.Transform(-Vector3.UnitZ, player.Rotation);
            agent.PlaceAt((player.Position + right * offset.X + ahead * offset.Z) with { Y = 0f });
            host.Step();
        }
    }

    /// <summary>Turns the player (and the look that keeps its own aim) by some degrees.</summary>
    private static void Turn(GamePlayRefs refs, float degrees)
    {
        var player = refs.Player.Player.Transform;
        player.Rotation *= Quaternion.CreateFromAxisAngle(EulerMath.WorldUp, degrees * MathF.PI / 180f);
        refs.Player.Controller.m_MouseLook.Init(player, refs.Player.Camera.Transform);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(-7f)]
    // Far off in the dark she is heard already, and from her side.
    [InlineData(26f)]
    public void Her_sound_comes_from_where_she_is_and_swings_round_as_the_player_turns(float right)
    {
        // The ambience off: what is left on the street is her, the heartbeat in the middle, the odd distant call.
        var (host, refs, mix) = Street(ambience: 0);
        using var _ = host;
        Hold(host, refs, new Vector3(right, 0, 0.5f), 1.5f);
        var (l, r) = mix.Level(mix.Now - 0.8, mix.Now);
        Assert.True(MathF.Max(l, r) > 0.002f, $"she is not heard {MathF.Abs(right)} m away: {l:0.00000} / {r:0.00000}");
        var facing = r / l;

        // The player turns round where they stand; she stays where she is, now on the other side.
        Turn(refs, 180f);
        var agent = Outdoor(refs).Get<NavAgent>()!;
        var at = Outdoor(refs).Transform.Position;
        for (var i = 0; i < 90; i++) { agent.PlaceAt(at); host.Step(); }
        var (l2, r2) = mix.Level(mix.Now - 0.8, mix.Now);
        var turned = r2 / l2;

        var (near, far) = right > 0 ? (facing, turned) : (turned, facing);
        Assert.True(near > 1.4f * far, $"her sound does not follow her bearing: right over left {facing:0.00} facing, {turned:0.00} turned round (she is {right} m to the right)");
        Assert.True(right > 0 ? facing > 1.1f : facing < 1f / 1.1f, $"at {right} m to the right her sound is {l:0.0000} left and {r:0.0000} right");
    }

    [Fact]
    public void A_distant_wail_stays_where_it_was_called_from_as_the_player_turns()
    {
        var (host, refs, mix) = Street(ambience: 0);
        using var _ = host;
        foreach (var m in refs.Houses.SelectMany(h => h.Monsters)) m.SceneObject.SetActive(false);
        host.StepSeconds(2f);
        var wail = refs.Player.Controller.WailgauntSounds[0];
        wail.SetActive(true);
        var placed = wail.Transform.Position;
        // The player turns to have it on the right (wherever in the dark it was called from).
        var player = refs.Player.Player.Transform;
        var to = placed - player.Position;
        var right = Vector3.Transform(Vector3.UnitX, player.Rotation);
        Turn(refs, (MathF.Atan2(-to.Z, to.X) - MathF.Atan2(-right.Z, right.X)) * 180f / MathF.PI);
        host.StepSeconds(0.9f);
        var (l, r) = mix.Level(mix.Now - 0.4, mix.Now);
        Turn(refs, 180f);
        host.StepSeconds(0.6f);
        var (l2, r2) = mix.Level(mix.Now - 0.4, mix.Now);

        Assert.Equal(placed, wail.Transform.Position);
        Assert.True(MathF.Max(l, r) > 0.001f, "the wail is not heard");
        // On the right it is louder in the right ear; turned round, in the left one.
        Assert.True(r > 1.5f * l && l2 > 1.5f * r2, $"the wail does not stay where it was: {l:0.0000}/{r:0.0000} with it on the right, {l2:0.0000}/{r2:0.0000} turned round");
    }

    public static TheoryData<string, bool> Moments => new()
    {
        { "pause", false }, { "house won", false }, { "heartbeat stops", false }, { "leaving for the menu", false },
        // Mixed as the device once did, the same moments cut the sound off: the check hears it.
        { "pause", true }, { "leaving for the menu", true },
    };

    /// <summary>
    /// A sound cut off is gone in one sample; faded, most of it is still there 15 ms later (the mix's own
    /// fades are checked sample by sample in the engine's tests). Each moment is heard with one group of
    /// sounds (the ambience, or the effects for the heartbeat), so that what the moment starts (a chime)
    /// does not cover what it stops.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void Nothing_clicks_when_play_stops_its_sounds(string moment, bool plain)
    {
        var heart = moment == "heartbeat stops";
        var (host, refs, mix) = Street(plain, effects: heart ? 100 : 0, ambience: heart ? 0 : 100);
        using var _ = host;
        if (heart) Hold(host, refs, new Vector3(4f, 0, 1f), 2f);
        else host.StepSeconds(1.5f);
        var at = mix.Now;
        switch (moment)
        {
            case "pause": GameController.instance!.PauseGame(); break;
            case "house won": while (GameManager.Instance.Objectives > 0) GameManager.Instance.TaskComplete(); break;
            case "heartbeat stops": Outdoor(refs).SceneObject.SetActive(false); break;
            case "leaving for the menu": host.Runtime.Scenes.Load(GameScenes.MainMenu); break;
        }
        host.StepSeconds(2.5f);

        // The moment takes effect in the next frame, whose sound is the first after the mark.
        var before = Loudest(mix.Level(at - 0.015, at));
        var after = Loudest(mix.Level(at, at + 0.015));
        Assert.True(before > 0.001f, $"nothing played before the {moment}");
        if (plain) Assert.True(after < 0.2f * before, $"the plain mix did not cut off at the {moment}: {after:0.0000} after against {before:0.0000}");
        else Assert.True(after >= 0.5f * before, $"the {moment} cuts the sound off: {after:0.0000} in the 15 ms after it against {before:0.0000} before");
        if (moment == "pause") Assert.True(mix.Peak(at + Mixer.PauseFade + 0.1, mix.Now) < 1e-6f || plain, "the pause did not fade the mix to silence");
        if (heart && !plain) Assert.True(mix.Level(at + 0.2, at + 0.5).Left > 0.25f * mix.Level(at - 0.4, at - 0.1).Left, "the heartbeat stopped instead of fading");
    }

    [Fact]
    public void The_woman_the_dog_and_she_each_cry_out_in_their_own_voice()
    {
        var (host, refs, _) = Street();
        using var __ = host;
        var set = SoundSet.Shared;
        static SoundClip? ClipOf(SceneObject? o) => o?.Get<SoundSource>()?.Clip;

        Assert.Same(set.Scream, ClipOf(refs.Hands.ScreamSound));
        Assert.Same(set.DogYelp, ClipOf(refs.House(4)["DogClone"].Transform.Find("DogYelp")?.SceneObject));
        Assert.Same(set.CatchShriek, ClipOf(refs.Hands.WailgauntSound));
        Assert.Equal(3, new[] { set.Scream, set.DogYelp, set.CatchShriek }.Select(c => c.Samples).Distinct().Count());
        // Each is a scare that ducks the rest of the mix while it sounds.
        Assert.All(new[] { set.Scream, set.DogYelp, set.CatchShriek }, c => Assert.True(c.Duck > 0f, c.Name));
    }

    [Fact]
    public void Footsteps_in_a_row_differ_in_clip_level_and_pitch()
    {
        var (host, refs, _) = Street();
        using var __ = host;
        var controller = refs.Player.Controller;
        var input = host.Runtime.System<InputSystem>().Headless!;
        input.KeyDown(Key.W);
        var steps = new List<(string Clip, float Volume, float Pitch)>();
        var last = controller.m_NextStep;
        for (var i = 0; i < 360; i++)
        {
            host.Step();
            if (controller.m_NextStep == last) continue;
            last = controller.m_NextStep;
            steps.Add((controller.m_FootstepSounds[0].Name, controller.m_LastStep.Volume, controller.m_LastStep.Pitch));
        }

        Assert.True(steps.Count >= 6, $"only {steps.Count} steps in 6 s of walking");
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.NotEqual(steps[i - 1].Clip, steps[i].Clip);
            Assert.NotEqual((steps[i - 1].Volume, steps[i - 1].Pitch), (steps[i].Volume, steps[i].Pitch));
        }
        Assert.InRange(steps.Min(s => s.Volume), FirstPersonController.StepVolumeLow, 1f);
        Assert.True(steps.Max(s => s.Pitch) - steps.Min(s => s.Pitch) > 0.02f, "the steps' pitch hardly varies");
    }

    [Theory]
    [InlineData(StepSurface.Boards)]
    [InlineData(StepSurface.Tiles)]
    [InlineData(StepSurface.Grass)]
    [InlineData(StepSurface.Stone)]
    public void Footsteps_sound_of_the_ground_underfoot(StepSurface surface)
    {
        var (host, refs, _) = Street();
        using var __ = host;
        // A spot open to the sky on ground of that look, wide enough to stand on, near the start.
        var grounds = SceneObject.FindObjectsOfType<ShapeRenderer>()
            .Where(r => r.SceneObject.ActiveInHierarchy && r.Get<Collider>() is not null && StepSurfaces.Of(r.Material.Surface) == surface)
            .Select(r => r.Transform)
            .Where(t => t.LossyScale.X > 1.5f && t.LossyScale.Z > 1.5f && t.LossyScale.Y < 1f)
            .OrderBy(t => Vector3.Distance(t.Position, refs.Player.Player.Transform.Position));
        Vector3? spot = null;
        foreach (var g in grounds)
        {
            for (var i = 0; i < 25 && spot is null; i++)
            {
                var p = g.Position + new Vector3(g.LossyScale.X * ((i % 5) / 4f - 0.5f) * 0.9f, 0f, g.LossyScale.Z * ((i / 5) / 4f - 0.5f) * 0.9f);
                // Only where the ground is what the body would stand on.
                if (Physics.Raycast(p + new Vector3(0f, 1f, 0f), -EulerMath.WorldUp, out var hit, 2f, Physics.AllButIgnoreRay, TriggerQuery.Skip) && hit.ColliderObject == g.SceneObject)
                    spot = hit.Point;
            }
            if (spot is not null) break;
        }
        Assert.True(spot is not null, $"no open ground of {surface} to stand on");
        Assert.Equal(surface, StepSurfaces.Under(spot!.Value + new Vector3(0f, PlayerBuilder.BodyHeight / 2f + 0.02f, 0f), PlayerBuilder.BodyHeight));
    }

    [Fact]
    public void The_dread_rises_as_she_comes_near_and_settles_when_she_is_gone()
    {
        var (host, refs, _) = Street();
        using var __ = host;
        var dread = refs.Player.Player.Get<DreadBed>()!;
        // No one about: every monster away, the outdoor one too.
        foreach (var m in refs.Houses.SelectMany(h => h.Monsters)) m.SceneObject.SetActive(false);
        host.StepSeconds(3f);
        var calm = dread.Level;
        Outdoor(refs).SceneObject.SetActive(true);
        Hold(host, refs, new Vector3(5f, 0, 1f), 4f);
        var near = dread.Level;
        Outdoor(refs).SceneObject.SetActive(false);
        host.StepSeconds(12f);

        Assert.Equal(DreadBed.Calm, calm, 0.05f);
        Assert.True(near > 0.7f, $"with her 5 m away the dread is only at {near:0.00}");
        Assert.True(dread.Level < near - 0.2f, $"12 s after she is gone the dread is still at {dread.Level:0.00}");
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 600f, 0f)]
    [InlineData(float.PositiveInfinity, 90f, 0.4f)]
    [InlineData(float.PositiveInfinity, 1f, 0.8f)]
    [InlineData(DreadBed.NearFrom, 600f, 0f)]
    [InlineData(Interact.AttackDistance, 600f, 1f)]
    public void Danger_grows_with_her_nearness_and_the_countdowns_last_minutes(float metres, float secondsLeft, float danger) =>
        Assert.Equal(danger, DreadBed.Danger(metres, secondsLeft), 0.01f);
}
