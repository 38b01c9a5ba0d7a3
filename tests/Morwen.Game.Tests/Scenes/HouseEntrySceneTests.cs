using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// What every house does as it takes the player in and as she attacks there, in the real game-play
/// scene resumed at each house: the dog leads to it, its door slams and blood drips over its doorway
/// a while after, and her attack silences the house's own sounds.
/// </summary>
public sealed class HouseEntrySceneTests
{
    public static TheoryData<int> Houses => [.. HousePlans.All.Where(p => p.Furnished).Select(p => p.Number)];

    private static IEnumerable<SoundSource> HouseSounds(HouseContents house) =>
        house.LevelObject.GetAllInChildren<SoundSource>().Where(s => s.Loop && s.IsPlaying);

    /// <summary>
    /// One play of each house: the dog sets off for its porch as the screen says to follow it; past the
    /// door, blood drips over a doorway whose door slammed (and nowhere else); her attack there silences
    /// the house's own sounds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Houses))]
    public void The_dog_leads_to_the_house_its_slam_is_followed_by_blood_and_her_attack_silences_it(int number)
    {
        // In "Normal", where she catches.
        var (host, refs) = WalkthroughTests.StartAt(number, mode: GameMode.Normal);
        using var _ = host;
        var house = refs.House(number);
        var dog = house.Dog!;
        var start = dog.Transform.Position;

        host.StepSeconds(3.2f);
        // In the first house the tutorial's box asks to look around first: the dog's words would contradict it.
        var tutorial = house.LevelObject.GetAllInChildren<GameTutorial>().SingleOrDefault();
        if (tutorial is { WaitsForStep: true }) Assert.False(refs.Hud.FollowText.ActiveInHierarchy, "the screen says to follow the dog while the tutorial asks to look around");
        else Assert.True(refs.Hud.FollowText.ActiveInHierarchy, "the screen says to follow the dog");
        Assert.Equal(number == 1, tutorial is { WaitsForStep: true });
        Assert.Equal(house.CompanionPoints[0].Position, dog.Get<NavAgent>()!.Destination);
        var walked = Vector2.Distance(new(start.X, start.Z), new(dog.Transform.Position.X, dog.Transform.Position.Z));
        Assert.True(walked > 1f, $"the dog walked {walked:0.00} m toward house {number}'s porch");

        refs.Hands.OnTriggerEntered(house.DoorCloseTrigger.Get<Collider>()!);
        host.StepSeconds(HouseEntry.BloodAfter - 0.2f);
        var blood = house.LevelObject.Transform.Find("BloodParticless")?.SceneObject;
        Assert.False(blood?.ActiveSelf ?? false);
        host.StepSeconds(0.3f);
        if (house.Plan.Entry.Slams) Assert.True(blood is { ActiveInHierarchy: true }, $"blood drips over house {number}'s doorway");
        else Assert.Null(blood);
        Assert.All(refs.Houses.Where(h => h != house), h => Assert.False(h.LevelObject.Transform.Find("BloodParticless")?.SceneObject.ActiveSelf ?? false));

        Assert.NotEmpty(HouseSounds(house));
        var monster = house.IndoorMonster!.Get<NavAgent>()!;
        for (var i = 0; i < 10; i++)
        {
            monster.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(1f, 0, 0));
            host.Step();
        }
        Assert.NotEqual(CatchStage.None, refs.Hands.Catch);
        Assert.Empty(HouseSounds(house).Select(s => s.SceneObject.Name));
    }
}
