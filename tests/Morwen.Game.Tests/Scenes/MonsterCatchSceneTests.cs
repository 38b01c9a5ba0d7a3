/*
 * Measures the monster's warning and her catch as numbers per frame, without looking at a drawn
 * picture. Street loads the scene with the wanted comfort settings, and Hold or a single PlaceAt
 * then puts a monster at a known distance from the player. The warning tests read the screen
 * finish, the heartbeat source and the captions after holding her there. The catch tests let her
 * strike by herself and record the frames that follow, so that the order and length of lunge, dark
 * and panel can be checked afterwards. The remaining test reads the pixels of the vignette picture
 * directly and needs no scene.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Navigation;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The monsters in the real game-play scene, frame by frame at a fixed 1/60 s: the warning that grows
/// at the edges of the view with a heartbeat as she comes near, and her catch: the lunge with her face,
/// the shake and the scream, then the dark, then the failure panel.
/// </summary>
public sealed class MonsterCatchSceneTests
{
    /// <summary>
    /// Frame counts below turn into seconds through this value: 60 frames are one second, 30 are
    /// half a second.
    /// </summary>
    private const float FrameTime = 1f / 60f;
    private const string Scream = "[she screams in your face]", Heart = "[your heart pounds: she is near]";

    private static (TestHost Host, GamePlayRefs Refs) Street(bool reduceMotion = false, bool reduceFlashing = false)
    {
        // The played mode and the two settings are put in place before the load, so the scene
        // starts with them. A test that changed them later would be checking a switch in mid-play
        // instead.
        var host = new TestHost(frameTime: FrameTime, seed: 3);
        PlayedMode.Save(GameMode.Normal);
        GameScenes.Register(host.Runtime.Scenes);
        SceneAdverts.Start(host.Runtime, n => host.Step(n));
        if (reduceMotion) GameSettings.Of(host.Runtime).Set(SettingRows.ReduceMotion, true);
        if (reduceFlashing) GameSettings.Of(host.Runtime).Set(SettingRows.ReduceFlashing, true);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        return (host, GamePlayScene.Current!);
    }

    /// <summary>Holds a monster at a distance beside the player for a number of frames.</summary>
    private static void Hold(TestHost host, GamePlayRefs refs, WailgauntStalker monster, float distance, int frames)
    {
        var agent = monster.Get<NavAgent>()!;
        for (var i = 0; i < frames; i++)
        {
            // She is put back before each step, so her own walking cannot add up over the frames
            // and change the distance under test. The offset runs along the world's X axis,
            // wherever the player looks.
            agent.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(distance, 0, 0));
            host.Step();
        }
    }

    /// <summary>
    /// Takes the first house that has an outdoor monster; with none in the scene, First throws and
    /// the test stops here.
    /// </summary>
    private static WailgauntStalker Outdoor(GamePlayRefs refs) => refs.Houses.Select(h => h.OutdoorMonster).First(m => m is not null)!;

    /// <summary>
    /// A copy of the warning's values at one moment. The finish and the heartbeat go on changing as
    /// the scene steps, so the readings at 40, 20 and 5 m can only be compared once they are copied
    /// out.
    /// </summary>
    private sealed record Look(bool Shown, float Edge, float Red, float Reach, bool Beating, float Pitch, bool Captioned);

    private static ScreenFinish Finish(TestHost host) => host.Runtime.System<RenderSystem>().Finish;

    private static Look Warning(TestHost host, GamePlayRefs refs)
    {
        var vignette = refs.Hud.BloodSplater2;
        var heart = refs.Player.Player.Transform.Find("Heartbeat")!.SceneObject;
        var finish = Finish(host);
        // Reach samples the edge's darkness at 0.7, part of the way in from the rim, so it grows
        // when the edge closes in and not merely when the rim gets darker.
        return new Look(vignette.ActiveInHierarchy, finish.Edge, finish.EdgeTint.R, ScreenFinish.EdgeAt(finish.Edge, 0.7f),
            heart.ActiveInHierarchy && heart.Get<SoundSource>()!.IsPlaying, heart.Get<SoundSource>()!.Pitch, host.Runtime.Captions.Lines.Contains(Heart));
    }

    [Fact]
    public void As_she_comes_nearer_the_edge_darkens_further_in_and_reddens_and_the_heart_beats_faster_with_its_caption()
    {
        var (host, refs) = Street();
        using var _ = host;
        var monster = Outdoor(refs);

        Hold(host, refs, monster, 40f, 30);
        var away = Warning(host, refs);
        // One second at each of the two warning distances gives the edge and the heartbeat time to
        // follow the jump in distance before they are read.
        Hold(host, refs, monster, 20f, 60);
        var far = Warning(host, refs);
        Hold(host, refs, monster, 5f, 60);
        var near = Warning(host, refs);

        Assert.False(away.Shown);
        Assert.Equal(0f, away.Edge);
        Assert.False(away.Beating);
        Assert.False(away.Captioned);
        Assert.True(far.Shown && near.Shown);
        Assert.True(near.Red > far.Red, $"redness {far.Red} far, {near.Red} near");
        // Over a whole beat the pulse can only deepen it by a quarter: the distance must count for more.
        Assert.True(near.Edge > far.Edge * 1.3f, $"edge {far.Edge} far, {near.Edge} near");
        Assert.True(near.Reach > far.Reach, $"the edge did not close in ({far.Reach} far, {near.Reach} near)");
        // The warning is at the edge, never a wash: the middle of the view stays clear.
        Assert.Equal(0f, ScreenFinish.EdgeAt(near.Edge, 0.3f));
        // The vignette object is active while its own image stays fully transparent, so the
        // darkening measured above is the finish's and is not laid over the view twice.
        Assert.Equal(0f, refs.Hud.BloodSplater2.Get<Image>()!.Color.A);
        Assert.True(far.Beating && near.Beating, "no heartbeat with the warning");
        Assert.True(far.Captioned && near.Captioned, "the heartbeat has no caption");
        Assert.True(near.Pitch > far.Pitch, $"heartbeat {far.Pitch} far, {near.Pitch} near");
        host.AssertNoErrors();
    }

    [Fact]
    public void The_vignette_keeps_the_middle_of_the_view_clear()
    {
        var picture = MonsterWarning.VignettePicture;
        // Pixels lie row by row, so row times width plus column finds one: half the height and
        // half the width give the middle, and the same row with column 0 gives the left edge.
        var centre = picture.Pixels[picture.Height / 2 * picture.Width + picture.Width / 2];
        var corner = picture.Pixels[0];
        var edge = picture.Pixels[picture.Height / 2 * picture.Width];

        Assert.Equal(0f, centre.A);
        Assert.True(edge.A > 0.8f, $"edge {edge.A}");
        Assert.True(corner.A >= edge.A);
    }

    /// <summary>
    /// One recorded frame of the catch. FaceDistance is the face's local Z, so a falling value
    /// means that she comes closer to the camera.
    /// </summary>
    private sealed record Frame(int Index, bool Dark, bool Panel, bool Shaking, Vector3 Camera, float FaceDistance, bool FaceShown, bool Screams);

    /// <summary>Caught at arm's length: every frame of the catch from the one she strikes in.</summary>
    private static (List<Frame> Frames, Vector3 AtRest) Catch(TestHost host, GamePlayRefs refs, float seconds)
    {
        var camera = refs.Player.Camera.Transform;
        // Read before she is placed, because the lunge shakes the camera and a later reading would
        // take a shaken position for the rest.
        var rest = camera.LocalPosition;
        var face = refs.Hands.CamWailgaunt!;
        var monster = refs.House(1).IndoorMonster!;
        monster.Get<NavAgent>()!.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(1.5f, 0, 0));
        var frames = new List<Frame>();
        // She gets up to 30 frames, half a second, to strike by herself. The loop stops on the
        // frame of the strike, so the recording starts with the lunge.
        for (var i = 0; i < 30 && refs.Hands.Catch == CatchStage.None; i++) host.Step();
        Assert.Equal(CatchStage.Lunge, refs.Hands.Catch);
        // Rounded because the float division may land just under a whole number, which a bare cast
        // would cut down: 5.2 s gives 312 frames.
        var count = (int)MathF.Round(seconds / FrameTime);
        for (var i = 0; i < count; i++)
        {
            // Recorded before the step, so frame 0 is the one she strikes in and Index times
            // FrameTime is the time since the strike.
            frames.Add(new Frame(i, refs.Hud.FadeImage.ActiveInHierarchy, refs.Hud.WailgauntFailPanel.ActiveInHierarchy,
                refs.Hands.MainCamAnimator!.Enabled, camera.LocalPosition, face.Transform.LocalPosition.Z, face.ActiveInHierarchy,
                host.Runtime.Captions.Lines.Contains(Scream)));
            host.Step();
        }
        return (frames, rest);
    }

    /// <summary>The camera stands where it stood before she struck (the last settling of the step's bob aside).</summary>
    private static bool AtRest(Frame f, Vector3 rest) => Vector3.Distance(f.Camera, rest) < 0.002f;

    [Fact]
    public void The_catch_is_her_lunge_with_shake_and_scream_then_the_dark_and_only_then_the_failure_panel()
    {
        var (host, refs) = Street();
        using var _ = host;

        var (frames, rest) = Catch(host, refs, 5.2f);

        // The lunge is whatever comes before the first dark frame. The range below allows about 33
        // to 39 frames, around 0.6 s.
        var lunge = frames.TakeWhile(f => !f.Dark).ToList();
        var lungeSeconds = lunge.Count * FrameTime;
        Assert.InRange(lungeSeconds, 0.55f, 0.65f);
        Assert.All(lunge, f => Assert.True(f.FaceShown && f.Shaking && !f.Panel, $"frame {f.Index}: {f}"));
        Assert.Contains(lunge, f => Vector3.Distance(f.Camera, rest) > 0.01f);
        // She rushes at the camera and stays at its face.
        for (var i = 1; i < lunge.Count; i++) Assert.True(lunge[i].FaceDistance <= lunge[i - 1].FaceDistance, $"frame {i} she moved away");
        Assert.True(lunge[0].FaceDistance > 4f * lunge[^1].FaceDistance, $"from {lunge[0].FaceDistance} to {lunge[^1].FaceDistance}");
        // The strike frame itself is left out: the caption is required only from the frame after
        // it.
        Assert.True(lunge.Skip(1).All(f => f.Screams), "the scream has no caption during the lunge");

        var dark = frames.Skip(lunge.Count).ToList();
        Assert.All(dark, f => Assert.True(f.Dark && !f.Shaking && AtRest(f, rest), $"frame {f.Index}: {f}"));
        var panel = frames.First(f => f.Panel);
        // Counted from the strike and not from the dark, so this is about frame 294 to 306 of the
        // 312 recorded.
        Assert.InRange(panel.Index * FrameTime, 4.9f, 5.1f);
        host.AssertNoErrors();
    }

    [Fact]
    public void With_reduced_motion_the_catch_neither_shakes_nor_rushes_and_the_dark_and_the_panel_still_follow()
    {
        var (host, refs) = Street(reduceMotion: true);
        using var _ = host;

        var (frames, rest) = Catch(host, refs, 5.2f);

        var lunge = frames.TakeWhile(f => !f.Dark).ToList();
        Assert.InRange(lunge.Count * FrameTime, 0.55f, 0.65f);
        Assert.All(frames, f => Assert.True(!f.Shaking && AtRest(f, rest), $"frame {f.Index}: {f}"));
        // Equal to three decimals with the last lunge frame: the face is at its final distance
        // from the start instead of rushing in.
        Assert.All(lunge, f => Assert.Equal(lunge[^1].FaceDistance, f.FaceDistance, 3));
        Assert.Contains(frames, f => f.Panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_edge_pulses_with_the_heart_unless_flashing_is_reduced_and_never_jumps_with_it_reduced(bool reduceFlashing)
    {
        var (host, refs) = Street(reduceFlashing: reduceFlashing);
        using var _ = host;
        var monster = Outdoor(refs);
        var edges = new List<float>();
        // Four distances of 120 frames give 480 samples: 0 to 119 at 40 m, 120 to 239 at 20 m, 240
        // to 359 at 10 m and 360 to 479 at 5 m.
        foreach (var distance in new[] { 40f, 20f, 10f, 5f })
            for (var i = 0; i < 120; i++)
            {
                Hold(host, refs, monster, distance, 1);
                edges.Add(Finish(host).Edge);
            }
        // The last 0.75 s at 5 m: settled, so only the beat moves it.
        var last = edges.TakeLast(45).ToList();
        var swing = last.Max() - last.Min();
        // Pairs each sample with the next one, which gives 479 changes. They include the frames
        // where the distance itself jumps, so with reduced flashing the edge has to ease over
        // those too.
        var steps = edges.Zip(edges.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        if (reduceFlashing)
        {
            Assert.True(swing < 0.01f, $"the edge swings by {swing} with reduced flashing");
            Assert.True(steps.Max() < 0.05f, $"the edge jumps by {steps.Max()} in a frame with reduced flashing");
        }
        else Assert.True(swing > 0.05f, $"the edge swings by only {swing}: no pulse");
        // Sample 230 is the 111th frame at 20 m, long after the jump from 40 m. It is compared
        // with the lowest value at 5 m, so a dip between beats cannot undo the darkening.
        Assert.True(last.Min() > edges[230], $"nearer, the edge is darker ({edges[230]} at 20 m, {last.Min()} at 5 m)");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Her_catch_wavers_and_jolts_the_picture_and_with_reduced_motion_only_wavers_gently_and_the_grain_stands_still(bool reduceMotion)
    {
        var (host, refs) = Street(reduceMotion: reduceMotion);
        using var _ = host;
        var distortions = new List<float>();
        var jolts = new List<float>();
        var monster = refs.House(1).IndoorMonster!;
        monster.Get<NavAgent>()!.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(1.5f, 0, 0));
        // A second and a half from her placing, which has to hold both the wait for her strike and
        // the whole distortion, since the last sample must be back at zero.
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            var f = Finish(host);
            distortions.Add(f.Distortion);
            jolts.Add(f.Shake.Length());
            Assert.Equal(!reduceMotion, f.GrainMoves);
            Assert.True(f.Grain > 0f && f.Vignette > 0f, "grain and vignette are always there");
        }
        Assert.NotEqual(CatchStage.None, refs.Hands.Catch);
        if (reduceMotion)
        {
            // Reduced motion takes the jolt away completely but keeps a weak distortion, so the
            // lower bound matters as much as the upper one.
            Assert.All(jolts, j => Assert.Equal(0f, j));
            Assert.InRange(distortions.Max(), 0.05f, 0.35f);
        }
        else
        {
            Assert.Contains(jolts, j => j > 0.003f);
            Assert.True(distortions.Max() > 0.8f, $"the strongest distortion is {distortions.Max()}");
        }
        // Short: gone within a second of her strike.
        Assert.Equal(0f, distortions[^1]);
    }
}
