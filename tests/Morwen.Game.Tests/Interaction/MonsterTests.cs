/*
 * Runs a player and two monsters through attack, failure and revive, and checks each stage by
 * stepping fixed frames. Start builds a Scene with both monsters out of reach; a test then brings
 * one close, steps the fixture, and reads the outcome from the camera, the player's fields or,
 * through On, the overlays and panels. Fail is the shortcut for tests that begin with the failure
 * panel already open. A failure also sets the static Interact.failpos, which outlives the scene
 * and is used up by the next player to start. The Scene does not clean up after itself, so each
 * test disposes the fixture it holds.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class MonsterTests
{
    /// <summary>
    /// At this step, times in the tests turn into frame counts: 5.1 seconds is 51 frames. Changing
    /// it also changes the expected fields of view, since those are counted per frame.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Bundles the fixture with the objects a test moves or inspects. The null! fields are filled
    /// in by Start, so a Scene is usable only when it comes from there.
    /// </summary>
    private sealed class Scene(InteractFixture f)
    {
        public InteractFixture F = f;
        public SceneObject Indoor = null!, Outdoor = null!, RevivePoint = null!;
        public Animator CamAnimator = null!;
        public Interact P => F.Player;

        /// <summary>Puts a monster beside the player (off the ray) at this distance.</summary>
        public void Place(SceneObject monster, float distance) =>
            monster.Transform.Position = InteractFixture.Eye + new Vector3(distance, 0, 0);
    }

    /// <summary>
    /// The default distances of 40 and 60 lie beyond the attack range and the overlay ranges (9
    /// indoors, 25 outdoors), so nothing happens until a test moves a monster or passes its own
    /// distance.
    /// </summary>
    private static Scene Start(float indoor = 40f, float outdoor = 60f)
    {
        var f = InteractFixture.Start(frameTime: Frame);
        var s = new Scene(f);
        var p = f.Player;
        // The order matters: the objects are handed to the player's fields by index below, so a
        // name inserted in the middle would shift the ones after it.
        string[] names = ["WailgauntSound", "AllSound", "FadeImage", "BloodSplater", "BloodSplater2", "CamWailgaunt", "WailgauntFailPanel", "WailgauntContinuePanel", "FailFadeImage"];
        var objects = names.Select(n => new SceneObject(n)).ToArray();
        foreach (var o in objects) o.SetActive(false);
        // AllSound is the one object that starts switched on, so that an attack can be seen to
        // silence it.
        objects[1].SetActive(true);
        (p.WailgauntSound, p.AllSound, p.FadeImage, p.BloodSplater, p.BloodSplater2, p.CamWailgaunt, p.WailgauntFailPanel, p.WailgauntContinuePanel, p.FailFadeImage) =
            (objects[0], objects[1], objects[2], objects[3], objects[4], objects[5], objects[6], objects[7], objects[8]);
        s.CamAnimator = f.Camera.SceneObject.Add<Animator>();
        // Starts disabled, so an enabled animator later is proof that an attack switched it on.
        s.CamAnimator.Enabled = false;
        p.MainCamAnimator = s.CamAnimator;
        s.Indoor = new SceneObject("WailgauntIndoor") { Tag = Interact.IndoorMonsterTag };
        s.Outdoor = new SceneObject("WailgauntOutDoor");
        s.Place(s.Indoor, indoor);
        s.Place(s.Outdoor, outdoor);
        p.WailgauntInDoor = s.Indoor;
        p.WailgauntOutDoor = s.Outdoor;
        s.RevivePoint = new SceneObject("PlayerNewPos") { Transform = { Position = new Vector3(-30, 1.5f, 4), EulerAngles = new Vector3(0, 180, 0) } };
        p.PlayerNewPos = s.RevivePoint;
        // The resting view that the zoom checks count from: 62 is one indoor attack frame, 66 is
        // three.
        p.CamField = 60f;
        return s;
    }

    /// <summary>
    /// Looks an object up by name so that assertions read evenly. FailFadeImage and
    /// WailgauntContinuePanel have no case here and would throw; the tests that need them read the
    /// object directly.
    /// </summary>
    private static bool On(Scene s, string name) => name switch
    {
        "WailgauntSound" => s.P.WailgauntSound!.ActiveSelf,
        "FadeImage" => s.P.FadeImage!.ActiveSelf,
        "AllSound" => s.P.AllSound!.ActiveSelf,
        "BloodSplater" => s.P.BloodSplater!.ActiveSelf,
        "BloodSplater2" => s.P.BloodSplater2!.ActiveSelf,
        "CamWailgaunt" => s.P.CamWailgaunt!.ActiveSelf,
        "WailgauntFailPanel" => s.P.WailgauntFailPanel!.ActiveSelf,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The two rows sit on either side of the limit, which fixes it as inclusive: 2.0 attacks, 2.01
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.01f, false)]
    public void The_indoor_monster_attacks_at_two_units_and_not_beyond(float distance, bool attacks)
    {
        var s = Start();
        using var _ = s.F;
        s.Place(s.Indoor, distance);

        s.F.Step();

        Assert.Equal(attacks, s.CamAnimator.Enabled);
        Assert.Equal(!attacks, s.Indoor.ActiveSelf);
        Assert.Equal(attacks, On(s, "CamWailgaunt"));
        // Her lunge holds the view first; the dark comes after it.
        Assert.Equal(attacks ? CatchStage.Lunge : CatchStage.None, s.P.Catch);
        Assert.False(On(s, "FadeImage"));
        Assert.Equal(!attacks, On(s, "AllSound"));
        Assert.Equal(attacks, On(s, "WailgauntSound"));
        Assert.Equal(attacks ? 62f : 60f, s.F.Camera.FieldOfView, 3);
    }

    [Fact]
    public void With_reduced_motion_an_attack_neither_shakes_nor_zooms_the_view_and_the_failure_still_follows()
    {
        var s = Start();
        using var _ = s.F;
        // Has to be set before the monster is placed, because the attack begins in the first frame
        // that finds her in range.
        GameSettings.Of(s.F.Host.Runtime).Set(SettingRows.ReduceMotion, true);
        s.Place(s.Indoor, 1.5f);

        // Seven frames, 0.7 s, are enough for the lunge to end and the dark to come, which shows
        // that the stages advance without the shake and zoom.
        s.F.Step(7);
        Assert.False(s.CamAnimator.Enabled);
        Assert.Equal(60f, s.F.Camera.FieldOfView, 3);
        Assert.True(On(s, "FadeImage"));

        s.F.StepSeconds(5f);
        Assert.True(On(s, "WailgauntFailPanel"));
    }

    [Fact]
    public void After_an_indoor_attack_the_zoom_goes_on_and_the_failure_panel_opens_5_s_later()
    {
        var s = Start();
        using var _ = s.F;
        s.Place(s.Indoor, 1.5f);
        s.F.Step(3);
        Assert.Equal(66f, s.F.Camera.FieldOfView, 3);

        // Three frames plus 46 make 4.9 s, just short of the delay; the next two frames carry it
        // to 5.1 s. Together they pin the opening of the panel to about 5 s.
        s.F.StepSeconds(4.6f);
        Assert.False(On(s, "WailgauntFailPanel"));
        s.F.StepSeconds(0.2f);

        Assert.True(On(s, "WailgauntFailPanel"));
        Assert.False(On(s, "WailgauntSound"));
        Assert.True(s.P.WailgauntFailScenerio);
        Assert.True(s.P.cross);
        Assert.True(Interact.failpos);
    }

    /// <summary>
    /// Caught, the player's hands are still until the revive: a press during her lunge, in the dark
    /// before the failure panel or with the panel open neither takes, drops, acts nor uses a cross
    /// (a drop in the dark once won the house, and its failure then opened in the next).
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(2f)]
    [InlineData(5.5f)]
    public void From_her_strike_to_the_revive_the_hands_do_nothing(float seconds)
    {
        var s = Start();
        using var _ = s.F;
        var f = s.F;
        f.Target("Vase", 2f, Interact.PickableTag);
        f.Step(2);
        // Makes sure there really is something to pick up before the strike; otherwise the refused
        // pick further down would prove nothing.
        Assert.NotNull(f.Player.PickTarget);
        s.Place(s.Indoor, 1.5f);
        f.Step();
        f.StepSeconds(seconds);

        s.P.PickObjectFunction();
        Assert.False(s.P.ObjectInHandCheck);

        var held = f.Hold("water_can");
        s.P.DropObjectFunction();
        Assert.True(s.P.ObjectInHandCheck);
        Assert.Same(held, s.P.Hand);

        var cross = f.Target("Cross", 3f, "Cross");
        s.P.CrossObject = cross;
        // Compared with its earlier value and not with false, because the failure itself turns the
        // protection on: in the 5.5 s case it is already true here.
        var shielded = s.P.cross;
        s.P.CrossButtonPressed();
        Assert.False(cross.IsDestroyed);
        Assert.Equal(shielded, s.P.cross);

        // Back on their feet, the same hands work again.
        s.Place(s.Indoor, 40f);
        s.P.OnRevive_Player();
        s.P.DropObjectFunction();
        Assert.False(s.P.ObjectInHandCheck);
    }

    [Fact]
    public void The_outdoor_monster_zooms_slowly_is_hidden_and_fails_the_player_5_s_later()
    {
        var s = Start();
        using var _ = s.F;
        s.Place(s.Outdoor, 2f);

        s.F.Step();
        // One outdoor frame adds 0.4 to the view, against 2 for an indoor one.
        Assert.Equal(60.4f, s.F.Camera.FieldOfView, 3);
        Assert.False(s.Outdoor.ActiveSelf);
        Assert.True(On(s, "WailgauntSound"));
        Assert.True(On(s, "CamWailgaunt"));

        s.F.StepSeconds(5f);
        Assert.True(On(s, "WailgauntFailPanel"));
    }

    [Fact]
    public void With_a_cross_a_monster_next_to_the_player_changes_only_the_overlays()
    {
        var s = Start();
        using var _ = s.F;
        // Stands in for a cross used just now. At one unit both monsters are well within attack
        // range, so only the protection can explain why neither strikes.
        s.P.cross = true;
        s.P.CrossFillImage!.FillAmount = 1f;
        s.Place(s.Indoor, 1f);
        s.Place(s.Outdoor, 1f);

        s.F.StepSeconds(6f);

        Assert.True(s.Indoor.ActiveSelf);
        Assert.False(On(s, "WailgauntFailPanel"));
        Assert.Equal(60f, s.F.Camera.FieldOfView);
        Assert.True(On(s, "BloodSplater"));
        Assert.True(On(s, "BloodSplater2"));
    }

    [Theory]
    [InlineData(8.9f, true)]
    [InlineData(9.0f, false)]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, false)]
    public void The_indoor_overlay_is_on_only_below_nine(float distance, bool on)
    {
        var s = Start(indoor: distance);
        using var _ = s.F;
        // Starts the overlay in the opposite state, so the check passes only if the frame itself
        // switched it. At exactly 9.0 it must go off, so this limit is exclusive.
        s.P.BloodSplater!.SetActive(!on);

        s.F.Step();

        Assert.Equal(on, On(s, "BloodSplater"));
    }

    [Fact]
    public void A_revive_right_after_the_failure_is_not_undone_by_the_rest_of_the_attack()
    {
        var s = Start(indoor: 1f);
        using var _ = s.F;
        s.F.StepSeconds(5.1f);
        Assert.True(On(s, "WailgauntFailPanel"));

        s.P.OnRevive_Player();
        // The attack asks for the panel again in each of its frames, with a 5 s delay, so some
        // requests are still waiting at the revive. Six seconds let them all fall due, and none
        // may reopen the panel.
        s.F.StepSeconds(6f);

        Assert.False(On(s, "WailgauntFailPanel"));
        Assert.False(s.P.WailgauntFailScenerio);
    }

    [Fact]
    public void The_outdoor_overlay_goes_off_once_the_outdoor_monster_is_gone_for_good()
    {
        var s = Start(outdoor: 12f);
        using var _ = s.F;
        s.F.Step();
        Assert.True(On(s, "BloodSplater2"));

        SceneObject.Destroy(s.Outdoor);
        s.F.Step(2);

        Assert.False(On(s, "BloodSplater2"));
        // The distance keeps its last value, 12, which is still inside the 25 limit. The overlay
        // therefore has to go off because the monster is gone, not because of the distance.
        Assert.Equal(12f, s.P.distanceOutDoor, 3);
    }

    /// <summary>
    /// Unlike the indoor limit of nine, this one is inclusive.
    /// </summary>
    [Theory]
    [InlineData(25.0f, true)]
    [InlineData(25.1f, false)]
    public void The_outdoor_overlay_is_on_up_to_twenty_five(float distance, bool on)
    {
        var s = Start(outdoor: distance);
        using var _ = s.F;

        s.F.Step();

        Assert.Equal(on, On(s, "BloodSplater2"));
    }

    /// <summary>
    /// Brings the indoor monster within reach and runs 51 frames, just past the 5 s delay. Callers
    /// start with the panel open and her object hidden.
    /// </summary>
    private static void Fail(Scene s)
    {
        s.Place(s.Indoor, 1f);
        s.F.StepSeconds(5.1f);
        Assert.True(On(s, "WailgauntFailPanel"));
    }

    [Fact]
    public void A_revive_puts_the_player_at_the_revive_point_with_the_monsters_back_and_harmless_for_the_rest_of_25_s()
    {
        var s = Start();
        using var _ = s.F;
        Fail(s);
        // The attack asked for the panel in each of its frames; those calls are over after 5 s.
        s.F.StepSeconds(5f);
        // Puts the game in a paused state, so the check below shows that the revive sets time
        // running again.
        Time.Scale = 0f;

        s.P.VideoReward();

        Assert.Equal(1f, Time.Scale);
        Assert.False(On(s, "WailgauntFailPanel"));
        Assert.False(On(s, "FadeImage"));
        Assert.False(On(s, "CamWailgaunt"));
        Assert.True(s.Indoor.ActiveSelf);
        Assert.True(s.Outdoor.ActiveSelf);
        Assert.False(s.CamAnimator.Enabled);
        Assert.Equal(60f, s.F.Camera.FieldOfView);
        Assert.Equal(s.RevivePoint.Transform.Position, s.P.Transform.Position);
        Assert.Equal(180f, s.P.Transform.EulerAngles.Y, 3);
        Assert.False(s.P.WailgauntFailScenerio);
        Assert.False(On(s, "AllSound"));

        // The monster comes back next to the player: the protection set by the failure holds it off.
        s.Indoor.Transform.Position = s.P.Transform.Position + new Vector3(1, 0, 0);
        // About 15 s after the failure, still inside the 25 s of protection. The 12 s further on
        // make about 27 s, by when it has run out and she strikes again, which hides her object.
        s.F.StepSeconds(10f);
        Assert.True(s.Indoor.ActiveSelf);
        Assert.False(On(s, "WailgauntFailPanel"));
        s.F.StepSeconds(12f);
        Assert.False(s.P.cross);
        Assert.False(s.Indoor.ActiveSelf);
    }

    [Fact]
    public void Declining_shows_the_continue_panel_and_lets_time_run()
    {
        var s = Start();
        using var _ = s.F;
        Fail(s);
        Time.Scale = 0f;

        s.P.NotNow();

        Assert.Equal(1f, Time.Scale);
        Assert.False(On(s, "WailgauntFailPanel"));
        Assert.True(s.P.WailgauntContinuePanel!.ActiveSelf);
    }

    [Fact]
    public void Asking_for_the_advert_without_an_ad_manager_leaves_the_failure_panel()
    {
        var s = Start();
        using var _ = s.F;
        Fail(s);

        s.P.WatchVideoAd();
        s.F.Step();

        Assert.True(On(s, "WailgauntFailPanel"));
        Assert.True(s.P.IsActiveAndEnabled);
    }

    [Fact]
    public void After_a_failure_the_next_player_shows_the_fail_fade_for_1_5_s()
    {
        var s = Start();
        using var f = s.F;
        Fail(s);

        SceneObject fade = null!;
        // The static flag set by the failure carries over into this new scene, whose player gets
        // only the two references this path needs.
        f.Host.Load(_ =>
        {
            fade = new SceneObject("FailFadeImage");
            fade.SetActive(false);
            var revive = new SceneObject("RevivePoint");
            var player = new SceneObject("Player").Add<Interact>();
            player.FailFadeImage = fade;
            player.PlayerNewPos = revive;
        }, "GamePlay");

        Assert.True(fade.ActiveSelf);
        // The new player clears the flag as it starts, so the fade belongs to one start only.
        Assert.False(Interact.failpos);
        f.Host.StepSeconds(1.4f);
        Assert.True(fade.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.False(fade.ActiveSelf);
        Assert.Contains(f.Host.Log, l => l.Text == "PlayerNewPos RevivePoint");
    }

    [Fact]
    public void The_indoor_monster_is_found_by_its_tag_0_4_s_after_the_start()
    {
        var s = Start();
        using var _ = s.F;
        SceneObject monster = null!;
        s.F.Host.Load(_ =>
        {
            // Only the tag links her to the player: no reference is assigned, so the field stays
            // null until the delayed search has run. The checks at 0.3 s and 0.5 s bracket it.
            monster = new SceneObject("Wailgaunt") { Tag = Interact.IndoorMonsterTag };
            new SceneObject("Player").Add<Interact>();
        }, "GamePlay");
        var player = SceneObject.FindObjectOfType<Interact>()!;

        s.F.Host.StepSeconds(0.3f);
        Assert.Null(player.WailgauntInDoor);
        s.F.Host.StepSeconds(0.2f);
        Assert.Same(monster, player.WailgauntInDoor);
    }
}
