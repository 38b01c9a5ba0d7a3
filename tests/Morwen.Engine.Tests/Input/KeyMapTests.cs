using Morwen.Engine.Input;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Input;

/// <summary>Remapped keys replace: the new key plays the game's key, the old one is freed, menus keep their keys.</summary>
public sealed class KeyMapTests
{
    [Fact]
    public void A_remapped_play_key_answers_only_its_new_key_and_a_menu_shortcut_stays_on_its_own_key()
    {
        using var t = new TestHost();
        Button action = null!, menu = null!;
        KeyShortcut playShortcut = null!, menuShortcut = null!;
        t.Load(_ =>
        {
            action = Pointer.Button("Action", 1000, 100, 200, 90);
            playShortcut = action.SceneObject.Add<KeyShortcut>(k => (k.Key, k.PlayKey) = (Key.E, true));
            menu = Pointer.Button("Settings", 100, 100, 200, 90);
            menuShortcut = menu.SceneObject.Add<KeyShortcut>(k => k.Key = Key.S);
        });
        var (actions, menus) = (0, 0);
        action.OnClick.AddListener(() => actions++);
        menu.OnClick.AddListener(() => menus++);
        var input = t.Runtime.System<InputSystem>();

        input.SetPhysicalKey(Key.E, Key.Q);
        // The walk back moves onto the menu's key's neighbour and the menu's S must not follow it.
        input.SetPhysicalKey(Key.S, Key.K);
        t.PressKey(Key.Q);
        Assert.Equal((1, 0), (actions, menus));
        t.PressKey(Key.E);
        Assert.Equal((1, 0), (actions, menus));
        t.PressKey(Key.S);
        Assert.Equal((1, 1), (actions, menus));
        t.PressKey(Key.K);
        Assert.Equal((1, 1), (actions, menus));
        Assert.Equal(("Q", "S"), (playShortcut.LabelText, menuShortcut.LabelText));
        Assert.Equal(Key.None, input.PhysicalKeyOf(Key.Q));

        input.ResetKeyMap();
        t.PressKey(Key.E);
        Assert.Equal((2, 1), (actions, menus));
        Assert.Equal("E", playShortcut.LabelText);
    }

    [Fact]
    public void Remapping_never_lets_one_device_key_play_two_and_kept_keys_swap_rather_than_lose_their_key()
    {
        using var t = new TestHost();
        var input = t.Runtime.System<InputSystem>();
        foreach (var k in (Key[])[Key.W, Key.E, Key.F, Key.Space]) input.KeepKeyed(k);
        // (game key, new device key, game keys expected to be left without a key)
        (Key Key, Key Device, Key[] Unkeyed)[] steps =
        [
            (Key.W, Key.Up, [Key.Up]),             // an arrow is no kept key: it loses its key
            (Key.E, Key.F, [Key.Up]),              // two kept keys swap: F plays E, E plays F
            (Key.Space, Key.E, [Key.Up]),          // E played F: F takes Space's old key
            (Key.W, Key.W, [Key.Up]),
            (Key.Up, Key.Up, []),
        ];
        foreach (var (key, device, unkeyed) in steps)
        {
            input.SetPhysicalKey(key, device);
            Assert.Equal(device, input.PhysicalKeyOf(key));
            var played = Enum.GetValues<Key>().Where(k => k != Key.None).Select(input.PhysicalKeyOf).Where(k => k != Key.None).ToList();
            Assert.Equal(played.Count, played.Distinct().Count());
            Assert.Equal(unkeyed, Enum.GetValues<Key>().Where(k => k != Key.None && input.PhysicalKeyOf(k) == Key.None));
        }
        Assert.Equal((Key.F, Key.Space, Key.E), (input.PhysicalKeyOf(Key.E), input.PhysicalKeyOf(Key.F), input.PhysicalKeyOf(Key.Space)));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetPhysicalKey(Key.E, Key.None));
    }

    [Theory]
    [InlineData(Key.I)]
    [InlineData(Key.Up)] // the arrow that walked forward already: W must not walk through it afterwards
    public void Walking_forward_moved_to_another_key_no_longer_answers_W(Key device)
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var input = t.Runtime.System<InputSystem>();
        input.SetPhysicalKey(Key.W, device);

        t.Input().KeyDown(device);
        t.Step();
        Assert.Equal(1f, input.GetAxis(InputSystem.Vertical));
        Assert.Equal(device, input.DeviceKeyPressed);
        t.Step();
        Assert.Equal(Key.None, input.DeviceKeyPressed);
        t.Input().KeyUp(device);
        t.Input().KeyDown(Key.W);
        t.Step();
        Assert.Equal(0f, input.GetAxis(InputSystem.Vertical));
        t.Input().KeyUp(Key.W);
        t.Input().KeyDown(Key.Down);
        t.Step();
        Assert.Equal(-1f, input.GetAxis(InputSystem.Vertical));
    }
}
