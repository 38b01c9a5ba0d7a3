using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The walkthrough player of the command line, headless: it plays from the saved progress with the
/// player's own controls, house after house, through hunting monsters, and says honestly where it
/// stops. The save file is read after every house it wins.
/// </summary>
[CasesSideBySide]
public sealed class AutoplayTests
{
    public static TheoryData<string> Modes => ["Normal", "Hard"];

    /// <summary>The modes a whole game is played in: "Normal" in the usual run, "Hard" too in a soak (its last houses are played in the usual run).</summary>
    public static TheoryData<string> WholeGameModes => Soak.On ? ["Normal", "Hard"] : ["Normal"];

    private sealed record Saved(int Level, int LetterCount, bool[] Found);

    private static (int Code, List<int> Won, Dictionary<int, Saved> Saves, TestHost Host) Play(string mode, int fromHouse,
        Func<HouseContents, IReadOnlyList<WalkStep>>? walkOf = null, Func<HouseContents, IReadOnlyList<WalkStep>>? finishOf = null)
    {
        var host = new TestHost(seed: 7);
        SaveData.Instance = new SaveData { Level = fromHouse, Modes = mode, ModeIndexValue = (int)Enum.Parse<GameMode>(mode) };
        SaveLoad.SaveProgress();
        GameScenes.Register(host.Runtime.Scenes);
        var saves = new Dictionary<int, Saved>();
        var autoplay = new Autoplay(new AutoplayHost(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!))
        {
            HouseWon = house =>
            {
                var saved = new SaveData();
                Assert.Null(SaveFormat.Overlay(host.ReadFile(SaveLoad.FileName), saved));
                saves[house] = new Saved(saved.Level, saved.LetterCount, [.. saved.InventoryFound]);
            },
            WalkOf = walkOf ?? (house => house.Plan.Walk(house)),
            FinishOf = finishOf ?? (house => house.Plan.Finish(house)),
        };
        var code = autoplay.Run();
        return (code, autoplay.Won, saves, host);
    }

    private static IEnumerable<string> Lines(TestHost host) => host.Log.Select(l => l.Text);

    [Theory]
    [MemberData(nameof(WholeGameModes))]
    public void From_a_fresh_save_it_wins_every_house_in_turn_to_the_final_panel(string mode)
    {
        var (code, won, saves, host) = Play(mode, fromHouse: 1);
        using var _ = host;
        var furnished = HousePlans.All.TakeWhile(p => p.Furnished).Select(p => p.Number).ToList();

        Assert.Equal(furnished, won);
        foreach (var house in won)
        {
            Assert.Contains(Autoplay.WonLine(house), Lines(host));
            Assert.Equal(Math.Min(house + 1, HousePlans.Count), saves[house].Level);
        }
        if (furnished.Count == HousePlans.Count)
        {
            Assert.Equal(0, code);
            Assert.Contains(Autoplay.FinishedLine(HousePlans.Count, HousePlans.Count), Lines(host));
            Assert.All(saves[HousePlans.Count].Found, Assert.True);
            Assert.Equal(5, saves[HousePlans.Count].LetterCount);
            host.AssertNoErrors();
        }
        else
        {
            // The next house is not there yet: no win is made up, and the run fails saying where.
            var next = furnished.Count + 1;
            Assert.Equal(1, code);
            Assert.Single(host.Errors, e => e.Text.StartsWith(Autoplay.StuckPrefix + next + ": ", StringComparison.Ordinal));
            Assert.DoesNotContain(Lines(host), l => l.StartsWith("Autoplay finished", StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void From_house_5_it_buries_her_and_finishes_at_the_final_panel(string mode)
    {
        var (code, won, saves, host) = Play(mode, fromHouse: 5);
        using var _ = host;

        Assert.Equal(0, code);
        Assert.Equal([5, 6, 7], won);
        Assert.Equal(Autoplay.FinishedLine(7, 7), Lines(host).Last(l => l.StartsWith("Autoplay", StringComparison.Ordinal)));
        Assert.Equal(6, saves[5].Level);
        Assert.Equal(7, saves[6].Level);
        Assert.Equal(7, saves[7].Level);
        // The letter's last part counted once; the perfume in house 6, the shovel in the cemetery.
        Assert.Equal(saves[5].LetterCount + 1, saves[6].LetterCount);
        Assert.True(saves[6].Found[7]);
        Assert.False(saves[6].Found[9]);
        Assert.True(saves[7].Found[9]);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_house_it_cannot_win_is_not_made_up_it_fails_saying_where_and_what_is_left()
    {
        // House 6 with no way through at all: the autoplay waits for a win that does not come.
        var (code, won, _, host) = Play("Normal", fromHouse: 5,
            walkOf: house => house.Number == 6 ? [] : house.Plan.Walk(house),
            finishOf: house => house.Number == 6 ? [] : house.Plan.Finish(house));
        using var _ = host;
        host.ExpectErrors(Autoplay.StuckPrefix + "6");

        Assert.Equal(1, code);
        Assert.Equal([5], won);
        Assert.Equal(Autoplay.StuckPrefix + "6: " + HousePlans.Of(6).Objectives[0], Assert.Single(host.Errors).Text);
        Assert.DoesNotContain(Lines(host), l => l.StartsWith("Autoplay finished", StringComparison.Ordinal));
        // Stuck after its 120 s of game time without progress, not before.
        Assert.InRange(host.Runtime.Clock.Time, Autoplay.StuckSeconds, Autoplay.StuckSeconds + 200);
    }

    [Fact]
    public void A_walk_that_breaks_off_is_made_good_by_the_house_finisher_from_where_things_are()
    {
        // House 6's walk stops short after the photo: the perfume, the letter and the key are left.
        var (code, won, saves, host) = Play("Normal", fromHouse: 6,
            walkOf: house => house.Number == 6 ? [.. house.Plan.Walk(house).TakeWhile(s => s is not UseStep { What: "perfume_01" })] : house.Plan.Walk(house));
        using var _ = host;

        Assert.Equal(0, code);
        Assert.Equal([6, 7], won);
        Assert.Contains("Autoplay: house 6: finishing from where things are.", Lines(host));
        Assert.True(saves[6].Found[7]);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_frame_limit_stops_it_early_with_the_progress_as_it_stands()
    {
        using var host = new TestHost(seed: 7);
        GameScenes.Register(host.Runtime.Scenes);
        var autoplay = new Autoplay(new AutoplayHost(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!, Frames: 300));

        Assert.Equal(0, autoplay.Run());
        Assert.Empty(autoplay.Won);
        Assert.InRange(host.Runtime.Clock.FrameCount, 300, 305);
    }
}
