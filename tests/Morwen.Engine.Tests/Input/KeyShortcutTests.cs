/*
 * Checks how a key bound by KeyShortcut acts on its button: when it clicks, when it is ignored,
 * how holding works and who gets Escape. Most tests build their scene with Bound, then feed key
 * events and step the test host, because an event takes effect only when a frame runs. A release
 * needs a step of its own before the same key can count as pressed again.
 */
using Morwen.Engine.Input;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Input;

public sealed class KeyShortcutTests
{
    /// <summary>
    /// Records pointer events in the order they arrive, so a test can tell a held key from repeated
    /// presses.
    /// </summary>
    private sealed class Hold : Component, IPointerDownListener, IPointerUpListener
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
    }

    /// <summary>
    /// Loads a scene with one button under a ControlGroup and binds the key to it. The callback has
    /// run by the time Load returns, so both variables are set. The group is returned as well
    /// because some tests hide or disable the button through its parent.
    /// </summary>
    private static (Button Button, ControlGroup Group) Bound(TestHost t, Key key)
    {
        Button b = null!;
        ControlGroup g = null!;
        t.Load(_ =>
        {
            var controls = new SceneObject("Controls");
            g = controls.Add<ControlGroup>();
            b = Pointer.Button("Action", 1000, 100, 200, 90, controls.Transform);
            b.SceneObject.Add<KeyShortcut>().Key = key;
        });
        return (b, g);
    }

    [Fact]
    public void A_key_presses_its_shown_button_through_its_current_handlers_once_per_press()
    {
        using var t = new TestHost();
        var (button, _) = Bound(t, Key.E);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = t.Input();

        // Five frames with the key down give one click. The step after KeyUp lets the release be
        // seen, and PressKey then adds the second.
        input.KeyDown(Key.E);
        t.Step(5);
        input.KeyUp(Key.E);
        t.Step();
        t.PressKey(Key.E);

        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Ways a button can be out of reach. Public because a public theory method takes it as a
    /// parameter.
    /// </summary>
    public enum Hidden { Inactive, FadedOut, NotInteractable, GroupNotInteractable }

    [Theory]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.FadedOut)]
    [InlineData(Hidden.NotInteractable)]
    [InlineData(Hidden.GroupNotInteractable)]
    public void A_key_bound_to_a_button_that_is_not_shown_or_not_interactable_does_nothing(Hidden how)
    {
        using var t = new TestHost();
        var (button, group) = Bound(t, Key.E);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Two cases change the button itself and two change the group above it, so the shortcut
        // has to respect its parents' state too.
        switch (how)
        {
            case Hidden.Inactive: button.SceneObject.SetActive(false); break;
            case Hidden.FadedOut: group.Alpha = 0; break;
            case Hidden.NotInteractable: button.Interactable = false; break;
            case Hidden.GroupNotInteractable: group.Interactable = false; break;
        }

        t.PressKey(Key.E);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_key_holds_the_control_down_until_it_is_released()
    {
        using var t = new TestHost();
        var (button, _) = Bound(t, Key.LeftShift);
        var hold = button.SceneObject.Add<Hold>();
        var input = t.Input();

        input.KeyDown(Key.LeftShift);
        // Three frames with the key held must give a single "down"; the "up" comes with the step
        // after the release.
        t.Step(3);
        Assert.Equal(["down"], hold.Events);
        input.KeyUp(Key.LeftShift);
        t.Step();

        Assert.Equal(["down", "up"], hold.Events);
    }

    /// <summary>
    /// The same key is pressed twice, first with the button shown and then with it inactive. The
    /// button uses up the first press; the second reaches BackPressed and leaves the click count at
    /// 1.
    /// </summary>
    [Fact]
    public void Escape_reads_as_back_only_where_no_shown_button_takes_it()
    {
        using var t = new TestHost();
        var (pause, _) = Bound(t, Key.Escape);
        var pauses = 0;
        pause.OnClick.AddListener(() => pauses++);
        var input = t.Input();

        input.KeyDown(Key.Escape);
        t.Step();
        Assert.False(InputKit.BackPressed);
        Assert.Equal(1, pauses);
        input.KeyUp(Key.Escape);
        t.Step();

        pause.SceneObject.SetActive(false);
        input.KeyDown(Key.Escape);
        t.Step();
        Assert.True(InputKit.BackPressed);
        Assert.Equal(1, pauses);
    }

    /// <summary>A device that only ever reports the mouse resting at the screen's corner, like an idle window.</summary>
    private sealed class IdleDevice : IInputBackend
    {
        /// <summary>
        /// Overwrites keys, buttons and mouse position on each poll. Injected input can therefore
        /// reach the button only if it is laid over what the device reports.
        /// </summary>
        public void Poll(InputState state)
        {
            Array.Clear(state.Keys);
            Array.Clear(state.MouseButtons);
            state.MousePosition = new(1, 1);
        }

        public void SetPointerLocked(bool locked) { }
    }

    [Fact]
    public void Presses_added_to_a_real_device_reach_buttons_like_a_players()
    {
        using var t = new TestHost();
        var (button, _) = Bound(t, Key.E);
        var sys = t.Runtime.System<InputSystem>();
        sys.Backend = new IdleDevice();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The key gives the first click. The mouse gives the second: (1100, 140) lies inside the
        // button, which starts at (1000, 100) and is 200 by 90, and its press and release fall in
        // separate frames.
        sys.Injected.KeyDown(Key.E);
        t.Step();
        sys.Injected.KeyUp(Key.E);
        sys.Injected.MoveMouse(new(1100, 140));
        sys.Injected.MouseDown();
        t.Step();
        sys.Injected.MouseUp();
        t.Step();

        Assert.Equal(2, clicks);
    }

    /// <summary>What is shown when Escape is pressed, from the bottom up, and which of them it presses.</summary>
    public static TheoryData<string[], string> EscapeCases => new()
    {
        { ["Pause"], "Pause" },
        { ["Pause", "PanelClose"], "PanelClose" },
        { ["Pause", "PanelClose", "DialogNo"], "DialogNo" },
        // One that cannot be pressed now leaves Escape to the one under it.
        { ["Pause", "PanelClose", "-DialogNo"], "PanelClose" },
    };

    /// <summary>
    /// Stacks one button per name, all bound to Escape, and expects a single press from the whole
    /// stack.
    /// </summary>
    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_presses_only_the_topmost_shown_control_that_takes_it(string[] stack, string expected)
    {
        using var t = new TestHost();
        var pressed = new List<string>();
        t.Load(_ =>
        {
            for (var i = 0; i < stack.Length; i++)
            {
                // A leading "-" marks a button that is not interactable and is cut from its name.
                // The variable belongs to one pass of the loop, so each listener reports its own
                // button.
                var name = stack[i].TrimStart('-');
                // Shifted by 40 while 200 wide, so the buttons overlap, with later ones on top.
                var b = Pointer.Button(name, 100 + 40 * i, 100, 200, 90);
                b.SceneObject.Add<KeyShortcut>().Key = Key.Escape;
                b.Interactable = !stack[i].StartsWith('-');
                b.OnClick.AddListener(() => pressed.Add(name));
            }
        });

        t.PressKey(Key.Escape);

        Assert.Equal([expected], pressed);
    }
}
