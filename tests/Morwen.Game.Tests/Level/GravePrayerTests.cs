/*
 * Plays a three-objective house with a GravePrayer added to the scene, moving a stand-alone player
 * object in and out of a trigger volume. Start wires the prayer to its tutorial, message, volume
 * and player, and the tests then complete tasks on the manager and step time. The message's active
 * state shows whether the prayer is being asked for, and the manager's objective count shows
 * whether it was said.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

/// <summary>The prayer at the grave: asked for once it is the one objective left (not beside the ones before it), said where the player stands.</summary>
public sealed class GravePrayerTests : IDisposable
{
    private readonly TestHost host = new();
    private GameTutorial tutorial = null!;
    /// <summary>
    /// Assigned inside the configure callback, so they are null until Start has run.
    /// </summary>
    private SceneObject panel = null!, message = null!, player = null!;

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// AtGrave is the centre of the trigger volume, and Away is six units to its side.
    /// </summary>
    private static readonly Vector3 AtGrave = new(0f, 1f, 0f), Away = new(6f, 1f, 0f);

    /// <summary>
    /// Builds the scene with the message, panel and tutorial switched off, so anything found active
    /// later was switched on by the run. The prayer watches the player made here, not the fixture's
    /// Player1.
    /// </summary>
    private GamePlayFixture Start(int prayerHouse = 1) => GamePlayFixture.Start(host, houses: [new HouseSetup(Objectives: 3)], configure: _ =>
    {
        panel = new SceneObject("TutorialPanel");
        panel.SetActive(false);
        message = new SceneObject("PrayerStep");
        message.SetActive(false);
        var o = new SceneObject("GameTutorial");
        tutorial = o.Add<GameTutorial>(t => (t.Instruction, t.MsgPanel) = ([message], panel));
        o.SetActive(false);
        var volume = new SceneObject("GraveVolume") { Transform = { Position = new Vector3(0f, 1f, 0f), LocalScale = new Vector3(2f, 2f, 3f) } };
        var box = volume.Add<BoxCollider>();
        box.IsTrigger = true;
        player = new SceneObject("Player") { Transform = { Position = Away } };
        new SceneObject("Prayer").Add<GravePrayer>(p => (p.House, p.Tutorial, p.Volume, p.Player) = (prayerHouse, tutorial, box, player.Transform));
    });

    [Theory]
    [InlineData("standing at the grave before the lid is closed", true, false)]
    [InlineData("coming to the grave once it is", false, false)]
    [InlineData("at the grave early, away, and back", true, true)]
    public void The_prayer_is_asked_for_once_it_is_left_to_do_and_said_at_the_grave(string how, bool early, bool leaves)
    {
        var f = Start();
        host.Step(2);
        Assert.False(message.ActiveSelf || panel.ActiveSelf, $"{how}: the prayer's box shows beside the objectives before it");

        player.Transform.Position = early ? AtGrave : Away;
        host.StepSeconds(1f);
        // Two of the three objectives are left after this, so the prayer is not yet due even for a
        // player at the grave.
        f.Manager.TaskComplete();
        host.StepSeconds(1f);
        Assert.False(message.ActiveSelf, $"{how}: asked for or said with two objectives left");
        f.Manager.TaskComplete();
        if (leaves) player.Transform.Position = Away;
        host.StepSeconds(1f);
        // A player already at the grave says the prayer within that second, so the message is gone
        // again; one who is away still sees it.
        Assert.Equal(!early || leaves, message.ActiveSelf);

        player.Transform.Position = AtGrave;
        host.StepSeconds(0.5f);
        Assert.False(message.ActiveSelf, how);
        // Saying the prayer completes the last objective, and the count is only checked once the
        // tutorial's delay has passed.
        host.StepSeconds(GameTutorial.NextMessageDelay);
        Assert.Equal(0, f.Manager.Objectives);
    }

    [Fact]
    public void Another_house_being_played_neither_shows_nor_says_the_prayer()
    {
        // The prayer belongs to house 2; house 1 is being played.
        var f = Start(prayerHouse: 2);
        player.Transform.Position = AtGrave;
        f.Manager.TaskComplete();
        f.Manager.TaskComplete();
        // Ample time for the prayer to react, with one objective left and the player at the grave;
        // only the house number holds it back.
        host.StepSeconds(5f);

        Assert.False(message.ActiveSelf);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Manager.Objectives);
    }
}
