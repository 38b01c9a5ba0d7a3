/*
 * Plays the cross through InteractFixture: a frame makes the player notice a target tagged as a
 * cross, CrossButtonPressed spends it, and further frames drain the gauge that shows the
 * protection left. Each test starts and disposes its own fixture.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

public class CrossTests
{
    [Fact]
    public void Looking_at_a_near_cross_shows_its_button_and_pressing_it_uses_the_cross_up()
    {
        using var f = InteractFixture.Start();
        var cross = f.Target("Cross", tag: "Cross");
        f.Step();
        Assert.True(f.CrossButton.ActiveSelf);
        Assert.Same(cross, f.Player.CrossObject);

        f.Player.CrossButtonPressed();
        f.Step();

        Assert.True(cross.IsDestroyed);
        Assert.True(f.Player.cross);
        Assert.True(f.CrossGauge.SceneObject.ActiveSelf);
        // One frame of 1/60 s takes about 0.0007 off a gauge that lasts 25 s, so the range leaves
        // room for that first drain.
        Assert.InRange(f.CrossGauge.FillAmount, 0.99f, 1f);
    }

    [Fact]
    public void A_far_cross_leaves_its_button_as_it_was()
    {
        using var f = InteractFixture.Start();
        // Shown beforehand, since a button already hidden could not reveal whether the component
        // had switched it off.
        f.CrossButton.SetActive(true);
        f.Target("Cross", 6f, tag: "Cross");

        f.Step();

        Assert.True(f.CrossButton.ActiveSelf);
        Assert.Null(f.Player.CrossObject);
    }

    [Fact]
    public void The_protection_drains_in_25_s_then_the_gauge_hides_full_again()
    {
        using var f = InteractFixture.Start(frameTime: 0.1f);
        f.Player.CrossButtonPressed();

        f.StepSeconds(24.8f);
        Assert.True(f.Player.cross);
        // After 24.8 of 25 s, 0.2 / 25 = 0.008 is left; the next 0.3 s passes the end.
        Assert.InRange(f.CrossGauge.FillAmount, 0.001f, 0.02f);

        f.StepSeconds(0.3f);
        Assert.False(f.Player.cross);
        Assert.Equal(1f, f.CrossGauge.FillAmount);
        Assert.False(f.CrossGauge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_protection_does_not_drain_while_the_game_is_paused()
    {
        using var f = InteractFixture.Start(frameTime: 0.1f);
        f.Player.CrossButtonPressed();
        f.StepSeconds(5f);
        var fill = f.CrossGauge.FillAmount;

        // The 60 s outlast the whole protection, so any drain at scale 0 would end it.
        Time.Scale = 0f;
        f.StepSeconds(60f);

        Assert.Equal(fill, f.CrossGauge.FillAmount);
        Assert.True(f.Player.cross);
    }
}
