/*
 * Plays a PlayerWorld through keys, on-screen buttons and the stick, and checks the controller's
 * run speed, torch, jump and monster sounds. Each test builds and disposes its own world, and
 * steps the host after giving input, because the result is read from the state the frames leave
 * behind. The tests that measure movement first run for 0.3 seconds, so that the player has
 * settled before a start position is read. The order of the monster sounds is tested by calling
 * PlaySounds directly, their timing by letting the world run.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class ButtonsTests
{
    [Theory]
    [InlineData(false, 8f, 4f)]
    [InlineData(true, 4f, 4f)]
    public void Holding_sprint_runs_at_eight_and_letting_go_at_four_unless_the_player_walks(bool walking, float held, float released)
    {
        using var w = new PlayerWorld(tune: c => c.m_IsWalking = walking);
        w.Host.Step();

        w.Input.KeyDown(Key.LeftShift);
        w.Host.Step();
        Assert.Equal(held, w.Controller.m_RunSpeed);
        w.Input.KeyUp(Key.LeftShift);
        w.Host.Step();
        Assert.Equal(released, w.Controller.m_RunSpeed);

        // Five is neither the walking nor the sprinting speed, so a call that leaves the value
        // alone can be told from one that writes it: a walking player keeps 5, any other gets 8.
        w.Controller.m_RunSpeed = 5f;
        w.Controller.PlayerSprint();
        Assert.Equal(walking ? 5f : 8f, w.Controller.m_RunSpeed);
    }

    [Fact]
    public void Sprinting_covers_twice_the_ground()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);
        w.Input.KeyDown(Key.RightShift);
        // The first 0.2 seconds with the keys down are left out of the measurement, so that the
        // distance over the next second equals the speed: about 8 units.
        w.Host.StepSeconds(0.2f);
        var start = w.Player.Position;

        w.Host.StepSeconds(1f);

        Assert.Equal(8f, Vector3.Distance(start, w.Player.Position), 0.3f);
    }

    [Fact]
    public void The_flashlight_comes_up_with_its_ready_clip_and_goes_off_on_the_second_press()
    {
        using var w = new PlayerWorld();
        var c = w.Controller;
        w.Host.Step();
        Assert.False(c.flashLight!.ActiveSelf || c.flashPLight!.ActiveSelf || c.flashLightMesh!.ActiveSelf);

        w.Input.Tap(Key.L);
        w.Host.Step(2);

        Assert.Equal(1, c.flashCounter);
        Assert.True(c.flashLight.ActiveInHierarchy && c.flashPLight.ActiveInHierarchy && c.flashLightMesh.ActiveInHierarchy);
        Assert.True(c.flashPLight.Get<Light>() is { IsActiveAndEnabled: true, FollowCamera: true, Type: LightType.Spot });
        var hand = c.flashLight.Transform.Find("Flashlight")!.SceneObject;
        Assert.True(hand.Get<ClipPlayer>()!.IsPlaying("Ready"));
        Assert.Contains(w.Host.Log, l => l.Text == "Torch 1");
        // Straight after the press the clip still holds the hand away from its resting place; half
        // a second later it must have brought it to zero.
        Assert.NotEqual(Vector3.Zero, hand.Transform.LocalPosition);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, hand.Transform.LocalPosition);

        w.Input.Tap(Key.L);
        w.Host.Step(2);

        Assert.Equal(0, c.flashCounter);
        Assert.False(c.flashLight.ActiveSelf || c.flashPLight.ActiveSelf || c.flashLightMesh.ActiveSelf);
    }

    [Fact]
    public void The_on_screen_jump_button_makes_the_player_jump()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        var floor = w.Player.Position.Y;
        var r = w.Rig.JumpButton.Get<Button>()!.ScreenRect;

        w.Input.Click(r.Center);
        w.Host.StepSeconds(0.2f);

        Assert.True(w.Controller.m_Jumping);
        Assert.True(w.Player.Position.Y > floor + 0.3f);
    }

    [Fact]
    public void The_on_screen_stick_pushed_into_its_corner_walks_at_the_run_speed()
    {
        using var w = new PlayerWorld();
        w.Host.StepSeconds(0.3f);
        var stick = w.Rig.Stick.ScreenRect;
        w.Input.TouchDown(0, stick.Center);
        w.Host.Step();
        // The finger goes 40 pixels past the corner on both axes, so the stick is pushed beyond
        // its own area.
        w.Input.TouchMove(0, new Vector2(stick.Right, stick.Top) + new Vector2(40, 40));
        w.Host.Step();
        var start = w.Player.Position;

        w.Host.StepSeconds(1f);

        var moved = w.Player.Position - start;
        // The run lasts one second, so the length on the ground is the speed. Equal x and z mean
        // an exact diagonal: at a run speed of 4 each axis covers about 2.83, not 4, so a corner
        // push is no faster than a straight one.
        Assert.Equal(w.Controller.m_RunSpeed, new Vector2(moved.X, moved.Z).Length(), 0.15f);
        Assert.Equal(moved.X, moved.Z, 0.1f);
    }

    [Fact]
    public void Hidden_controls_ignore_their_keys()
    {
        using var w = new PlayerWorld();
        w.Host.Step();
        w.Rig.Controls.Alpha = 0f;
        w.Rig.Controls.Interactable = false;
        w.Rig.Controls.TakesTouches = false;

        // Both kinds of shortcut are tried: a tap that would raise flashCounter to 1 and a held
        // key that would raise the run speed to 8.
        w.Input.Tap(Key.L);
        w.Input.KeyDown(Key.LeftShift);
        w.Host.Step(3);

        Assert.Equal(0, w.Controller.flashCounter);
        Assert.Equal(4f, w.Controller.m_RunSpeed);
    }

    [Fact]
    public void Five_calls_of_the_monster_sounds_play_sound_0_sound_1_none_sound_1_none()
    {
        using var w = new PlayerWorld();
        var sounds = w.Controller.WailgauntSounds;
        var heard = new List<string>();
        for (var k = 0; k < 5; k++)
        {
            w.Controller.PlaySounds();
            // Turns the active sounds into text by index, joined with a plus sign, so two sounds
            // playing at once would show up as "0+1" and fail the comparison.
            var on = sounds.Select((s, n) => (s, n)).Where(x => x.s.ActiveSelf).Select(x => x.n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
            heard.Add(on.Count == 0 ? "none" : string.Join("+", on));
        }

        // The fourth call gives sound 1 again, not sound 0: after the first silence the cycle does
        // not go back to its beginning.
        Assert.Equal(["0", "1", "none", "1", "none"], heard);
    }

    [Fact]
    public void The_monster_sounds_start_after_ten_seconds_and_change_every_twenty()
    {
        using var w = new PlayerWorld(frameTime: 0.1f);
        var sounds = w.Controller.WailgauntSounds;
        // The checks sit 0.2 seconds either side of each change, to allow for frame rounding:
        // silent at 9.8, sound 0 at 10.2 and still at 29.8, sound 1 at 30.2, silent again at 50.2.
        w.Host.StepSeconds(9.8f);
        Assert.DoesNotContain(sounds, s => s.ActiveSelf);
        w.Host.StepSeconds(0.4f);
        Assert.True(sounds[0].ActiveSelf && !sounds[1].ActiveSelf);
        Assert.True(sounds[0].Get<Morwen.Engine.Audio.SoundSource>()!.IsPlaying);
        w.Host.StepSeconds(19.6f);
        Assert.True(sounds[0].ActiveSelf);
        w.Host.StepSeconds(0.4f);
        Assert.True(!sounds[0].ActiveSelf && sounds[1].ActiveSelf);
        w.Host.StepSeconds(20f);
        Assert.DoesNotContain(sounds, s => s.ActiveSelf);
    }

    [Fact]
    public void A_short_list_of_monster_sounds_is_survived()
    {
        using var w = new PlayerWorld(tune: c => c.WailgauntSounds = [new SceneObject("OnlyWail")]);
        // With a full list these four calls would use sound 0, sound 1, none and sound 1, so the
        // index that this list lacks is reached twice.
        for (var k = 0; k < 4; k++) w.Controller.PlaySounds();
        w.Host.Step();
        w.Host.AssertNoErrors();
    }

    [Fact]
    public void The_built_player_carries_its_tag_and_eye_height_and_its_buttons_show_their_keys()
    {
        using var w = new PlayerWorld();
        w.Host.Step();

        Assert.Same(w.Rig.Player, SceneObject.FindWithTag("Player"));
        Assert.Same(w.Rig.Camera, Camera.Main);
        // The player's position is the middle of the body, so half the body height is taken off to
        // find the feet, and the eye height is measured from there.
        Assert.Equal(PlayerBuilder.EyeHeight, w.Rig.Camera.Transform.Position.Y - (w.Player.Position.Y - PlayerBuilder.BodyHeight / 2f), 0.02f);
        // Joins the labels that are shown; a shortcut with ShowLabel off is left out and does not
        // affect the expected text.
        string Keys(SceneObject button) => string.Join(" ", button.GetAll<KeyShortcut>().Where(k => k.ShowLabel).Select(k => k.LabelText));
        Assert.Equal("Space", Keys(w.Rig.JumpButton));
        Assert.Equal("Shift", Keys(w.Rig.SprintButton));
        Assert.Equal("L", Keys(w.Rig.FlashlightButton));
        var look = w.Rig.LookArea.SceneObject.Get<Image>()!.ScreenRect;
        Assert.Equal((640f, 0f, 640f, 720f), (look.X, look.Y, look.Width, look.Height));
    }
}
