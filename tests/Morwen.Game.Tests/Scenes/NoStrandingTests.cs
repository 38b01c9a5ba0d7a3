using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;
using Xunit.Sdk;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// No order of the player's actions strands them. Each seed plays a furnished house with the player's
/// own controls in a random order — things picked and dropped everywhere, drawers and doors opened and
/// shut, the lock tried early, out and back in before the slam, caught and revived — and then the
/// house's scripted finisher must still win it. The suite runs a few seeds per house; set
/// MORWEN_SOAK_SEEDS to run that many instead (a long soak, outside the usual run).
/// </summary>
public static class NoStranding
{
    /// <summary>Every furnished house that has its finisher, with each seed.</summary>
    public static TheoryData<int, int> Runs()
    {
        var seeds = Soak.Seeds(3);
        var data = new TheoryData<int, int>();
        foreach (var plan in HousePlans.All.Where(p => p.Furnished && p.GetType().GetMethod(nameof(HousePlan.Finish))!.DeclaringType != typeof(HousePlan)))
            for (var seed = 1; seed <= seeds; seed++)
                data.Add(plan.Number, seed);
        return data;
    }

    public static void Play(int number, int seed)
    {
        var (host, refs) = WalkthroughTests.StartAt(number, seed, adverts: true);
        using var _ = host;
        var house = refs.House(number);
        var walk = Walker.Headless(host, refs);
        walk.Threats = () => house.Monsters;
        walk.Interrupt = () => Caught(refs);
        var random = new Random(seed);
        var done = new List<string>();

        var actions = random.Next(4, 9);
        for (var i = 0; i < actions; i++)
        {
            var action = RandomPlay.Pick(random);
            done.Add(action.Name);
            try
            {
                action.Play(walk, house, random);
            }
            catch (Exception e) when (e is XunitException or WalkFailed or WalkInterrupted)
            {
                // An attempt that did not come off (a way blocked, a catch): the player just goes on.
            }
            Recover(walk, refs);
        }

        var steps = house.Plan.Finish(house);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                HouseWalk.Play(walk, house, steps);
                break;
            }
            catch (WalkInterrupted) when (attempt < 8)
            {
                Recover(walk, refs);
            }
            catch (Exception e) when (e is XunitException or WalkFailed or WalkInterrupted)
            {
                throw new XunitException($"{house}, seed {seed}, after {string.Join(", ", done)}: {e.Message}");
            }
        }
        var won = number == HousePlans.Count ? refs.Hud.FinalComplete : refs.Hud.HouseCompletePanel;
        Assert.True(won.ActiveSelf, $"{house}, seed {seed}: not won after {string.Join(", ", done)}");
    }

    private static bool Caught(GamePlayRefs refs) => refs.Hud.FadeImage.ActiveSelf || refs.Hud.WailgauntFailPanel.ActiveSelf;

    /// <summary>A caught player waits for the failure panel and takes the revive.</summary>
    private static void Recover(Walker walk, GamePlayRefs refs)
    {
        if (!Caught(refs)) return;
        var interrupt = walk.Interrupt;
        walk.Interrupt = null;
        try
        {
            walk.Input.KeyUp(Key.W);
            walk.Input.KeyUp(Key.S);
            walk.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf, 8f, "the failure panel opens");
            walk.Press(Key.Enter);
            SceneAdverts.WatchToTheEnd(walk, () => !refs.Hud.WailgauntFailPanel.ActiveSelf);
            walk.Seconds(0.5f);
            Assert.False(refs.Hud.WailgauntFailPanel.ActiveSelf, "the revive did not close the failure panel");
        }
        finally
        {
            walk.Interrupt = interrupt;
        }
    }
}

/// <summary>The runs side by side: each is a house played through.</summary>
[CasesSideBySide]
public sealed class NoStrandingTests
{
    [Theory]
    [MemberData(nameof(NoStranding.Runs), MemberType = typeof(NoStranding))]
    public void After_random_play_the_house_can_still_be_won(int number, int seed) => NoStranding.Play(number, seed);
}

