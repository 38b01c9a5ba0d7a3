using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;
using Xunit.Sdk;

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
            if (Environment.GetEnvironmentVariable("MORWEN_WALK_TRACE") is { } trace) File.AppendAllText(trace, $"{walk.Frames} {walk.Body.Position} {step}\n");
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
                case IfStep branch:
                    if (branch.Condition(c)) Play(walk, house, branch.Steps, moment);
                    break;
                case EnterStep:
                    Enter(walk, house);
                    break;
                case ReachStep reach:
                    Reach(walk, At(reach.Point));
                    break;
                case GoNearStep near:
                    GoNear(walk, house, house[near.Target]);
                    break;
                case FetchStep fetch:
                    Fetch(walk, house, house[fetch.Target]);
                    break;
                case DropStep:
                    DropHeld(walk);
                    break;
                default:
                    throw new InvalidOperationException("a walk step the walker does not know: " + step);
            }
        }
    }

    // ---- Steps that read where things are now ----

    // One list per test thread: tests of other classes walk at the same time.
    [ThreadStatic] private static List<Vector3>? cornerList;
    private static List<Vector3> corners => cornerList ??= [];
    /// <summary>How long a finisher waits for the monsters to leave a way clear before taking its chance.</summary>
    private const float Patience = 15f;

    /// <summary>Walks round the furniture along the walkable grid to the point, waiting for the monsters to leave the way clear.</summary>
    public static void Reach(Walker walk, Vector3 goal, float within = 0.3f)
    {
        var nav = walk.Runtime.System<NavigationSystem>();
        for (var attempt = 0; ; attempt++)
        {
            var start = walk.Body.Position;
            Assert.True(nav.FindPath(start with { Y = 0f }, goal, corners), $"no walkable way from {start} to {goal}");
            var way = corners.Skip(1).Select(p => p with { Y = 0f }).ToList();
            if (way.Count == 0 || Flat(way[^1] - goal) > 0.05f) way.Add(goal);
            try
            {
                walk.Chance(within, Patience, [.. way]);
                return;
            }
            catch (XunitException) when (attempt < 3)
            {
                // Something the grid does not know of stands in the way (a thing dropped on the
                // floor): step aside and find the way again.
                Sidestep(walk, nav, attempt);
            }
        }
    }

    private static void Sidestep(Walker walk, NavigationSystem nav, int attempt)
    {
        var side = (attempt % 2 == 0 ? 1f : -1f) * walk.Body.Right - walk.Body.Forward * 0.5f;
        if (nav.NearestWalkable((walk.Body.Position + side) with { Y = 0f }, 0.4f, out var aside))
        {
            try { walk.WalkTo(0.3f, aside); }
            catch (XunitException) { }
        }
    }

    private static bool Inside(Walker walk, HouseContents house) => house.Shell.Contains(walk.Body.Position);

    /// <summary>In through the front door: opens its shut leaves from the porch and walks on past the slam.</summary>
    public static void Enter(Walker walk, HouseContents house)
    {
        var door = house.Shell.DoorX;
        var trigger = house.DoorCloseTrigger.Transform.Position.Z - house.Shell.Origin.Z;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (Inside(walk, house) && !house.DoorCloseTrigger.ActiveSelf) return;
            // Deep inside without the slam: back to the door, to come in through the trigger.
            if (Inside(walk, house)) Reach(walk, house.At(door, 0.8f));
            else Reach(walk, house.At(door, -1.6f));
            foreach (var leaf in house.Shell.FrontDoor)
            {
                var controller = leaf.Leaf.Get<DoorController>()!;
                if (controller.state != DoorStates.Closed) continue;
                var face = Inside(walk, house) ? DoorBuilder.LeftFace : DoorBuilder.RightFace;
                if (walk.TryAim(leaf.Leaf.Transform.Find(face)!.SceneObject)) walk.Press(Key.E);
            }
            walk.Seconds(1.3f);
            walk.WalkTo(0.3f, house.At(door, 0.5f), house.At(door, trigger + 0.9f));
            walk.Seconds(EntryGuard.SettleSeconds + 0.5f);
        }
        Assert.True(Inside(walk, house) && !house.DoorCloseTrigger.ActiveSelf, $"{house}: could not get in and locked (player at {walk.Body.Position})");
    }

    /// <summary>The drawer (or other openable) the object lies in, if any.</summary>
    private static SceneObject? Container(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.CompareTag("Openable")) return t.SceneObject;
        return null;
    }

    /// <summary>Stands where the object can be aimed at (opening the drawer it lies in first) and aims at it.</summary>
    public static void GoNear(Walker walk, HouseContents house, SceneObject target)
    {
        if (Container(target) is { } drawer && drawer.Get<OpenableController>() is { state: not OpenableStates.Opened })
        {
            DropHeld(walk);
            // An open drawer above hides the one below: shut the others of the chest first.
            foreach (var other in drawer.Transform.Parent!.Children.Select(t => t.SceneObject))
            {
                if (other == drawer || other.Get<OpenableController>() is not { state: OpenableStates.Opened }) continue;
                GoNear(walk, house, other);
                walk.Press(Key.E);
                walk.Seconds(0.6f);
            }
            GoNear(walk, house, drawer);
            walk.Press(Key.E);
            walk.Seconds(0.8f);
        }
        var nav = walk.Runtime.System<NavigationSystem>();
        var at = target.Transform.Position;
        var inside = house.Shell.Contains(at);
        var places = new List<(Vector3 Place, float Length)>();
        foreach (var r in new[] { 0.9f, 1.3f, 1.8f })
            for (var a = 0; a < 360; a += 30)
            {
                var p = at + new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * r;
                if (!nav.NearestWalkable(p with { Y = 0f }, 0.2f, out var onGrid) || house.Shell.Contains(onGrid) != inside) continue;
                if (!nav.FindPath(walk.Body.Position with { Y = 0f }, onGrid, corners)) continue;
                var length = 0f;
                for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
                places.Add((onGrid, length));
            }
        foreach (var (place, _) in places.OrderBy(p => p.Length).Take(8))
        {
            if (Flat(place - walk.Body.Position) > 0.4f) Reach(walk, place);
            if (walk.TryAim(target)) return;
        }
        Assert.Fail($"{house}: nowhere to stand and aim at {target.Name} at {at} (player at {walk.Body.Position})");
    }

    /// <summary>Takes the object into the hand from wherever it lies, putting down what is held first.</summary>
    public static void Fetch(Walker walk, HouseContents house, SceneObject target)
    {
        if (walk.Hands.ObjectInHandCheck && walk.Hands.Hand == target) return;
        DropHeld(walk);
        GoNear(walk, house, target);
        walk.Press(Key.F);
        Assert.True(walk.Hands.Hand == target && walk.Hands.ObjectInHandCheck, $"{house}: {target.Name} was not picked up (player at {walk.Body.Position})");
    }

    /// <summary>Puts down what is held at the player's feet.</summary>
    public static void DropHeld(Walker walk)
    {
        if (!walk.Hands.ObjectInHandCheck) return;
        walk.Face(walk.Eye.Position + walk.Body.Forward * 2f - new Vector3(0f, 1.2f, 0f));
        walk.Press(Key.F);
        Assert.False(walk.Hands.ObjectInHandCheck, "what was held was not dropped");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
