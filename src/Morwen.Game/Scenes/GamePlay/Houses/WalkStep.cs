using System.Numerics;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>What a walk step may look at: the running scene and the house being walked.</summary>
public sealed record WalkContext(GamePlayRefs Refs, HouseContents House)
{
    public Interact Hands => Refs.Hands;
    public HudRefs Hud => Refs.Hud;
}

/// <summary>
/// One step of a house's walk, played with the player's own controls only (the stick's key, the
/// locked mouse's look and the HUD buttons' keys). Points are in the house's own plan.
/// </summary>
public abstract record WalkStep;

public static class Walk
{
    /// <summary>Turns the view by this much (a look around).</summary>
    public static WalkStep Look(float yaw, float pitch = 0f) => new LookStep(yaw, pitch);

    /// <summary>Walks through the points, to within <paramref name="within"/> of the last.</summary>
    public static WalkStep Go(float within, params Vector2[] points) => new GoStep(within, 0f, points, Errand: false);

    /// <summary>Waits until the monsters leave the way clear, then walks it and stays <paramref name="stay"/> seconds at its end.</summary>
    public static WalkStep Errand(float within, float stay, params Vector2[] points) => new GoStep(within, stay, points, Errand: true);

    /// <summary>
    /// Aims at the named object of the house, checks the Action button is bound to <paramref name="expect"/>
    /// (when given), tells the watchers of <paramref name="moment"/> (when given), and presses the key.
    /// </summary>
    public static WalkStep Use(string target, Key key, string? expect = null, string? moment = null) => new UseStep(c => c.House[target], target, key, expect, moment);

    /// <summary>Aims at an object found in the scene, checks and presses as <see cref="Use(string, Key, string?, string?)"/>.</summary>
    public static WalkStep Use(Func<WalkContext, Morwen.Engine.SceneObject> target, string what, Key key, string? expect = null, string? moment = null) => new UseStep(target, what, key, expect, moment);

    public static WalkStep Press(Key key) => new PressStep(key);

    /// <summary>Plays on until the condition holds, failing after <paramref name="seconds"/>.</summary>
    public static WalkStep Until(string what, float seconds, Func<WalkContext, bool> condition) => new UntilStep(what, seconds, condition);

    /// <summary>Fails the walk unless the condition holds now.</summary>
    public static WalkStep Check(string what, Func<WalkContext, bool> condition) => new CheckStep(what, condition);

    public static WalkStep Wait(float seconds) => new WaitStep(seconds);

    /// <summary>A moment worth a picture; watchers are told its name.</summary>
    public static WalkStep Moment(string name) => new MomentStep(name);

    public static Vector2 P(float x, float z) => new(x, z);

    // ---- Steps that read where things are now: a finisher's, after the player did things in any order ----

    /// <summary>Gets inside the house: to its porch, through its front door (opening what is shut), on past the slam.</summary>
    public static WalkStep Enter() => new EnterStep();

    /// <summary>Walks (round the furniture, out of the monsters' way) to a place of the house.</summary>
    public static WalkStep Reach(float x, float z) => new ReachStep(new Vector2(x, z));

    /// <summary>Walks to where the named object is now, opening the drawer it lies in, and stands facing it.</summary>
    public static WalkStep GoNear(string target) => new GoNearStep(target);

    /// <summary>Takes the named object into the hand from wherever it is now (dropping what is held first).</summary>
    public static WalkStep Fetch(string target) => new FetchStep(target);

    /// <summary>Puts down what is held, at the player's feet.</summary>
    public static WalkStep DropHeld() => new DropStep();

    /// <summary>Closes the page of the letter just picked up, with Escape, when it is open.</summary>
    public static WalkStep PutLetterAway() => If("a page of the letter is open", c => c.Hud.LetterReader.IsOpen, Press(Key.Escape));

    /// <summary>
    /// A finisher's step: while the condition holds when it comes, puts down what is held, walks to the
    /// named object wherever it is now, and presses the Action button on it bound to <paramref name="action"/>;
    /// then the steps after.
    /// </summary>
    public static WalkStep Act(string what, Func<WalkContext, bool> condition, string target, string action, params WalkStep[] after) =>
        If(what, condition, [DropHeld(), GoNear(target), Use(target, Key.E, action), .. after]);

    /// <summary>A finisher's step: the house's cross taken from its wall while it hangs there and no cross protects.</summary>
    public static WalkStep TakeCross() =>
        If("the cross is still on the wall", c => !c.House["Cross"].IsDestroyed && !c.Hands.cross, DropHeld(), GoNear("Cross"), Press(Key.C));

    /// <summary>Plays the steps only when the condition holds when they come.</summary>
    public static WalkStep If(string what, Func<WalkContext, bool> condition, params WalkStep[] steps) => new IfStep(what, condition, steps);
}

public sealed record LookStep(float Yaw, float Pitch) : WalkStep;
public sealed record GoStep(float Within, float Stay, Vector2[] Points, bool Errand) : WalkStep
{
    public override string ToString() => $"{(Errand ? "errand" : "go")} to ({Points[^1].X}, {Points[^1].Y})";
}
public sealed record UseStep(Func<WalkContext, Morwen.Engine.SceneObject> Target, string What, Key Key, string? Expect, string? Moment) : WalkStep
{
    public override string ToString() => $"use {What} with {Key}";
}
public sealed record PressStep(Key Key) : WalkStep;
public sealed record UntilStep(string What, float Seconds, Func<WalkContext, bool> Condition) : WalkStep
{
    public override string ToString() => "until " + What;
}
public sealed record CheckStep(string What, Func<WalkContext, bool> Condition) : WalkStep
{
    public override string ToString() => "check " + What;
}
public sealed record WaitStep(float Seconds) : WalkStep;
public sealed record MomentStep(string Name) : WalkStep;
public sealed record EnterStep : WalkStep;
public sealed record ReachStep(Vector2 Point) : WalkStep;
public sealed record GoNearStep(string Target) : WalkStep
{
    public override string ToString() => "go near " + Target;
}
public sealed record FetchStep(string Target) : WalkStep
{
    public override string ToString() => "fetch " + Target;
}
public sealed record DropStep : WalkStep;
public sealed record IfStep(string What, Func<WalkContext, bool> Condition, WalkStep[] Steps) : WalkStep
{
    public override string ToString() => "if " + What;
}
