/*
 * Starts the real game-play scene at a chosen house through WalkthroughTests.StartAt, then reads
 * scene objects, looked up by transform name, to see whether a scripted moment has happened. The
 * radio and girl tests only start the scene and let frames pass, while the gate test has a
 * headless walker play the whole last house. Each test owns its host and disposes it, so no state
 * passes from one test to the next.
 */
using Morwen.Engine;
using Morwen.Engine.Audio;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>Scripted moments of the street in the real scene: the radio and the wolf, the girl in her mother's house, the gate at the end.</summary>
public sealed class ScriptedMomentsSceneTests
{
    [Fact]
    public void The_radio_hisses_in_house_2_until_the_house_is_reached_then_a_wolf_howls_and_it_falls_silent()
    {
        var (host, refs) = WalkthroughTests.StartAt(1);
        using (host)
        {
            var radio = refs.House(2).Shell.Building.Transform.Find("Radio")!.Find("RadioSound")!.SceneObject;
            Assert.True(radio.ActiveInHierarchy);
            Assert.True(radio.Get<SoundSource>()!.IsPlaying);
        }

        // Reaching house 2 is not played out: a second run starts there, after the first host has
        // been disposed.
        var (later, next) = WalkthroughTests.StartAt(2);
        using (later)
        {
            later.Step(2);
            var house = next.House(2);
            Assert.False(house.Shell.Building.Transform.Find("Radio")!.Find("RadioSound")!.SceneObject.ActiveSelf);
            var howl = house.LevelObject.Transform.Find("WolfSound")!.SceneObject;
            Assert.True(howl.ActiveSelf);
            Assert.Equal("[a wolf howls behind the houses]", howl.Get<SoundSource>()!.Caption);
        }
    }

    [Fact]
    public void The_girl_stands_in_her_mother_s_house_a_moment_after_it_is_reached_and_is_gone_with_it()
    {
        var (host, refs) = WalkthroughTests.StartAt(6);
        using var _ = host;
        var girl = refs.House(6).LevelObject.Transform.Find(CompanionMovement.GhostName)!.SceneObject;
        // The two waits bracket her delay: still hidden after 2 s, shown by 2.6 s.
        host.StepSeconds(2f);
        Assert.False(girl.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.True(girl.ActiveSelf);
        Assert.Null(girl.Get<Morwen.Engine.Physics.Collider>());
    }

    [Fact]
    public void With_the_final_panel_the_cemetery_gate_is_taken_away()
    {
        var (host, refs) = WalkthroughTests.StartAt(7);
        using var _ = host;
        var house = refs.House(7);
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), house);
        // Checked before play too, so that the last assertion proves a change.
        Assert.All(house.Shell.FrontDoor, leaf => Assert.True(leaf.Leaf.ActiveSelf));

        HouseWalk.Play(walk, house);
        walk.Until(() => refs.Hud.FinalComplete.ActiveSelf, 10f, "the final panel");

        Assert.All(house.Shell.FrontDoor, leaf => Assert.False(leaf.Leaf.ActiveSelf));
    }
}