/// <summary>The things a player may do in a house in any order, each played with their own controls.</summary>
public sealed record RandomPlay(string Name, Action<Walker, HouseContents, Random> Play)
{
    private static readonly RandomPlay[] All =
    [
        new("walk somewhere", (w, h, r) => HouseWalk.Reach(w, SomePlace(w, h, r))),
        new("pick something", (w, h, r) =>
        {
            // The cemetery has nothing to carry.
            if (Pickables(h) is not { Length: > 0 } pickables) return;
            HouseWalk.Fetch(w, h, h[pickables[r.Next(pickables.Length)]]);
        }),
        new("drop it here", (w, _, r) =>
        {
            w.Turn(r.Next(-180, 180), r.Next(-30, 60));
            w.Press(Key.F);
        }),
        new("drop it against a wall", (w, h, r) =>
        {
            HouseWalk.Reach(w, WallSide(h, r));
            w.Turn(r.Next(-40, 40), r.Next(-10, 50));
            w.Press(Key.F);
        }),
        new("work a drawer", (w, h, r) =>
        {
            if (h.Openables.Count == 0) return;
            HouseWalk.DropHeld(w);
            HouseWalk.GoNear(w, h, h.Openables[r.Next(h.Openables.Count)]);
            w.Press(Key.E);
        }),
        new("work the front door", (w, h, r) =>
        {
            var leaf = h.Shell.FrontDoor[r.Next(h.Shell.FrontDoor.Length)].Leaf;
            var inside = h.Shell.Contains(w.Body.Position);
            HouseWalk.Reach(w, h.At(h.Shell.DoorX, inside ? 3.2f : -1.6f));
            if (w.TryAim(leaf.Transform.Find(inside ? DoorBuilder.LeftFace : DoorBuilder.RightFace)!.SceneObject)) w.Press(Key.E);
        }),
        new("in and back out before the slam", (w, h, _) =>
        {
            if (h.Shell.Contains(w.Body.Position)) return;
            HouseWalk.Reach(w, h.At(h.Shell.DoorX, -1.6f));
            w.WalkTo(0.3f, h.At(h.Shell.DoorX, 0.6f));
            w.WalkTo(0.3f, h.At(h.Shell.DoorX, -1.8f));
        }),
        new("switch the heater", (w, h, _) =>
        {
            if (!h.Has("Heater")) return;
            HouseWalk.DropHeld(w);
            HouseWalk.GoNear(w, h, h["Heater"]);
            w.Press(Key.E);
        }),
        new("work the cabinet", (w, h, _) =>
        {
            if (!h.Has("CabinetDoor")) return;
            HouseWalk.GoNear(w, h, h["CabinetDoor"]);
            w.Press(Key.E);
        }),
        new("try the lock early", (w, h, _) =>
        {
            if (!h.Has("Lock")) return;
            HouseWalk.GoNear(w, h, h["Lock"]);
            w.Press(Key.E);
        }),
        new("take the cross", (w, h, _) =>
        {
            if (!h.Has("Cross") || h["Cross"].IsDestroyed) return;
            HouseWalk.GoNear(w, h, h["Cross"]);
            w.Press(Key.C);
        }),
        new("do a step of the house", (w, h, r) => HouseWalk.Play(w, h, [.. h.Plan.Finish(h).Where(s => s is IfStep).Skip(r.Next(3)).Take(1)])),
        new("get caught", (w, h, _) =>
        {
            var monster = h.Shell.Contains(w.Body.Position) ? h.IndoorMonster : h.OutdoorMonster is { IsDestroyed: false } m ? m : null;
            if (monster is null || !monster.SceneObject.ActiveInHierarchy) return;
            monster.Get<NavAgent>()!.PlaceAt(w.Body.Position with { Y = 0f } + w.Body.Right * 1.5f);
            w.Seconds(1f);
        }),
        new("look around", (w, _, r) => w.Turn(r.Next(-270, 270), r.Next(-40, 40))),
    ];

    public static RandomPlay Pick(Random random) => All[random.Next(All.Length)];

    private static string[] Pickables(HouseContents h) => [.. h.Names.Where(n => h[n].CompareTag(SceneTags.Pickable) && !h[n].IsDestroyed)];

    /// <summary>A walkable place in the house's rooms, on its porch or on the street before it.</summary>
    private static Vector3 SomePlace(Walker w, HouseContents h, Random r)
    {
        var nav = w.Runtime.System<NavigationSystem>();
        for (var i = 0; i < 20; i++)
        {
            var p = h.At(r.NextSingle() * 15f - 7.5f, r.NextSingle() * 18f - 4.5f);
            if (nav.NearestWalkable(p, 0.3f, out var onGrid)) return onGrid;
        }
        return h.At(h.Shell.DoorX, -2f);
    }

    private static Vector3 WallSide(HouseContents h, Random r) => r.Next(4) switch
    {
        0 => h.At(r.NextSingle() * 12f - 6f, 0.7f),
        1 => h.At(-7.3f, r.NextSingle() * 10f + 2f),
        2 => h.At(7.3f, r.NextSingle() * 5f + 8f),
        _ => h.At(r.NextSingle() * 6f - 7f, 13.3f),
    };
}
