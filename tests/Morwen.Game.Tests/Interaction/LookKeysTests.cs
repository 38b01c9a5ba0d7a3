/*
 * Checks that held keys and the pad's right stick turn the view at a fixed rate per second, and
 * that the tutorial accepts such turning. Most tests hold an input in a PlayerWorld for a number
 * of frames, then compare yaw and pitch in degrees. The last one runs the HUD scene instead, where
 * the first tutorial step names the bound keys in its text and gives way to the next step once the
 * player has turned.
 */
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>The view turned and tilted by keys alone, for a player without a mouse.</summary>
public sealed class LookKeysTests
{
    public static TheoryData<Key, bool, float, float> Holds => new()
    {
        // the key held for half a second, invert look, the yaw and the pitch it ends at (positive pitch looks down)
        { Key.Period, false, 45f, 0f },
        { Key.Comma, false, -45f, 0f },
        { Key.PageUp, false, 0f, -45f },
        { Key.PageDown, false, 0f, 45f },
        // Inverting is for the mouse and the stick: the key named "Look up" still looks up.
        { Key.PageUp, true, 0f, -45f },
        { Key.Period, true, 45f, 0f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_held_look_key_turns_the_view_ninety_degrees_a_second_its_own_way(Key key, bool invert, float yaw, float pitch)
    {
        using var w = new PlayerWorld();
        GameSettings.Of(w.Host.Runtime).Set(SettingRows.InvertLook, invert);
        w.Host.Step();

        w.Input.KeyDown(key);
        // Twenty-five frames make half a second, so 90 degrees a second gives 45.
        w.Host.Step(25);
        w.Input.KeyUp(key);
        // The frames after the release would show any turning that went on without the key.
        w.Host.Step(5);

        Assert.Equal(yaw, PlayerWorld.Yaw(w.Player), 0.1f);
        Assert.Equal(pitch, w.Pitch, 0.1f);
    }

    [Fact]
    public void The_pad_s_right_stick_leant_fully_turns_the_game_s_player_a_hundred_and_twenty_degrees_a_second()
    {
        using var w = new PlayerWorld();
        // The second vector is the right stick. Leant fully for half a second at 120 degrees a
        // second, it gives 60 degrees.
        w.Input.Sticks(System.Numerics.Vector2.Zero, new(1f, 0f));
        w.Host.Step(25);
        w.Input.Sticks(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        w.Host.Step(5);

        Assert.Equal(60f, PlayerWorld.Yaw(w.Player), 0.1f);
    }

    [Fact]
    public void The_look_keys_follow_the_look_sensitivity_and_stop_at_the_pitch_limit()
    {
        using var w = new PlayerWorld(tune: c => c.m_MouseLook = new MouseLook());
        // A sensitivity of 200 doubles the key rate to 180 degrees a second, so half a second
        // gives 90 degrees on both axes.
        GameSettings.Of(w.Host.Runtime).Set(SettingRows.LookSensitivity, 200);
        w.Input.KeyDown(Key.Period);
        w.Input.KeyDown(Key.PageDown);
        w.Host.Step(25);

        Assert.Equal(90f, PlayerWorld.Yaw(w.Player), 0.1f);
        Assert.Equal(90f, w.Pitch, 0.1f);
        // Both keys are still down. Without the limit the pitch would reach 180 here, but it has
        // to stay at 90.
        w.Host.Step(25);
        Assert.Equal(90f, w.Pitch, 0.1f);
    }

    [Fact]
    public void By_the_keys_alone_the_first_house_s_look_step_is_done_and_a_remapped_turn_key_frees_its_old_one()
    {
        var (host, refs) = HudLayoutTests.Scene();
        using var _ = host;
        var hud = refs.Hud;
        var input = host.Runtime.System<InputSystem>().Headless!;
        host.Step(10);
        var step1 = hud.TutorialSteps[0].Get<Morwen.Engine.Widgets.Text>()!;
        Assert.True(hud.TutorialSteps[0].ActiveInHierarchy, "the look step is not shown");
        Assert.Contains("or turn with Comma / Period", step1.Value);

        var turnRight = SettingRows.KeyBindings.Single(r => r.Key == "Key.TurnRight");
        // BindKey reports whether the key was taken. The frame stepped after it lets the tutorial
        // text show the new name.
        Assert.True(GameSettings.Of(host.Runtime).BindKey(turnRight, Key.G));
        host.Step();
        Assert.Contains("or turn with Comma / G", step1.Value);
        var player = refs.Player.Player.Transform;
        // The rotation is kept to show that Period, now unbound, does not turn the player at all
        // in 30 frames.
        var before = player.Rotation;
        input.KeyDown(Key.Period);
        host.Step(30);
        input.KeyUp(Key.Period);
        Assert.Equal(before, player.Rotation);

        // Ninety degrees of turning by the new key, and the next step comes.
        input.KeyDown(Key.G);
        // At 90 degrees a second, 1.5 s turns about 135 degrees, comfortably past the ninety that
        // the step asks for.
        host.StepSeconds(1.5f);
        input.KeyUp(Key.G);
        // The next step appears only after the tutorial's own delay; the extra 0.2 s keeps the
        // check off the exact frame of the change.
        host.StepSeconds(GameTutorial.NextMessageDelay + 0.2f);
        Assert.False(hud.TutorialSteps[0].ActiveSelf, "the look step was not done by the keys");
        Assert.True(hud.TutorialSteps[1].ActiveInHierarchy, "the walk step did not come");
        host.AssertNoErrors();
    }
}
