using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Every furnished house played through in the real game-play scene with the player's own controls,
/// from where the last house left the player (following the dog) to its opened lock, or, in the
/// cemetery, to the final panel, with the save file checked after it. Each house joins here by
/// having its walk in its plan.
/// </summary>
[CasesSideBySide]
public sealed class WalkthroughTests
{
    public static TheoryData<int> Houses => [.. HousePlans.All.Where(p => p.Furnished).Select(p => p.Number)];

    /// <summary>What each house's walk adds to the inventory: its letter's parts and the entries found (0 the water bottle, 1 to 4 the letter's parts, 5 the purse, 6 the card, 7 the perfume, 8 the bone key, 9 the shovel).</summary>
    private static readonly Dictionary<int, (int Letters, int[] Found)> Found = new()
    {
        [1] = (1, [0, 1]),
        [2] = (1, [0, 1, 5]),
        [3] = (1, [1, 6]),
        [4] = (0, [8]),
        [5] = (0, []),
        [6] = (1, [1, 7]),
        [7] = (0, [9]),
    };

    /// <summary>The real game-play scene started at <paramref name="house"/>, as a saved game resumed there.</summary>
    /// <param name="adverts">With the run's ad manager, started as the first scene leaves it (a revive needs its rewarded advert).</param>
    /// <param name="plans">The street's row of plans for this run, when not the game's own.</param>
    public static (TestHost Host, GamePlayRefs Refs) StartAt(int house, int seed = 7, bool adverts = false, GameMode? mode = null, HousePlan[]? plans = null)
    {
        var host = new TestHost(seed: seed);
        if (plans is not null) HousePlans.UseForThisRun(plans);
        if (mode is { } m) PlayedMode.Save(m, house);
        else if (house > 1)
        {
            SaveData.Instance = new SaveData { Level = house };
            SaveLoad.SaveProgress();
        }
        GameScenes.Register(host.Runtime.Scenes);
        if (adverts) SceneAdverts.Start(host.Runtime, n => host.Step(n));
        host.Runtime.Scenes.Load(GameScenes.GamePlay);
        host.Step(2);
        return (host, GamePlayScene.Current!);
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void A_house_is_won_with_the_stick_the_look_and_the_buttons(int number)
    {
        var (host, refs) = StartAt(number);
        using var _ = host;
        // Heard as the device would play it: the whole walk's mix, house by house.
        var mix = Quillmoor.Content.MixCheck.Listen(host.Runtime);
        var house = refs.House(number);
        var messages = HouseWalk.RecordMessages(refs);
        var walk = HouseWalk.Guarded(Walker.Headless(host, refs), house);

        HouseWalk.Play(walk, house);

        // Its scares and stacked sounds stay under the ceiling: no sample at full scale, the true peak at most -1 dBFS.
        Assert.True(mix.Seconds > 5.0, $"only {mix.Seconds:0.0} s of the walk were mixed");
        Assert.Equal(0, mix.FullScaleSamples);
        Assert.True(mix.TruePeakDb <= -1f, $"the walk of house {number} reaches a true peak of {mix.TruePeakDb:0.00} dBFS");

        var saved = new SaveData();
        Assert.Null(SaveFormat.Overlay(host.ReadFile(SaveLoad.FileName), saved));
        // A fresh record starts its letter count at 1: each letter's part found marks the next entry.
        var (letters, found) = Found[number];
        Assert.Equal(1 + letters, saved.LetterCount);
        Assert.Equal(found, Enumerable.Range(0, saved.InventoryFound.Length).Where(i => saved.InventoryFound[i]).ToArray());
        if (number == HousePlans.Count)
        {
            // The last house ends the game: the final panel, and the progress stays at it.
            Assert.True(refs.Hud.FinalComplete.ActiveSelf);
            Assert.False(refs.Hud.HouseCompletePanel.ActiveSelf);
            Assert.Equal(number, saved.Level);
            host.AssertNoErrors();
            return;
        }
        Assert.Equal(number + 1, saved.Level);
        Assert.Contains(messages, m => m.StartsWith("Lock Opened.", StringComparison.Ordinal));

        // The next house has started with the same player switched off and on: the sounds of the won
        // house that were left on (house 1's scream) do not play again.
        if (refs.Hands.ScreamSound is { } scream) Assert.False(scream.Get<Morwen.Engine.Audio.SoundSource>()!.IsPlaying);

        // Continue closes the panel and sends the player after the dog.
        walk.Press(Key.Enter);
        Assert.False(refs.Hud.HouseCompletePanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.Contains(GameController.FollowDogMessage, messages);
        host.AssertNoErrors();
    }
}
