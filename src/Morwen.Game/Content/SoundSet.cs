using Morwen.Engine.Audio;

namespace Quillmoor.Content;

/// <summary>
/// Every sound of the game, synthesised at start-up: footsteps, jump and landing, the door's creak and
/// slam, drones, the scream, wails, hurt sounds, the heartbeat tick, clicks and jingles. Each clip has
/// a caption for players with the sound off. The same seed makes the same sounds.
/// </summary>
public sealed class SoundSet
{
    private static readonly Lazy<SoundSet> shared = new(() => Make(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, SoundClip> byName;

    private SoundSet(Dictionary<string, SoundClip> clips) => byName = clips;

    /// <summary>The set made once for the run.</summary>
    public static SoundSet Shared => shared.Value;

    public IReadOnlyCollection<SoundClip> All => byName.Values;

    /// <summary>Several, so that no step sounds like the one before: the steps on boards.</summary>
    public SoundClip[] Footsteps => StepsOn(StepSurface.Boards);

    /// <summary>The steps on a surface, several of each.</summary>
    public SoundClip[] StepsOn(StepSurface surface) => steps[(int)surface];

    private SoundClip[][] steps = [];
    public SoundClip Jump => this["Jump"];
    public SoundClip Land => this["Land"];
    public SoundClip DoorCreak => this["DoorCreak"];
    public SoundClip DoorSlam => this["DoorSlam"];
    /// <summary>A low hum for the inside of the houses; loops.</summary>
    public SoundClip DroneHouse => this["DroneHouse"];
    /// <summary>Wind on the street; loops.</summary>
    public SoundClip DroneWind => this["DroneWind"];
    /// <summary>Wind in three layers of lengths that never line up; loop all three together.</summary>
    public SoundClip[] Wind => [this["DroneWind"], this["WindHigh"], this["WindGusts"]];
    /// <summary>The dread under the night, to rise with danger; loops.</summary>
    public SoundClip Dread => this["Dread"];
    /// <summary>The countdown's clock, tick and tock once a second; loops.</summary>
    public SoundClip Tick => this["Tick"];
    /// <summary>A woman's scream (the sink of the first house).</summary>
    public SoundClip Scream => this["Scream"];
    /// <summary>Her shriek as she catches the player.</summary>
    public SoundClip CatchShriek => this["CatchShriek"];
    /// <summary>The dog's cry of pain.</summary>
    public SoundClip DogYelp => this["DogYelp"];
    /// <summary>Her breath and low moan, heard from her body; loops.</summary>
    public SoundClip HerBreath => this["HerBreath"];
    /// <summary>Her dragging feet while she moves; loops.</summary>
    public SoundClip HerDrag => this["HerDrag"];
    /// <summary>A fire burning; loops.</summary>
    public SoundClip Fire => this["Fire"];
    public SoundClip MusicBox => this["MusicBox"];
    public SoundClip WailNear => this["WailNear"];
    public SoundClip WailFar => this["WailFar"];
    /// <summary>Two, as the enemy waves pick between them.</summary>
    public SoundClip[] Hurt { get; private init; } = [];
    /// <summary>One heartbeat a second; loops for the last seconds of a countdown.</summary>
    public SoundClip HeartbeatTick => this["HeartbeatTick"];
    public SoundClip Click => this["Click"];
    public SoundClip Switch => this["Switch"];
    public SoundClip LevelComplete => this["LevelComplete"];
    public SoundClip LevelFailed => this["LevelFailed"];
    public SoundClip Breathing => this["Breathing"];
    public SoundClip Insects => this["Insects"];
    public SoundClip WolfHowl => this["WolfHowl"];
    public SoundClip RadioStatic => this["RadioStatic"];
    public SoundClip CarBrake => this["CarBrake"];
    public SoundClip Pickup => this["Pickup"];
    /// <summary>Someone walking in the room above; loops.</summary>
    public SoundClip StepsAbove => this["StepsAbove"];

    /// <summary>The clips made to loop without a seam (set the source's Loop): drones, breathing, insects, static, the heartbeat.</summary>
    public IReadOnlyList<SoundClip> Loops { get; private init; } = [];

    public SoundClip this[string name] => byName.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound named '{name}'.");

    public bool TryGet(string name, out SoundClip clip) => byName.TryGetValue(name, out clip!);

    /// <summary>Synthesises the whole set; the clips are independent, so by default they are made side by side.</summary>
    public static SoundSet Make(uint seed = 1, bool parallel = true)
    {
        var recipes = SoundRecipes.All(seed);
        var made = new SoundClip[recipes.Length];
        if (parallel) Parallel.For(0, recipes.Length, i => made[i] = recipes[i]());
        else for (var i = 0; i < recipes.Length; i++) made[i] = recipes[i]();
        var clips = made.ToDictionary(c => c.Name);
        return new SoundSet(clips)
        {
            steps = [.. Enum.GetValues<StepSurface>().Select(surface => Enumerable.Range(0, SoundRecipes.FootstepCount).Select(v => clips[SoundRecipes.StepName(surface, v)]).ToArray())],
            Hurt = [.. made.Where(c => c.Name.StartsWith("Hurt", StringComparison.Ordinal))],
            Loops = [.. SoundRecipes.Loops.Select(n => clips[n])],
        };
    }
}
