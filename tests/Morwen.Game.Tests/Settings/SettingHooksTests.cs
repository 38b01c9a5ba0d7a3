/*
 * Checks that player settings and remapped keys change what the running scene does, not merely
 * what is stored. A test builds a headless world, writes through GameSettings.Of for that world's
 * runtime, steps frames and reads the camera, lamp, image, outline or label itself. Several tests
 * first show the effect without the setting, so the check with it cannot pass on a scene where
 * nothing happens. Each test disposes its own host.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Interaction;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Settings;

/// <summary>Each setting acts where its effect lives: the look, the camera's motion, the lamps, the catch's fade, the outlines.</summary>
public sealed class SettingHooksTests
{
    private static readonly Vector2 InLookArea = new(900, 360);

    /// <summary>The yaw and pitch after a drag of (30, 10) pixels with the designer's 2 degrees a pixel.</summary>
    [Theory]
    [InlineData(100, false, 60f, -20f)]
    [InlineData(200, false, 120f, -40f)]
    [InlineData(50, true, 30f, 10f)]
    public void Look_sensitivity_scales_the_turn_and_invert_look_turns_the_pitch_over(int sensitivity, bool invert, float yaw, float pitch)
    {
        using var w = new PlayerWorld(tune: c => c.m_MouseLook = new MouseLook());
        var settings = GameSettings.Of(w.Host.Runtime);
        settings.Set(SettingRows.LookSensitivity, sensitivity);
        settings.Set(SettingRows.InvertLook, invert);
        w.Input.MoveMouse(InLookArea);
        w.Input.MouseDown();
        // The press gets a frame of its own at the starting point, so the next frame sees the
        // whole (30, 10) as movement with the button held.
        w.Host.Step();

        w.Input.MoveMouse(InLookArea + new Vector2(30, 10));
        w.Host.Step();

        // At 100% the yaw is 30 × 2 = 60 and the pitch 10 × 2 = 20, negative unless inverted; at
        // 50% inverted they are 30 × 2 × 0.5 = 30 and 10 × 2 × 0.5 = +10.
        Assert.Equal(yaw, PlayerWorld.Yaw(w.Player), 0.05f);
        Assert.Equal(pitch, w.Pitch, 0.05f);
    }

    [Fact]
    public void Reduce_motion_keeps_the_camera_still_walking_running_and_landing_and_the_view_as_wide_as_made()
    {
        using var w = new PlayerWorld(tune: c => c.m_IsWalking = true);
        var camera = w.Rig.Camera;
        var rest = camera.Transform.LocalPosition;
        var fov = camera.FieldOfView;
        w.Host.StepSeconds(0.3f);
        w.Input.KeyDown(Key.W);
        w.Host.StepSeconds(0.6f);
        // Without the setting the walk has to move the camera, or the stillness asserted below
        // would prove nothing.
        Assert.NotEqual(rest, camera.Transform.LocalPosition);

        GameSettings.Of(w.Host.Runtime).Set(SettingRows.ReduceMotion, true);
        w.Host.Step();
        // W is still held, so a single step has to bring the camera right back; easing home over
        // several frames would fail here.
        Assert.Equal(rest, camera.Transform.LocalPosition);
        var seen = new List<(Vector3 At, float Fov)>();
        void Watch(float seconds)
        {
            // Records after each frame, so a jolt lasting a single frame is caught as well.
            for (var t = 0f; t < seconds; t += w.Host.Host.FrameTime)
            {
                w.Host.Step();
                seen.Add((camera.Transform.LocalPosition, camera.FieldOfView));
            }
        }
        Watch(1f);
        // W stays down from the walk, so clearing this flag turns the same movement into a run.
        w.Controller.m_IsWalking = false;
        Watch(1.5f);
        w.Input.Tap(Key.Space);
        Watch(1.5f);

        // Rules out a player who stood still, whose camera would rest whatever the setting did.
        Assert.True(w.Controller.m_StepCycle > 3f, "the player did not walk");
        Assert.All(seen, s => Assert.Equal((rest, fov), s));
    }

    [Fact]
    public void Reduce_flashing_keeps_a_faltering_lamp_burning_steadily()
    {
        using var t = new TestHost();
        Light light = null!;
        t.Load(_ =>
        {
            var lamp = new SceneObject("StreetLamp");
            light = lamp.Add<Light>(l => l.Intensity = 2f);
            lamp.Add<LampFlicker>(f => f.Seed = 7);
        });
        var levels = new HashSet<float>();
        for (var i = 0; i < 600; i++)
        {
            t.Step();
            levels.Add(light.Intensity);
        }
        Assert.True(levels.Count > 3, "the lamp never faltered without the setting");

        GameSettings.Of(t.Runtime).Set(SettingRows.ReduceFlashing, true);
        // Emptied after the setting changes and before the next step, so the first frame with it
        // on already has to read 2, the intensity given to the light. The set drops repeats, so
        // 600 steady frames leave that one value.
        levels.Clear();
        for (var i = 0; i < 600; i++)
        {
            t.Step();
            levels.Add(light.Intensity);
        }
        Assert.Equal([2f], levels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_catchs_black_cuts_in_or_with_reduce_flashing_fades_in_over_a_moment(bool reduce)
    {
        using var t = new TestHost();
        SceneObject cover = null!;
        t.Load(_ =>
        {
            cover = new SceneObject("FadeImage");
            cover.Add<Image>().Color = Color.Black;
            cover.Add<GentleFade>();
            cover.SetActive(false);
        });
        GameSettings.Of(t.Runtime).Set(SettingRows.ReduceFlashing, reduce);
        // The clock stands still through the whole check, so the fade has to run on unscaled time
        // to get anywhere.
        t.Runtime.Clock.Scale = 0f;

        cover.SetActive(true);
        // Read before a step is taken: on being switched on, the cover has to start at 0 with the
        // setting and at 1 without it.
        var alphas = new List<float> { ControlGroup.OpacityOf(cover) };
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            alphas.Add(ControlGroup.OpacityOf(cover));
        }

        if (!reduce)
        {
            Assert.All(alphas, a => Assert.Equal(1f, a));
            return;
        }
        Assert.Equal(0f, alphas[0]);
        // Index 12 is the opacity after 12 steps; a straight fade that is 0.2 to 0.3 along by then
        // takes 40 to 60 steps, which fits in the 60 played.
        Assert.InRange(alphas[12], 0.2f, 0.3f);
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(1f, alphas[^1]);
    }

    [Fact]
    public void The_outline_assist_rims_what_is_in_reach_and_what_the_player_is_offered_to_use()
    {
        ShapeRenderer Shape(SceneObject o)
        {
            var s = new SceneObject("Shape", o.Transform);
            s.Transform.LocalPosition = Vector3.Zero;
            return s.Add<ShapeRenderer>();
        }
        SceneObject near = null!, far = null!, chair = null!, drawer = null!;
        using var f = InteractFixture.Start(configure: g =>
        {
            // The drum is 3 units from the eye and the bucket 8, both pickable. The chair is
            // nearer, at 2, but is not given that tag, so closeness alone must not light it.
            near = g.Target("Drum", tag: Interact.PickableTag);
            near.Transform.Position = InteractFixture.Eye + new Vector3(3f, 0, 0);
            far = g.Target("Bucket", tag: Interact.PickableTag);
            far.Transform.Position = InteractFixture.Eye + new Vector3(-8f, 0, 0);
            chair = g.Target("Chair");
            chair.Transform.Position = InteractFixture.Eye + new Vector3(0, 0, -2f);
            drawer = g.Target("Drawer", 2f, "Openable");
            drawer.Add<PhysicsBody>(b => b.IsKinematic = true);
        });
        var rims = new[] { near, far, chair, drawer }.ToDictionary(o => o.Name, Shape);
        var outline = f.Player.SceneObject.Add<ReachOutline>();
        // A rim counts as lit when its alpha is above 0; sorting the names keeps the result free
        // of dictionary order.
        string Lit() => string.Join(" ", rims.Where(r => r.Value.Outline.A > 0).Select(r => r.Key).Order());

        // Without the assist only what is offered glows, softly.
        f.Step(ReachOutline.CheckFrames * 2);
        Assert.Equal("Drawer", Lit());
        Assert.Equal(ReachOutline.Soft, rims["Drawer"].Outline);

        var settings = GameSettings.Of(f.Host.Runtime);
        settings.Set(SettingRows.OutlineAssist, true);
        f.Step(ReachOutline.CheckFrames * 2);
        Assert.True(f.ActionButton.ActiveSelf, "the drawer ahead is not offered");
        Assert.Equal("Drawer Drum", Lit());

        // Moved from 3 to 6 units away, the drum drops out, so the reach has to end between the
        // two.
        near.Transform.Position = InteractFixture.Eye + new Vector3(6f, 0, 0);
        f.Step(ReachOutline.CheckFrames * 2);
        Assert.Equal("Drawer", Lit());

        settings.Set(SettingRows.OutlineAssist, false);
        f.Step();
        Assert.Equal("Drawer", Lit());
        // Destroyed while still rimmed: the outline has to let go of its entry as well, hence the
        // check on Outlined.
        SceneObject.Destroy(drawer);
        f.Step(2);
        Assert.Equal("", Lit());
        Assert.Empty(outline.Outlined);
    }
}

public sealed class KeysLabelTests
{
    [Fact]
    public void The_walk_keys_under_the_stick_name_the_keys_that_walk_now()
    {
        using var w = new PlayerWorld();
        w.Host.Step(2);
        var label = w.Rig.Stick.SceneObject.Transform.Find("MoveKeys")!.SceneObject.Get<Text>()!;
        Assert.Equal("W A S D", label.Value);

        // Row 0 is the forward key, so the first name alone changes; reordering KeyBindings would
        // break this test.
        GameSettings.Of(w.Host.Runtime).BindKey(SettingRows.KeyBindings[0], Key.Up);
        w.Host.Step();
        Assert.Equal("Up A S D", label.Value);
    }

    [Theory]
    [InlineData(2, "Walk to the lit house with Up A S D")] // Never: the desktop layout, the stick hidden
    [InlineData(1, "Walk to the lit house with the stick")] // Always
    public void The_walk_step_names_the_keys_on_the_desktop_layout_and_the_stick_while_it_shows_on_one_line(int touchControls, string expected)
    {
        var (host, refs) = HudLayoutTests.Scene();
        // The host comes out of a tuple, so this variable is what disposes it when the test ends.
        using var _ = host;
        var settings = GameSettings.Of(host.Runtime);
        settings.Set(SettingRows.TouchControls, touchControls);
        Assert.True(settings.BindKey(SettingRows.KeyBindings[0], Key.Up));
        refs.Hud.TutorialPanel.SetActive(true);
        refs.Hud.TutorialSteps[1].SetActive(true);
        host.Step(2);
        var step = refs.Hud.TutorialSteps[1].Get<Text>()!;
        Assert.Equal(expected, step.Value);
        // Laid out again at the widget's real width, so a longer key name that wraps on to a
        // second line fails.
        Assert.Single(TextLayout.Lines(step.Value, step.FontSize, host.Runtime.System<WidgetSystem>().RectOf(step.SceneObject).Width));
        Assert.Equal(touchControls == 1, refs.Hud.Stick.Get<ControlGroup>()!.Hidden == false);
    }
}

public sealed class ToggleSprintTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprint_runs_while_held_or_with_the_setting_from_one_press_to_the_next(bool toggles)
    {
        using var w = new PlayerWorld();
        GameSettings.Of(w.Host.Runtime).Set(SettingRows.ToggleSprint, toggles);
        w.Host.Step(2);
        float Speed() => w.Controller.m_RunSpeed;

        // When held: the tap is already released, so 4; the key kept down gives 8; letting go
        // gives 4. When toggled: the tap switches to 8, the second press back to 4, and the
        // release changes nothing.
        w.Input.Tap(Key.LeftShift);
        w.Host.Step(3);
        Assert.Equal(toggles ? 8f : 4f, Speed());

        w.Input.KeyDown(Key.LeftShift);
        w.Host.Step(3);
        Assert.Equal(toggles ? 4f : 8f, Speed());
        w.Input.KeyUp(Key.LeftShift);
        w.Host.Step(3);
        Assert.Equal(4f, Speed());
    }
}

public sealed class RemapInPlayTests
{
    [Fact]
    public void A_remapped_action_answers_its_new_key_only_and_the_badges_help_and_tutorial_name_the_new_keys()
    {
        var (host, refs) = HudLayoutTests.Scene();
        using var _ = host;
        var hud = refs.Hud;
        var input = host.Runtime.System<InputSystem>().Headless!;
        var settings = GameSettings.Of(host.Runtime);
        var lights = 0;
        hud.Flashlight.OnClick.AddListener(() => lights++);

        Assert.True(settings.BindKey(SettingRows.KeyBindings.Single(r => r.Key == "Key.Flashlight"), Key.K));
        Assert.True(settings.BindKey(SettingRows.KeyBindings.Single(r => r.Key == "Key.Action"), Key.Q));
        Assert.True(settings.BindKey(SettingRows.KeyBindings.Single(r => r.Key == "Key.PickDrop"), Key.G));
        host.Step();
        // The expected count is cumulative: the old key L leaves it at 0, then K brings it to 1.
        foreach (var (key, expected) in new[] { (Key.L, 0), (Key.K, 1) })
        {
            input.KeyDown(key);
            host.Step();
            input.KeyUp(key);
            host.Step();
            Assert.Equal(expected, lights);
        }
        Assert.Equal("K", hud.Flashlight.SceneObject.Get<KeyShortcut>()!.LabelText);
        Assert.Equal("Q", hud.Action.SceneObject.Get<KeyShortcut>()!.LabelText);
        Assert.Equal("G", hud.Pick.SceneObject.Get<KeyShortcut>()!.LabelText);

        hud.HelpScreen.SetActive(true);
        host.Step();
        var help = InterfaceKit.BoxOf(hud.HelpScreen).Find("Body")!.SceneObject.Get<Text>()!.Value;
        Assert.Contains("Q: action", help);
        Assert.Contains("G: pick up or drop", help);
        // The old key must be gone too, so a help text that merely adds the new one fails.
        Assert.DoesNotContain("E: action", help);
        hud.TutorialPanel.SetActive(true);
        hud.TutorialSteps[2].SetActive(true);
        host.Step();
        Assert.EndsWith("Pick (G)", hud.TutorialSteps[2].Get<Text>()!.Value);
    }
}
