using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The game's own walk player (the one the autoplay uses) on a test's host: the player's own input
/// only, headless (<see cref="Headless"/>) or in a window (<see cref="InWindow"/>). A walk that cannot
/// go on fails the test with where it stopped.
/// </summary>
public sealed class Walker(Runtime runtime, Action step, HeadlessInput input, GamePlayRefs refs) : WalkPlayer(runtime, step, input, refs)
{
    public static Walker Headless(TestHost host, GamePlayRefs refs) =>
        new(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!, refs);

    public static Walker InWindow(Morwen.Engine.Hosts.WindowHost host, GamePlayRefs refs) =>
        new(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Injected, refs);
}
