/*
 * Drives a TestHost with simulated keys, mouse and touch, then reads the outcome through the
 * static InputKit facade. Input given to the host counts from the next Step, so the tests queue
 * events, step, and only then assert. Keys and on-screen widgets feed the same named axes and
 * buttons, and several tests check how the two sources combine. The last two tests cover pointer
 * lock, which must agree between InputKit, the InputSystem and the headless device.
 */
using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Input;

public sealed class VirtualAxisTests
{
    private static InputSystem Sys(TestHost t) => t.Runtime.System<InputSystem>();

    /// <summary>
    /// Keys of one axis are summed first and clamped afterwards: W + Up + S is 1 + 1 - 1 = 1,
    /// whereas clamping W + Up before taking off S would give 0. D + Right is 2, clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Down, Key.Left }, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.Up, Key.S }, 0f, 1f)]
    public void Keys_give_the_axes_each_clamped_to_one(Key[] keys, float horizontal, float vertical)
    {
        using var t = new TestHost();
        foreach (var k in keys) t.Input().KeyDown(k);
        t.Step();

        Assert.Equal(horizontal, InputKit.GetAxis("Horizontal"));
        Assert.Equal(vertical, InputKit.GetAxis("Vertical"));
    }

    private static OnScreenStick Stick(TestHost t)
    {
        OnScreenStick s = null!;
        // 200 wide at (60, 60): its centre is (160, 160) and the knob travels 100 pixels.
        t.Load(_ => s = Pointer.Place("Stick", 60, 60, 200, 200).Add<OnScreenStick>());
        return s;
    }

    [Fact]
    public void Dragging_the_stick_gives_the_axes_and_a_far_diagonal_is_clamped_to_length_one()
    {
        using var t = new TestHost();
        Stick(t);
        var input = t.Input();

        input.MoveMouse(new(160, 160));
        input.MouseDown();
        t.Step();
        // 50 pixels right of the centre, out of a travel of 100, gives 0.5. The press had a frame
        // of its own at the centre, so the drag starts from rest.
        input.MoveMouse(new(210, 160));
        t.Step();
        Assert.Equal(0.5f, InputKit.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, InputKit.GetAxis("Vertical"), 3);

        // 400 pixels off on both axes is far beyond the travel. Clamping the length rather than
        // each axis leaves about 0.707 on both; clamping per axis would give a length of 1.414.
        input.MoveMouse(new(560, 560));
        t.Step();
        var v = new Vector2(InputKit.GetAxis("Horizontal"), InputKit.GetAxis("Vertical"));
        Assert.Equal(1f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);

        input.MouseUp();
        t.Step();
        Assert.Equal((0f, 0f), (InputKit.GetAxis("Horizontal"), InputKit.GetAxis("Vertical")));
    }

    [Fact]
    public void Stick_and_key_together_do_not_go_past_one()
    {
        using var t = new TestHost();
        Stick(t);
        var input = t.Input();

        input.TouchDown(0, new(160, 160));
        t.Step();
        // Touch 0 pushes the stick its full 100 pixels, worth 1, and D adds another 1, so the sum
        // of 2 has to be clamped.
        input.TouchMove(0, new(260, 160));
        input.KeyDown(Key.D);
        t.Step();

        Assert.Equal(1f, InputKit.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_stick_lets_go_when_it_is_hidden_while_held()
    {
        using var t = new TestHost();
        var stick = Stick(t);
        var input = t.Input();
        input.MoveMouse(new(160, 160));
        input.MouseDown();
        t.Step();
        input.MoveMouse(new(260, 160));
        t.Step();

        // The mouse is still down here and no release follows, so the axis can only return to zero
        // because hiding the stick drops its hold.
        stick.SceneObject.SetActive(false);
        t.Step();

        Assert.Equal(0f, InputKit.GetAxis("Horizontal"));
    }

    [Fact]
    public void Jump_is_pressed_in_one_frame_only_from_space_or_the_on_screen_button()
    {
        using var t = new TestHost();
        // The button covers x 1100 to 1200 and y 100 to 200, so the click at (1150, 150) below
        // lands in its middle.
        t.Load(_ => Pointer.Place("Jump", 1100, 100, 100, 100).Add<VirtualButton>().SceneObject.Add<Image>());
        var input = t.Input();

        input.KeyDown(Key.Space);
        t.Step();
        Assert.True(InputKit.GetButtonDown("Jump"));
        // Space is still held: the pressed edge lasts one frame, while GetButton stays true until
        // the release.
        t.Step();
        Assert.False(InputKit.GetButtonDown("Jump"));
        Assert.True(InputKit.GetButton("Jump"));
        input.KeyUp(Key.Space);
        t.Step();
        Assert.True(InputKit.GetButtonUp("Jump"));

        input.MoveMouse(new(1150, 150));
        input.MouseDown();
        t.Step();
        Assert.True(InputKit.GetButtonDown("Jump"));
        t.Step();
        Assert.True(InputKit.GetButton("Jump") && !InputKit.GetButtonDown("Jump"));
        input.MouseUp();
        t.Step();
        Assert.False(InputKit.GetButton("Jump"));
    }

    [Fact]
    public void Mouse_delta_is_ignored_in_the_frame_after_the_pointer_lock_changes()
    {
        using var t = new TestHost();
        var input = t.Input();
        t.Step();

        input.MoveMouse(new(10, 0));
        t.Step();
        Assert.Equal(new Vector2(10, 0), InputKit.MouseDelta);

        // The setter reaches the headless device at once, with no Step in between.
        InputKit.PointerLocked = true;
        Assert.True(input.PointerLocked);
        input.MoveMouse(new(400, 300));
        t.Step();
        // The jump of (390, 300) is swallowed, yet (400, 300) still becomes the new base. That is
        // why the next move reads (5, 2) and not (395, 302).
        Assert.Equal(Vector2.Zero, InputKit.MouseDelta);
        input.MoveMouse(new(405, 302));
        t.Step();
        Assert.Equal(new Vector2(5, 2), InputKit.MouseDelta);
    }

    [Fact]
    public void The_right_mouse_button_switches_the_locked_pointer()
    {
        using var t = new TestHost();
        var input = t.Input();

        input.MouseDown(MouseButton.Right);
        t.Step();
        // The release lets the second press count as a new one. The assert after it also shows
        // that the lock outlasts the button: a press toggles it, a release does not.
        input.MouseUp(MouseButton.Right);
        t.Step();
        Assert.True(Sys(t).PointerLocked);

        input.MouseDown(MouseButton.Right);
        t.Step();
        Assert.False(Sys(t).PointerLocked);
        Assert.False(input.PointerLocked);
    }
}
