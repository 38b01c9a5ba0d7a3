/*
 * Checks how a pointer press and release become a button click, and what stops them. The tests
 * load a small scene through Pointer, add listeners that count or record, then send input through
 * the host and check what ran. Click does a whole press and release at one point, while the test
 * for releasing elsewhere drives the mouse itself and steps frames in between. The last tests
 * cover handlers that throw or that start a new engine system.
 */
using System.Numerics;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

public sealed class ButtonClickTests
{
    /// <summary>
    /// Lies in the buttons placed at 100, 100 with size 200 by 100, which cover 100 to 300 across
    /// and 100 to 200 down.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);

    [Fact]
    public void Click_runs_the_handlers_the_button_has_now_once()
    {
        using var t = new TestHost();
        Button button = null!;
        t.Load(_ => button = Pointer.Button("Action", 100, 100, 200, 100));
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("old"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("new"));

        t.Click(Inside);

        Assert.Equal(["new"], calls);
        t.AssertNoErrors();
    }

    /// <summary>
    /// One value for each separate state that blocks a click. A new value needs an InlineData row
    /// and a case in the switch below, which has no default: an unhandled value would leave the
    /// button clickable.
    /// </summary>
    public enum Blocker { NotInteractable, GroupTakesNoTouches, GroupNotInteractable, ObjectInactive, ButtonDisabled }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupTakesNoTouches)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.ButtonDisabled)]
    public void Click_on_a_button_that_cannot_be_pressed_runs_nothing(Blocker blocker)
    {
        using var t = new TestHost();
        Button button = null!;
        ControlGroup group = null!;
        t.Load(_ =>
        {
            var panel = new SceneObject("Controls");
            group = panel.Add<ControlGroup>();
            button = Pointer.Button("Action", 100, 100, 200, 100, panel.Transform);
        });
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (blocker)
        {
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.GroupTakesNoTouches: group.TakesTouches = false; break;
            case Blocker.GroupNotInteractable: group.Interactable = false; break;
            case Blocker.ObjectInactive: button.SceneObject.SetActive(false); break;
            case Blocker.ButtonDisabled: button.Enabled = false; break;
        }

        t.Click(Inside);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_gets_the_click()
    {
        using var t = new TestHost();
        Button below = null!, above = null!;
        t.Load(_ =>
        {
            below = Pointer.Button("Below", 100, 100, 200, 100);
            above = Pointer.Button("Above", 120, 120, 200, 100);
        });
        var got = new List<string>();
        below.OnClick.AddListener(() => got.Add("below"));
        above.OnClick.AddListener(() => got.Add("above"));

        // This point is in both buttons and goes to the one made later. The next, 105, 105, lies
        // outside the second button, which starts at 120, 120, so only the first can get it.
        t.Click(new(150, 150));
        t.Click(new(105, 105));

        Assert.Equal(["above", "below"], got);
    }

    [Fact]
    public void A_panel_drawn_over_a_button_catches_the_click_but_text_over_it_does_not()
    {
        using var t = new TestHost();
        Button button = null!;
        SceneObject panel = null!;
        t.Load(_ =>
        {
            button = Pointer.Button("Play", 100, 100, 200, 100);
            // Text over the button must not catch the pointer. The second click, made with the
            // panel hidden and the label still there, shows this.
            Pointer.Place("Label", 100, 100, 200, 100).Add<Text>().Value = "Play";
            panel = Pointer.Place("Popup", 0, 0, 1280, 720);
            panel.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
        });
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        t.Click(Inside);
        Assert.Equal(0, clicks);

        panel.SetActive(false);
        t.Click(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_takes_no_touches_lets_the_click_through_to_what_lies_under_it()
    {
        using var t = new TestHost();
        Button under = null!, hidden = null!;
        t.Load(_ =>
        {
            under = Pointer.Button("Under", 100, 100, 200, 100);
            var controls = new SceneObject("OtherPlayerControls");
            var g = controls.Add<ControlGroup>();
            g.Alpha = 0;
            g.TakesTouches = false;
            g.Interactable = false;
            // Made later and at the same place, so it lies on top of the other button and would be
            // first in line for the click if its group took touches.
            hidden = Pointer.Button("Hidden", 100, 100, 200, 100, controls.Transform);
        });
        var got = new List<string>();
        under.OnClick.AddListener(() => got.Add("under"));
        hidden.OnClick.AddListener(() => got.Add("hidden"));

        t.Click(Inside);

        Assert.Equal(["under"], got);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_is_no_click()
    {
        using var t = new TestHost();
        Button button = null!;
        t.Load(_ => button = Pointer.Button("Action", 100, 100, 200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = t.Input();

        input.MoveMouse(Inside);
        input.MouseDown();
        // The press needs a frame of its own while the pointer is still on the button, or IsHeld
        // could not be seen before the move.
        t.Step();
        Assert.True(button.IsHeld);
        input.MoveMouse(new(900, 600));
        t.Step();
        input.MouseUp();
        t.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_game_goes_on()
    {
        using var t = new TestHost();
        Button button = null!;
        t.Load(_ => button = Pointer.Button("Action", 100, 100, 200, 100));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        t.ExpectErrors("Button on 'Action' failed in IPointerClickListener: InvalidOperationException: boom");

        t.Click(Inside);
        // The frames stepped after the failed handler show that its exception did not end the
        // frame loop.
        t.Step(3);

        Assert.Contains(t.Errors, e => e.Text.Contains("boom", StringComparison.Ordinal) && e.Text.Contains("'Action'", StringComparison.Ordinal));
    }

    private sealed class LateSystem : EngineSystem
    {
        public int Frames;
        protected internal override void LateFrame() => Frames++;
    }

    [Fact]
    public void A_click_that_starts_a_new_engine_system_works_and_the_system_runs_from_then_on()
    {
        using var t = new TestHost();
        Button button = null!;
        t.Load(_ => button = Pointer.Button("Sound", 100, 100, 200, 100));
        button.OnClick.AddListener(() => t.Runtime.System<LateSystem>());

        t.Click(Inside);
        t.Step(2);

        t.AssertNoErrors();
        // Step(2) accounts for two frames; the third falls within the click, since the system
        // joined early enough to get that frame's late phase. The call must return the instance
        // the handler started, or Frames would be 0.
        Assert.Equal(3, t.Runtime.System<LateSystem>().Frames);
    }
}
