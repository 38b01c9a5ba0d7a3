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

    public static TheoryData<Key, PadButton, (PadButton Button, Key Plays)[]> Remaps => new()
    {
        // the key of play moved, the button it moves to, then what buttons play afterwards
        // Onto another action's button: the two swap.
        { Key.Space, PadButton.West, [(PadButton.West, Key.Space), (PadButton.South, Key.E)] },
        // Onto a free button: the old one plays nothing any more.
        { Key.L, PadButton.LeftTrigger, [(PadButton.LeftTrigger, Key.L), (PadButton.LeftShoulder, Key.None)] },
        // Onto its own button: nothing moves.
        { Key.F, PadButton.North, [(PadButton.North, Key.F)] },
    };

    [Theory]
    [MemberData(nameof(Remaps))]
    public void A_remapped_pad_button_plays_the_moved_key_frees_or_swaps_the_old_one_and_renames_it(Key key, PadButton to, (PadButton Button, Key Plays)[] after)
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var input = t.Runtime.System<InputSystem>();
        var names = input.KeyNamesVersion;
        input.SetPadButton(key, to);
        Assert.Equal(to, input.PadButtonOf(key));
        foreach (var (button, plays) in after)
        {
            t.Input().PadDown(button);
            t.Step();
            var held = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Enter or Key.Escape) && input.GetKey(k)).ToArray();
            Assert.Equal(plays == Key.None ? [] : [plays], held);
            if (plays != Key.None) Assert.Equal(KeyNames.Of(button), KeyNames.Badge(input, plays, playKey: true));
            t.Input().PadUp(button);
            t.Step();
        }
        Assert.True(after.Length == 1 || input.KeyNamesVersion != names, "the names of the keys did not change with the remap");
    }

    [Fact]
    public void The_menus_buttons_keep_their_keys_and_cannot_take_a_key_of_play()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var input = t.Runtime.System<InputSystem>();
        foreach (var menu in new[] { PadButton.Start, PadButton.DpadUp, PadButton.DpadRight })
            Assert.Throws<ArgumentOutOfRangeException>(() => input.SetPadButton(Key.E, menu));
        // Jump moved off South: South is still the menus' Enter.
        input.SetPadButton(Key.Space, PadButton.RightStickPress);
        t.Input().PadDown(PadButton.South);
        t.Step();
        Assert.True(input.GetDeviceKeyDown(Key.Enter));
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal("A", KeyNames.Badge(input, Key.Enter, playKey: false));

        input.ResetPadMap();
        Assert.Equal(PadButton.South, input.PadButtonOf(Key.Space));
    }
}
