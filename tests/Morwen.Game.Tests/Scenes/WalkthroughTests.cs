using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game played through in the real game-play scene with the player's own controls. House 1 for
/// now; each house joins here as it becomes playable.
/// </summary>
public sealed class WalkthroughTests
{
    [Fact]
    public void House_1_is_won_from_the_street_with_the_stick_the_look_and_the_buttons()
    {
        using var host = new TestHost(seed: 7);
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        var refs = GamePlayScene.Current!;
        var messages = House1Walk.RecordMessages(refs);
        var walk = House1Walk.Guarded(Walker.Headless(host, refs));

        House1Walk.Play(walk, messages);

        var file = Path.Combine(host.DataFolder, SaveLoad.FileName);
        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(File.ReadAllText(file), saved));
        Assert.Equal(2, saved.Level);
        Assert.True(saved.InventoryFound[0]);

        // The next house has started with the same player switched off and on: the sounds of house 1
        // that were left on (the sink's scream) do not play again.
        Assert.False(refs.Hands.ScreamSound!.Get<Morwen.Engine.Audio.SoundSource>()!.IsPlaying);

        // Continue closes the panel and sends the player after the dog.
        walk.Press(Key.Enter);
        Assert.False(refs.Hud.HouseCompletePanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.Contains(GameController.FollowDogMessage, messages);
        host.AssertNoErrors();
    }
}
