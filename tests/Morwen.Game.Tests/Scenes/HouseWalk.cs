using System.Numerics;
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

    public static void Play(Walker walk, HouseContents house, IEnumerable<WalkStep> steps, Action<string>? moment = null)
    {
        var c = new WalkContext(walk.Refs, house);
        Vector3 At(Vector2 p) => house.At(p.X, p.Y);
        foreach (var step in steps)
        {
            switch (step)
            {
                case LookStep look:
                    walk.Turn(look.Yaw, look.Pitch);
                    break;
                case GoStep go when go.Errand:
                    walk.Errand(go.Within, go.Stay, [.. go.Points.Select(At)]);
                    break;
                case GoStep go:
                    walk.WalkTo(go.Within, [.. go.Points.Select(At)]);
                    break;
                case UseStep use:
                    walk.Aim(use.Target(c));
                    if (use.Expect is not null) Assert.True(use.Expect == walk.Hands.BoundAction, $"{use}: the Action button is bound to {walk.Hands.BoundAction ?? "nothing"}, not {use.Expect}");
                    if (use.Moment is not null) moment?.Invoke(use.Moment);
                    walk.Press(use.Key);
                    break;
                case PressStep press:
                    walk.Press(press.Key);
                    break;
                case UntilStep until:
                    walk.Until(() => until.Condition(c), until.Seconds, until.What);
                    break;
                case CheckStep check:
                    Assert.True(check.Condition(c), $"{house}: {check.What} (frame {walk.Frames}, player at {walk.Body.Position})");
                    break;
                case WaitStep wait:
                    walk.Seconds(wait.Seconds);
                    break;
                case MomentStep m:
                    moment?.Invoke(m.Name);
                    break;
                default:
                    throw new InvalidOperationException("a walk step the walker does not know: " + step);
            }
        }
    }
}
