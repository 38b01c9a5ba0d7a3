/*
 * Builds the table of deferred recipes from which SoundSet.Make produces its clips. All only
 * collects delegates; the synthesis runs when Make invokes them, by default on several threads, so
 * a recipe may capture fixed values but must share no changing state. Clip names act as keys: Make
 * puts them in a dictionary, where a duplicate throws, and looks up the names in Loops there,
 * where a missing one throws.
 */
using Morwen.Engine.Audio;

namespace Quillmoor.Content;

/// <summary>The list of recipes the sound set is made from, each a function that makes one named clip.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Samples per second, used both to synthesise and to label the clips, so the two cannot drift
    /// apart.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>
    /// Also the modulus for StepsAbove, whose seven steps use variants 0, 1, 2, 3, 0, 1, 2;
    /// changing it alters that clip too.
    /// </summary>
    public const int FootstepCount = 4;

    /// <summary>The clips made to go round without a seam.</summary>
    public static readonly string[] Loops = ["DroneHouse", "DroneWind", "HeartbeatTick", "Breathing", "Insects", "RadioStatic", "StepsAbove"];

    public static Func<SoundClip>[] All(uint seed)
    {
        var list = new List<Func<SoundClip>>();
        for (var i = 0; i < FootstepCount; i++)
        {
            // The delegates run after the loop has ended and would share i, then 4, giving four
            // clips named Footstep5; a copy per pass keeps each variant.
            var v = i;
            // Names count from one, variants from zero. SoundSet gathers Footsteps by this name
            // prefix.
            list.Add(() => Clip($"Footstep{v + 1}", "[footsteps]", MovementSounds.Footstep(seed + 10u + (uint)v, v)));
        }
        list.Add(() => Clip("Jump", "[you jump]", MovementSounds.Jump(seed + 20u)));
        list.Add(() => Clip("Land", "[you land]", MovementSounds.Land(seed + 21u)));
        list.Add(() => Clip("DoorCreak", "[a door creaks open]", DoorSounds.Creak(seed + 30u)));
        list.Add(() => Clip("DoorSlam", "[a door slams shut]", DoorSounds.Slam(seed + 31u)));
        list.Add(() => Clip("DroneHouse", "[a low hum fills the house]", AmbientSounds.HouseDrone(seed + 40u), SoundGroup.Ambience));
        list.Add(() => Clip("DroneWind", "[wind moans outside]", AmbientSounds.Wind(seed + 41u), SoundGroup.Ambience));
        list.Add(() => Clip("HeartbeatTick", "[your heart pounds]", AmbientSounds.Heartbeat(seed + 42u)));
        list.Add(() => Clip("Scream", "[a scream]", VoiceSounds.Scream(seed + 50u)));
        list.Add(() => Clip("WailNear", "[an unearthly wail]", VoiceSounds.Wail(seed + 51u, distant: false)));
        list.Add(() => Clip("WailFar", "[a distant wail]", VoiceSounds.Wail(seed + 52u, distant: true)));
        // SoundSet gathers Hurt by name prefix; variant 0 starts at 215 Hz, variant 1 at 265 Hz.
        list.Add(() => Clip("Hurt1", "[you cry out in pain]", VoiceSounds.Hurt(seed + 53u, 0)));
        list.Add(() => Clip("Hurt2", "[you cry out in pain]", VoiceSounds.Hurt(seed + 54u, 1)));
        list.Add(() => Clip("Click", "[click]", InterfaceSounds.Click(seed + 60u)));
        list.Add(() => Clip("Switch", "[a switch clicks]", InterfaceSounds.Switch(seed + 61u)));
        // The jingles use no noise, so they take no seed and are the same in every set.
        list.Add(() => Clip("LevelComplete", "[a bright chime]", InterfaceSounds.Complete()));
        list.Add(() => Clip("LevelFailed", "[a grim chord]", InterfaceSounds.Failed()));
        list.Add(() => Clip("Breathing", "[someone breathes in the dark]", CreatureSounds.Breathing(seed + 70u)));
        list.Add(() => Clip("Insects", "[insects skitter and buzz]", CreatureSounds.Insects(seed + 71u)));
        list.Add(() => Clip("WolfHowl", "[a wolf howls]", CreatureSounds.WolfHowl(seed + 72u)));
        list.Add(() => Clip("RadioStatic", "[a radio hisses]", PropSounds.RadioStatic(seed + 80u)));
        list.Add(() => Clip("CarBrake", "[tyres screech]", PropSounds.CarBrake(seed + 81u)));
        list.Add(() => Clip("Pickup", "[you pick it up]", PropSounds.Pickup(seed + 82u)));
        list.Add(() => Clip("StepsAbove", "[footsteps upstairs]", PropSounds.StepsAbove(seed + 83u)));
        return [.. list];
    }

    private static SoundClip Clip(string name, string caption, float[] samples, SoundGroup group = SoundGroup.Effects) =>
        new(name, samples, Rate) { Caption = caption, Group = group };
}
