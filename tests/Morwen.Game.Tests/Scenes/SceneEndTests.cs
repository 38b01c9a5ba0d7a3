using System.Runtime.CompilerServices;
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// A scene that has ended leaves nothing of itself behind: after game play is loaded and left again
/// many times (from the main menu and by a retry), no object of an old scene is still reachable —
/// not through a delayed call waiting to fall due, a sequence, a physics body, an agent, a sound or
/// the state the run keeps across loads.
/// </summary>
public sealed class SceneEndTests
{
    /// <summary>The ways game play is left: back to the menu, or loaded again over itself.</summary>
    public static TheoryData<string> Exits => new() { GameScenes.MainMenu, GameScenes.GamePlay };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Old_game_play_scenes_are_collected(string exit)
    {
        using var host = new TestHost();
        GameScenes.Register(host.Runtime.Scenes);
        var old = new List<WeakReference>();
        for (var round = 0; round < 4; round++)
        {
            host.Runtime.Scenes.Load(GameScenes.GamePlay);
            // Long enough for the scene's delayed calls, sequences and sounds to be under way.
            host.Step(90);
            old.AddRange(Watch(host.Runtime));
            host.Runtime.Scenes.Load(exit);
            host.Step(5);
        }
        host.Runtime.Scenes.Load(GameScenes.MainMenu);
        host.Step(5);
        var ended = old;
        Collect();
        var alive = ended.Where(w => w.IsAlive).Select(w => w.Target?.ToString()).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {ended.Count} objects of ended scenes are still reachable: {string.Join(", ", alive.Take(12))}");
        host.AssertNoErrors();
    }

    /// <summary>Weak references to the active scene and to a spread of its objects and components.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Watch(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        var refs = new List<WeakReference> { new(scene) };
        var n = 0;
        foreach (var root in scene.Roots)
            foreach (var c in root.GetAllInChildren<Component>(includeInactive: true))
                if (n++ % 7 == 0) refs.Add(new WeakReference(c));
        if (Interact.Instance is { } hands) refs.Add(new WeakReference(hands));
        if (GameController.instance is { } controller) refs.Add(new WeakReference(controller));
        return refs;
    }

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
