using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Plays a house's walk (its plan's steps) with the <see cref="Walker"/>: the player's own controls
/// only, with each step's checks. The same play runs headless and in a window; moments worth a
/// picture are told to <paramref name="moment"/>.
/// </summary>
public static class HouseWalk
{
    /// <summary>A walker for the scene, kept away from the house's monsters, failing if one catches the player.</summary>
    public static Walker Guarded(Walker walk, HouseContents house)
    {
        var refs = walk.Refs;
        walk.Threats = () => house.Monsters;
        walk.Watch = () => refs.Hands.WailgauntFailScenerio || refs.Hud.FadeImage.ActiveSelf ? "a monster caught the player" : null;
        return walk;
    }

    /// <summary>The messages the scene's message line shows from now on, in order.</summary>
    public static List<string> RecordMessages(GamePlayRefs refs)
    {
        var messages = new List<string>();
        var line = refs.Hud.MessageLine;
        refs.Hud.MessageLine.FireTrigger = (animator, trigger) =>
        {
            messages.Add(line.Sent);
            animator.SetTrigger(trigger);
        };
        return messages;
    }

    public static void Play(Walker walk, HouseContents house, Action<string>? moment = null) =>
        Play(walk, house, house.Plan.Walk(house), moment);

    public static void Play(Walker walk, HouseContents house, IEnumerable<WalkStep> steps, Action<string>? moment = null)
    {
        var c = new WalkContext(walk.Refs, house);
        foreach (var step in steps)
        {
            if (Environment.GetEnvironmentVariable("MORWEN_WALK_TRACE") is { } trace) File.AppendAllText(trace, $"{walk.Frames} {walk.Body.Position} {step}\n");
            walk.PlayStep(c, step, moment);
        }
    }

    // ---- Steps that read where things are now, as the random play uses them ----

    public static void Reach(Walker walk, Vector3 goal, float within = 0.3f) => walk.Reach(goal, within);

    public static void Enter(Walker walk, HouseContents house) => walk.Enter(house);

    public static void GoNear(Walker walk, HouseContents house, SceneObject target) => walk.GoNear(house, target);

    public static void Fetch(Walker walk, HouseContents house, SceneObject target) => walk.Fetch(house, target);

    public static void DropHeld(Walker walk) => walk.DropHeld();
}
