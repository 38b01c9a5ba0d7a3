using Morwen.Engine;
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
        var line = refs.Hud.MessageLine.Get<Morwen.Engine.Widgets.Text>()!;
        refs.Hud.MessageLine.FireTrigger = (animator, trigger) =>
        {
            messages.Add(line.Value);
            animator.SetTrigger(trigger);
        };
        return messages;
    }

    public static void Play(Walker walk, HouseContents house, Action<string>? moment = null) =>
        Play(walk, house, house.Plan.Walk(house), moment);

    public static void Play(Walker walk, HouseContents house, IEnumerable<WalkStep> steps, Action<string>? moment = null) =>
        walk.Play(house, steps, moment);
}
