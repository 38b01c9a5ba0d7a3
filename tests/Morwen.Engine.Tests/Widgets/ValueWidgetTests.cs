/*
 * Checks the widgets that hold a value: the fill of an image, the slider and the drop-down.
 * Clamping and silent setting are tested on bare objects, while dragging, choosing and closing run
 * in a loaded scene with injected input. Handlers added to OnValueChanged or OnClick collect what
 * they receive, so the tests can tell a changed value from a notice sent. An open drop-down comes
 * first for presses and Escape, ahead of the other widgets.
 */
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

public sealed class ValueWidgetTests
{
    /// <summary>
    /// Values that are not finite are covered too: NaN must become 0, and positive infinity ends at
    /// the top of the range.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amounts_and_slider_values_clamp_to_their_range(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        var slider = new Slider { Value = set };

        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_runs_the_change_handlers()
    {
        using var t = new TestHost();
        Slider slider = null!;
        t.Load(_ => slider = Pointer.Place("Volume", 100, 100, 400, 20).Add<Slider>());
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var input = t.Input();

        input.MoveMouse(new(200, 110));
        input.MouseDown();
        t.Step();
        input.MoveMouse(new(900, 110));
        t.Step();
        input.MouseUp();
        t.Step();

        // The slider spans 100 to 500, so x = 200 gives 100 / 400 = 0.25. At 900 the pointer is
        // past the end and the value stops at 1. The release sends no third notice.
        Assert.Equal([0.25f, 1f], seen);
    }

    private static Dropdown Modes(TestHost t)
    {
        Dropdown d = null!;
        t.Load(_ =>
        {
            d = Pointer.Place("Modes", 500, 400, 300, 50).Add<Dropdown>();
            d.AddOptions(["Practice", "Easy", "Normal", "Hard"]);
        });
        return d;
    }

    [Fact]
    public void Choosing_an_option_of_the_drop_down_gives_its_index_to_the_change_handler()
    {
        using var t = new TestHost();
        var d = Modes(t);
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);

        // The box covers 500 to 800 across and 400 to 450 up, so this click is inside it and opens
        // the list.
        t.Click(new(600, 420));
        Assert.True(d.IsOpen);
        // The list opens below the box, one box height per option: "Hard" is the fourth.
        t.Click(new(600, 400 - 50 * 3 - 25));

        // The second click is at y = 225, the middle of the fourth row from 250 down to 200, so
        // the index counted from 0 is 3.
        Assert.Equal([3], chosen);
        Assert.Equal("Hard", d.ShownText);
        Assert.False(d.IsOpen);
    }

    [Fact]
    public void A_press_beside_the_open_list_only_closes_it()
    {
        using var t = new TestHost();
        Dropdown d = null!;
        Button behind = null!;
        t.Load(_ =>
        {
            d = Pointer.Place("Modes", 500, 400, 300, 50).Add<Dropdown>();
            d.AddOptions(["Practice", "Easy", "Normal", "Hard"]);
            behind = Pointer.Button("Settings", 0, 0, 100, 100);
        });
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);

        t.Click(new(600, 420));
        // The point is on the Settings button, so a click count of 0 shows that the open list used
        // up the press.
        t.Click(new(50, 50));

        Assert.False(d.IsOpen);
        Assert.Empty(chosen);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Escape_over_the_open_list_closes_it_without_pressing_the_screens_escape_control_or_reading_as_back()
    {
        using var t = new TestHost();
        Dropdown d = null!;
        Button exit = null!;
        t.Load(_ =>
        {
            d = Pointer.Place("Modes", 500, 400, 300, 50).Add<Dropdown>();
            d.AddOptions(["Practice", "Easy", "Normal", "Hard"]);
            exit = Pointer.Button("Exit", 0, 0, 100, 100);
            exit.SceneObject.Add<KeyShortcut>().Key = Key.Escape;
        });
        var exits = 0;
        exit.OnClick.AddListener(() => exits++);
        var back = false;
        t.Click(new(600, 420));
        Assert.True(d.IsOpen);

        t.Input().KeyDown(Key.Escape);
        t.Step();
        // Back is read after the frame in which Escape goes down, when the key press would show.
        back |= t.Runtime.System<InputSystem>().BackPressed;
        t.Input().KeyUp(Key.Escape);
        t.Step();

        Assert.False(d.IsOpen);
        Assert.Equal(0, exits);
        Assert.False(back);
        // With the list closed the same key must reach the Exit button, which proves that the
        // shortcut works and was only held back before.
        t.Input().Tap(Key.Escape);
        t.Step(2);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void A_drop_down_that_is_not_interactable_does_not_open()
    {
        using var t = new TestHost();
        var d = Modes(t);
        d.Interactable = false;

        t.Click(new(600, 420));

        Assert.False(d.IsOpen);
    }

    [Fact]
    public void Setting_the_shown_option_without_notice_runs_no_handler()
    {
        var d = new Dropdown();
        d.AddOptions(["a", "b", "c"]);
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);

        d.SetValueWithoutNotify(2);
        // There are three options, so 9 is out of range: the value stays at 2 and no handler runs.
        d.Value = 9;

        Assert.Equal(2, d.Value);
        Assert.Empty(chosen);
    }
}
