/*
 * Checks the map from the keys a game asks for to the keys of the device. SetPhysicalKey takes the
 * game's key first and the device's key second, PhysicalKeyOf reads the map back, and ResetKeyMap
 * restores it. The tests press device keys through the test host and watch what the game sees:
 * button clicks, shortcut labels and axes.
 */
using Morwen.Engine.Input;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Input;

/// <summary>Remapped keys: the device's key plays the game's key, one to one, and the buttons show the key to press.</summary>
public sealed class KeyMapTests
{
    [Fact]
    public void A_remapped_key_presses_the_button_and_shows_on_it_and_the_old_key_takes_the_place_of_the_new_one()
    {
        using var t = new TestHost();
        Button action = null!, other = null!;
        KeyShortcut shortcut = null!;
        t.Load(_ =>
        {
            action = Pointer.Button("Action", 1000, 100, 200, 90);
            shortcut = action.SceneObject.Add<KeyShortcut>(k => k.Key = Key.E);
            other = Pointer.Button("Retry", 100, 100, 200, 90);
            other.SceneObject.Add<KeyShortcut>(k => k.Key = Key.Q);
        });
        var (actions, others) = (0, 0);
        action.OnClick.AddListener(() => actions++);
        other.OnClick.AddListener(() => others++);
        var input = t.Runtime.System<InputSystem>();

        // From here device key Q plays E, and E takes over Q. Pressing Q therefore clicks the
        // first button, and pressing E clicks Retry.
        input.SetPhysicalKey(Key.E, Key.Q);
        t.PressKey(Key.Q);
        Assert.Equal((1, 0), (actions, others));
        t.PressKey(Key.E);
        Assert.Equal((1, 1), (actions, others));
        Assert.Equal("Q", shortcut.LabelText);
        Assert.Equal(Key.E, input.PhysicalKeyOf(Key.Q));

        input.ResetKeyMap();
        t.PressKey(Key.E);
        Assert.Equal((2, 1), (actions, others));
        Assert.Equal("E", shortcut.LabelText);
    }

    /// <summary>
    /// The steps build on each other in one map. Read as swaps, the first leaves W on Up and Up on
    /// W; later ones take device keys already moved, send W back home, and set F to the key it
    /// already has.
    /// </summary>
    [Fact]
    public void Remapping_keeps_every_key_played_by_exactly_one_device_key()
    {
        using var t = new TestHost();
        var input = t.Runtime.System<InputSystem>();
        (Key Key, Key Device)[] steps = [(Key.W, Key.Up), (Key.E, Key.W), (Key.Space, Key.E), (Key.W, Key.W), (Key.F, Key.F)];
        foreach (var (key, device) in steps)
        {
            input.SetPhysicalKey(key, device);
            Assert.Equal(device, input.PhysicalKeyOf(key));
            // Key.None stands for no key and cannot be assigned, as the last check shows, so it is
            // left out of the comparison.
            var all = Enum.GetValues<Key>().Where(k => k != Key.None).Select(input.PhysicalKeyOf).ToList();
            Assert.Equal(all.Count, all.Distinct().Count());
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetPhysicalKey(Key.E, Key.None));
    }

    [Fact]
    public void The_axes_follow_remapped_keys_and_a_device_key_pressed_is_reported_as_it_is()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var input = t.Runtime.System<InputSystem>();
        input.SetPhysicalKey(Key.W, Key.I);

        t.Input().KeyDown(Key.I);
        t.Step();
        Assert.Equal(1f, input.GetAxis(InputSystem.Vertical));
        Assert.Equal(Key.I, input.DeviceKeyPressed);
        t.Step();
        Assert.Equal(Key.None, input.DeviceKeyPressed);
        t.Input().KeyUp(Key.I);
        // Device key W no longer plays the game's W, so pressing it must leave the vertical axis
        // at 0.
        t.Input().KeyDown(Key.W);
        t.Step();
        Assert.Equal(0f, input.GetAxis(InputSystem.Vertical));
    }
}
