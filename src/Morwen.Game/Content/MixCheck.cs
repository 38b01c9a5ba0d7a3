using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Audio.Synthesis;
using Morwen.Engine.Navigation;

namespace Quillmoor.Content;

/// <summary>
/// The game's mix heard headless, for its figures and its checks: the mix made frame by frame of the
/// game as the device would play it, into a meter (and to anything else listening), with the moments a
/// player hears most: standing idle at the start, and being caught on the street.
/// </summary>
public static class MixCheck
{
    /// <summary>From now on the runtime's sounds are mixed and measured; <paramref name="plain"/> mixes as the device did before the game made its own mix.</summary>
    public static LoudnessMeter Listen(Runtime runtime, bool plain = false, Action<ReadOnlySpan<float>>? also = null)
    {
        var meter = new LoudnessMeter();
        var mixer = new Mixer { Plain = plain };
        mixer.Sink = also is null ? meter.Add : s => { meter.Add(s); also(s); };
        runtime.System<SoundSystem>().UseBackend(mixer);
        return meter;
    }

    /// <summary>The street at the start of play, with no one at the controls.</summary>
    public static void Idle(Runtime runtime, Func<float, int> stepSeconds, float seconds = 60f)
    {
        runtime.Scenes.Load(GameScenes.GamePlay);
        stepSeconds(seconds);
    }

    /// <summary>She walks up to the player on the street from <paramref name="from"/> metres and catches them; then the failure panel's first seconds.</summary>
    public static void Catch(Runtime runtime, Action step, float from = 30f, float seconds = 14f)
    {
        runtime.Scenes.Load(GameScenes.GamePlay);
        for (var i = 0; i < 120; i++) step();
        var refs = GamePlayScene.Current ?? throw new InvalidOperationException("the game-play scene is not running");
        var monster = refs.Houses.Select(h => h.OutdoorMonster).First(m => m is not null)!;
        var agent = monster.Get<NavAgent>()!;
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // Closing in at a walk until she is upon the player, then left to strike.
            var d = MathF.Max(0.5f, from - 3f * i / 60f);
            if (d > 0.5f) agent.PlaceAt(refs.Player.Player.Transform.Position + new Vector3(d, 0, 0));
            step();
        }
    }
}
