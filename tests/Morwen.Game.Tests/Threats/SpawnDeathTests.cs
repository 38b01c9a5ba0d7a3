/*
 * Runs the wave that SpawnDeath starts when a house's time is out, and the clearing that follows
 * extra time. The constructor builds the scene and plays one frame; a test then calls TimeOver,
 * which sets the house and raises the event, steps time and counts the living enemies. The house
 * number picks bugs, evils, water or nothing, while blood and the finishing event come with all
 * the houses tried here. Counting sees active objects, so the inactive templates do not add to it.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

/// <summary>
/// A house with four spawn points, a bug and an evil template (inactive, each with its agent), the water,
/// the blood splatter and the player; the wave is started through the countdown's event, as in play.
/// </summary>
public sealed class SpawnDeathTests : IDisposable
{
    private readonly TestHost host = new();
    private SpawnDeath waves = null!;
    private SceneObject player = null!;
    private Transform[] points = [];
    private readonly List<(float At, string Clip)> hurts = [];
    private int finished;

    public SpawnDeathTests() => HouseTimers_onTimeOver_Setup();

    public void Dispose()
    {
        // The host's runtime is made current before the static event is touched, and the handler
        // goes before the host does.
        host.Runtime.MakeCurrent();
        SpawnDeath.onEnemiesFinished -= Finished;
        host.Dispose();
    }

    private void Finished() => finished++;

    private void HouseTimers_onTimeOver_Setup()
    {
        host.Load(_ =>
        {
            player = new SceneObject("Player") { Transform = { Position = new Vector3(0, 0, 10) } };
            player.Add<Interact>();
            player.Add<SoundSource>();
            points = [.. new[] { new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-5, 0, 8), new Vector3(5, 0, 8) }
                .Select((p, i) => new SceneObject("SpawnPoint" + (i + 1)) { Transform = { Position = p } }.Transform)];
            // The template is switched off once its components are on it, so it neither hunts nor
            // counts as an enemy itself.
            SceneObject Template<T>(string name) where T : Component, new()
            {
                var t = new SceneObject(name);
                t.Add<NavAgent>();
                t.Add<T>();
                t.SetActive(false);
                return t;
            }
            var bug = Template<EnemyBug>("Bug");
            var evil = Template<EnemyEvil>("Evil");
            var water = new SceneObject("Water");
            water.SetActive(false);
            var blood = new SceneObject("BloodSplatter");
            blood.SetActive(false);
            waves = new SceneObject("SpawnDeath").Add<SpawnDeath>(s =>
            {
                s.EnemyPositions = points;
                // Eight zero samples are enough, as the tests look at the clip names and not at
                // the sound.
                s.hurtSounds = [new SoundClip("Hurt1", new float[8]), new SoundClip("Hurt2", new float[8])];
                (s.bugTemplate, s.evilTemplate, s.water, s.bloodSpaltter) = (bug, evil, water, blood);
                // Replaces playing with recording, which gives the sound tests exact times.
                s.PlayOneShot = (_, clip) => hurts.Add((Time.Now, clip.Name));
            });
        }, "GamePlay");
        SpawnDeath.onEnemiesFinished += Finished;
        // This one frame puts the clock at about 0.0167 s before a test begins, a figure the hurt
        // sound gaps rely on.
        host.Step();
    }

    /// <summary>
    /// The house must be set before the event is raised, since the wave is chosen from the current
    /// level. The call throws if nothing has subscribed, so it depends on the loaded scene.
    /// </summary>
    private void TimeOver(int house)
    {
        host.Runtime.MakeCurrent();
        GameManager.Instance.CurrentLevel = house;
        ThreatEvents.Current.onTimeOver!();
    }

    private int Clones<T>() where T : class => SceneObject.FindObjectsOfType<T>().Count;

    /// <summary>
    /// Columns are house, bugs, evils and water. Houses 8 and 0 bring no threat, yet still show the
    /// blood and finish.
    /// </summary>
    public static TheoryData<int, int, int, bool> WaveCases => new()
    {
        { 1, 20, 0, false },
        { 4, 20, 0, false },
        { 2, 0, 10, false },
        { 6, 0, 10, false },
        { 3, 0, 0, true },
        { 8, 0, 0, false },
        { 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(WaveCases))]
    public void Each_house_gets_its_wave_and_every_house_its_blood_and_the_end_after_ten_seconds(int house, int bugs, int evils, bool water)
    {
        TimeOver(house);
        Assert.True(waves.bloodSpaltter!.ActiveSelf);
        Assert.Contains(host.Log, l => l.Text == SpawnDeath.SpawningLine);

        // 9.9 s is just short of the end and the 0.2 s below carries it past, so the finish is
        // pinned to about ten seconds.
        host.StepSeconds(9.9f);
        Assert.Equal(bugs, Clones<EnemyBug>());
        Assert.Equal(evils, Clones<EnemyEvil>());
        Assert.Equal(water, waves.water!.ActiveSelf);
        Assert.Equal(0, finished);

        host.StepSeconds(0.2f);
        Assert.Equal(1, finished);
        Assert.False(waves.bloodSpaltter.ActiveSelf);
        // The enemies stay and the water stays on while the last-chance panel is up.
        Assert.Equal(bugs, Clones<EnemyBug>());
        Assert.Equal(water, waves.water.ActiveSelf);
        host.AssertNoErrors();
    }

    /// <summary>
    /// At five enemies a second, 20 bugs take 4 s and 10 evils take 2 s.
    /// </summary>
    public static TheoryData<int, float> PaceCases => new()
    {
        { 1, 4f },
        { 2, 2f },
    };

    [Theory]
    [MemberData(nameof(PaceCases))]
    public void A_wave_puts_one_enemy_in_every_fifth_of_a_second_at_a_spawn_point(int house, float lasts)
    {
        var seen = new List<SceneObject>();
        var counts = new List<int>();
        TimeOver(house);
        // Runs half a second past the wave's length, to show that the count then stays level.
        for (var tenth = 1; tenth * 0.1f <= lasts + 0.5f; tenth++)
        {
            host.StepSeconds(0.1f);
            var enemies = SceneObject.FindObjectsOfType<EnemyChaser>();
            // An enemy is checked only when first seen, because it walks away afterwards; the half
            // metre allows for its first steps.
            foreach (var e in enemies.Where(e => !seen.Contains(e.SceneObject)))
            {
                seen.Add(e.SceneObject);
                Assert.Contains(points, p => Vector3.Distance(p.Position, e.Transform.Position) < 0.5f);
            }
            counts.Add(enemies.Count);
        }

        // One more at every second tenth, until the count is used up.
        var expected = counts.Select((_, i) => Math.Min((i + 1) / 2, (int)MathF.Round(lasts / 0.2f))).ToList();
        Assert.Equal(expected, counts);
        // The count field is used up by the wave, one for each enemy put in.
        Assert.Equal(0, house == 1 ? waves.bugsCount : waves.evilCount);
    }

    [Fact]
    public void Hurt_sounds_come_one_or_two_seconds_apart_and_stop_with_the_end()
    {
        TimeOver(1);
        host.StepSeconds(14f);

        // Within ten seconds, gaps of two seconds give five sounds and gaps of one second give
        // ten.
        Assert.InRange(hurts.Count, 5, 10);
        // The first gap is measured from the set-up frame, when the event was raised; the later
        // ones from the sound before.
        var gaps = hurts.Select((h, i) => h.At - (i == 0 ? 0.0167f : hurts[i - 1].At)).ToList();
        Assert.All(gaps, g => Assert.True(MathF.Abs(g - 1f) < 0.05f || MathF.Abs(g - 2f) < 0.05f, $"gap {g}"));
        Assert.All(hurts, h => Assert.True(h.At <= 10.1f, $"a hurt sound at {h.At} s"));
        Assert.Equal(["Hurt1", "Hurt2"], hurts.Select(h => h.Clip).Distinct().Order());
    }

    public static TheoryData<int> RemovalCases => new() { 1, 4, 2, 5 };

    [Theory]
    [MemberData(nameof(RemovalCases))]
    public void Extra_time_removes_the_houses_enemies_and_the_next_run_out_brings_a_full_wave(int house)
    {
        // Small counts that differ from the full 20 and 10 make the refill visible.
        waves.bugsCount = 5;
        waves.evilCount = 3;
        TimeOver(house);
        // Past the ten-second end, so the enemies counted next are those left standing after the
        // wave.
        host.StepSeconds(11f);
        var bugs = SpawnDeath.ThreatOf(house) == HouseThreat.Bugs;
        Assert.Equal(bugs ? 5 : 3, SceneObject.FindObjectsOfType<EnemyChaser>().Count);

        ThreatEvents.Current.OnAfterRewardTime!();
        host.Step();
        Assert.Empty(SceneObject.FindObjectsOfType<EnemyChaser>());
        Assert.Contains(host.Log, l => l.Text == SpawnDeath.DestroyLine);
        // Extra time refills only the count of the house's own threat: in a bug house bugs go from
        // 0 to 20 and evils keep their 3.
        Assert.Equal(bugs ? 20 : 5, waves.bugsCount);
        Assert.Equal(bugs ? 3 : 10, waves.evilCount);

        TimeOver(house);
        // Five seconds covers the longest full wave, 20 bugs in 4 s.
        host.StepSeconds(5f);
        Assert.Equal(bugs ? 20 : 10, SceneObject.FindObjectsOfType<EnemyChaser>().Count);
    }

    [Fact]
    public void Extra_time_during_a_wave_stops_it_and_in_house_3_turns_the_water_off()
    {
        TimeOver(1);
        // About five of the twenty bugs are in by now; the three seconds after the reward would
        // bring more if the wave still ran.
        host.StepSeconds(1f);
        ThreatEvents.Current.OnAfterRewardTime!();
        host.StepSeconds(3f);
        Assert.Empty(SceneObject.FindObjectsOfType<EnemyBug>());
        Assert.Equal(20, waves.bugsCount);

        TimeOver(3);
        Assert.True(waves.water!.ActiveSelf);
        ThreatEvents.Current.OnAfterRewardTime!();
        // No step comes between, so the water is turned off within the event itself.
        Assert.False(waves.water.ActiveSelf);
    }

    [Fact]
    public void The_enemies_head_for_where_the_player_stands_now()
    {
        TimeOver(2);
        host.StepSeconds(0.5f);
        // Moved after enemies exist, so a destination taken once at spawning would fail the exact
        // comparison below.
        player.Transform.Position = new Vector3(3, 0, 12);
        host.Step();

        var enemies = SceneObject.FindObjectsOfType<EnemyEvil>();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.Equal(player.Transform.Position, e.agent!.Destination));
        Assert.All(enemies, e => Assert.Same(player, e.player));
    }
}
