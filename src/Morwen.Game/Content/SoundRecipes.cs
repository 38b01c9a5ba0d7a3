/*
 * Builds the game's sounds as deferred work: `All` returns functions, and no samples are
 * synthesised until one is invoked. `SoundSet.Make` invokes them, in parallel by default, so a
 * recipe must not depend on another having run. It then keys the clips by name, which makes a
 * duplicate name throw, and finds the footsteps through `StepName`.
 */
using Morwen.Engine.Audio;

namespace Quillmoor.Content;

/// <summary>The list of recipes the sound set is made from, each a function that makes one named clip.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Samples per second, used both to synthesise the voices and to label every clip; if the two
    /// differed, pitch and length would shift on playback.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>
    /// Variants per surface. `SoundSet.Make` looks up this same count, and the step seeds leave
    /// room for 16 before surfaces overlap.
    /// </summary>
    public const int FootstepCount = 4;

    /// <summary>The clips made to go round without a seam.</summary>
    public static readonly string[] Loops = ["DroneHouse", "DroneWind", "WindHigh", "WindGusts", "Dread", "HeartbeatTick", "Tick", "Breathing", "Insects", "RadioStatic", "Fire", "StepsAbove", "HerBreath", "HerDrag"];

    /// <summary>The name of a step's clip on a surface (the boards' are the plain footsteps).</summary>
    public static string StepName(StepSurface surface, int variant) =>
        surface == StepSurface.Boards ? $"Footstep{variant + 1}" : $"Step{surface}{variant + 1}";

    /// <summary>
    /// Each recipe adds its own fixed offset to the seed, so changing one offset alters that sound
    /// and leaves the others as they were.
    /// </summary>
    public static Func<SoundClip>[] All(uint seed)
    {
        var list = new List<Func<SoundClip>>();
        for (var i = 0; i < FootstepCount; i++)
        {
            // The recipes run after the loop has ended, and a `for` variable is shared by its
            // lambdas. Capturing `i` would give each of them 4, so boards would yield "Footstep5"
            // four times and the name lookup would fail.
            var v = i;
            // Surfaces lie 16 seeds apart and variants 1 apart: variant 2 on a surface of value 1
            // gets seed + 10 + 2 + 16 = seed + 28.
            foreach (var surface in Enum.GetValues<StepSurface>())
                list.Add(() => Clip(StepName(surface, v), "[footsteps]", MovementSounds.Step(surface, seed + 10u + (uint)v + 16u * (uint)surface, v)));
        }
        list.Add(() => Clip("Jump", "[you jump]", MovementSounds.Jump(seed + 20u)));
        list.Add(() => Clip("Land", "[you land]", MovementSounds.Land(seed + 21u)));
        list.Add(() => Clip("DoorCreak", "[a door creaks open]", DoorSounds.Creak(seed + 30u)));
        list.Add(() => Clip("DoorSlam", "[a door slams shut]", DoorSounds.Slam(seed + 31u)));
        list.Add(() => Clip("DroneHouse", "[a low hum fills the house]", AmbientSounds.HouseDrone(seed + 40u), SoundGroup.Ambience));
        list.Add(() => Clip("DroneWind", "[wind moans outside]", AmbientSounds.Wind(seed + 41u), SoundGroup.Ambience));
        list.Add(() => Clip("WindHigh", "[wind whistles]", AmbientSounds.Wind(seed + 43u, 1), SoundGroup.Ambience));
        list.Add(() => Clip("WindGusts", "[the wind gusts]", AmbientSounds.Wind(seed + 44u, 2), SoundGroup.Ambience));
        list.Add(() => Clip("Dread", "[a low dread swells]", AmbientSounds.Dread(seed + 45u), SoundGroup.Ambience));
        list.Add(() => Clip("Tick", "[a clock ticks]", AmbientSounds.Tick(seed + 46u)));
        list.Add(() => Clip("HeartbeatTick", "[your heart pounds]", AmbientSounds.Heartbeat(seed + 42u)));
        list.Add(() => Clip("Scream", "[a scream]", VoiceSounds.Scream(seed + 50u), duck: 8f));
        list.Add(() => Clip("CatchShriek", "[she shrieks in your face]", HerSounds.CatchShriek(seed + 55u), duck: 10f));
        list.Add(() => Clip("DogYelp", "[the dog yelps]", HerSounds.Yelp(seed + 56u), duck: 6f));
        list.Add(() => Clip("HerBreath", "[a rasping breath, a low moan]", HerSounds.Breath(seed + 57u)));
        list.Add(() => Clip("HerDrag", "[something drags its feet]", HerSounds.Drag(seed + 58u)));
        list.Add(() => Clip("WailNear", "[an unearthly wail]", VoiceSounds.Wail(seed + 51u, distant: false)));
        // Slides between 170 and 320 Hz where the near wail spans 260 to 520, and is normalised to
        // 0.4 instead of 0.6.
        list.Add(() => Clip("WailFar", "[a distant wail]", VoiceSounds.Wail(seed + 52u, distant: true)));
        // `SoundSet.Hurt` collects clips by the prefix "Hurt" in recipe order, so another name
        // starting that way would join them.
        list.Add(() => Clip("Hurt1", "[you cry out in pain]", VoiceSounds.Hurt(seed + 53u, 0)));
        list.Add(() => Clip("Hurt2", "[you cry out in pain]", VoiceSounds.Hurt(seed + 54u, 1)));
        list.Add(() => Clip("Click", "[click]", InterfaceSounds.Click(seed + 60u)));
        list.Add(() => Clip("Switch", "[a switch clicks]", InterfaceSounds.Switch(seed + 61u)));
        // The two jingles take no seed and do not vary with it.
        list.Add(() => Clip("LevelComplete", "[a bright chime]", InterfaceSounds.Complete(), duck: 4f));
        list.Add(() => Clip("LevelFailed", "[a grim chord]", InterfaceSounds.Failed()));
        list.Add(() => Clip("Breathing", "[someone breathes in the dark]", CreatureSounds.Breathing(seed + 70u)));
        list.Add(() => Clip("Insects", "[insects skitter and buzz]", CreatureSounds.Insects(seed + 71u)));
        list.Add(() => Clip("WolfHowl", "[a wolf howls]", CreatureSounds.WolfHowl(seed + 72u), duck: 4f));
        list.Add(() => Clip("RadioStatic", "[a radio hisses]", PropSounds.RadioStatic(seed + 80u)));
        list.Add(() => Clip("Fire", "[fire crackles]", PropSounds.Fire(seed + 84u)));
        list.Add(() => Clip("MusicBox", "[a music box plays]", PropSounds.MusicBox(seed + 85u)));
        list.Add(() => Clip("CarBrake", "[tyres screech]", PropSounds.CarBrake(seed + 81u)));
        list.Add(() => Clip("Pickup", "[you pick it up]", PropSounds.Pickup(seed + 82u)));
        // Renaming a looped clip such as this one means changing `Loops` too, as a name there
        // without a recipe makes `SoundSet.Make` throw.
        list.Add(() => Clip("StepsAbove", "[footsteps upstairs]", PropSounds.StepsAbove(seed + 83u)));
        return [.. list];
    }

    /// <summary>
    /// The samples are an argument, so synthesis finishes inside the recipe's call, before the clip
    /// exists.
    /// </summary>
    private static SoundClip Clip(string name, string caption, float[] samples, SoundGroup group = SoundGroup.Effects, float duck = 0f) =>
        new(name, samples, Rate) { Caption = caption, Group = group, Duck = duck };
}
