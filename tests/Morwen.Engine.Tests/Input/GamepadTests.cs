using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Input;

/// <summary>The pad through the input layer (no pad can be plugged into a test machine): its buttons, sticks and names.</summary>
public sealed class GamepadTests
{
    public static TheoryData<PadButton, Key, bool> Buttons => new()
    {
        // button, key it presses, whether it is a key of play (else a menu's key)
        { PadButton.South, Key.Space, true },
        { PadButton.South, Key.Enter, false },
        { PadButton.West, Key.E, true },
        { PadButton.North, Key.F, true },
        { PadButton.East, Key.C, true },
        { PadButton.RightTrigger, Key.LeftShift, true },
        { PadButton.LeftShoulder, Key.L, true },
        { PadButton.RightShoulder, Key.H, true },
        { PadButton.Select, Key.I, true },
        { PadButton.Start, Key.Escape, false },
        { PadButton.DpadUp, Key.Up, false },
        { PadButton.DpadLeft, Key.Left, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_presses_its_key_of_play_or_of_the_menus_and_a_keyboard_remap_does_not_move_it(PadButton button, Key key, bool play)
    {
        using var t = new TestHost();
        KeyShortcut shortcut = null!;
        var clicks = 0;
        t.Load(_ =>
        {
            var b = Pointer.Button("B", 100, 100, 200, 90);
            b.OnClick.AddListener(() => clicks++);
            shortcut = b.SceneObject.Add<KeyShortcut>(k => (k.Key, k.PlayKey) = (key, play));
        });
        var input = t.Runtime.System<InputSystem>();
        if (play) input.SetPhysicalKey(key, Key.K);

        t.Input().PadDown(button);
        t.Step();
        Assert.Equal(1, clicks);
        Assert.True(play ? input.GetKey(key) : input.GetDeviceKey(key));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.Equal(KeyNames.Of(button), shortcut.LabelText);
        t.Input().PadUp(button);
        t.Step();

        // A key of the keyboard takes the names back to the keyboard's.
        t.PressKey(Key.K);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        Assert.Equal(play ? "K" : KeyNames.Of(key), shortcut.LabelText);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]         // a resting stick's drift is no walk
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]     // a full corner is clamped to one
    [InlineData(-0.6f, 0f, -0.5f, 0f)]         // the dead zone's edge is zero: 0.6 is half way
    public void The_left_stick_walks_beyond_its_dead_zone(float x, float y, float horizontal, float vertical)
    {
        using var t = new TestHost();
        t.Input().Sticks(new Vector2(x, y), Vector2.Zero);
        t.Step();
        var input = t.Runtime.System<InputSystem>();
        Assert.Equal(horizontal, input.GetAxis(InputSystem.Horizontal), 3);
        Assert.Equal(vertical, input.GetAxis(InputSystem.Vertical), 3);
        Assert.Equal(Vector2.Zero, input.LookStick);
    }

    [Fact]
    public void The_right_stick_is_the_look_and_reads_nothing_once_the_pad_is_pulled_out()
    {
        using var t = new TestHost();
        var input = t.Runtime.System<InputSystem>();
        t.Input().Sticks(Vector2.Zero, new Vector2(0f, -1f));
        t.Step();
        Assert.Equal(new Vector2(0f, -1f), input.LookStick);
        Assert.Equal(0f, input.GetAxis(InputSystem.Vertical));

        t.Input().ConnectPad(false);
        t.Step();
        Assert.Equal(Vector2.Zero, input.LookStick);
    }
}
