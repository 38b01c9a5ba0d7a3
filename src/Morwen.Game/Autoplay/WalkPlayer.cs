using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;

namespace Quillmoor;

/// <summary>A walk that cannot go on: where it stopped and why.</summary>
public class WalkFailed(string message) : Exception(message);

/// <summary>What a walker was doing was cut short (the player was caught); the caller may recover and go on.</summary>
public sealed class WalkInterrupted(string message) : Exception(message);

/// <summary>
/// Plays the real game-play scene the way a player does, with injected input only: the W key for the
/// stick, pointer-locked mouse movement for the look (switched on with the right mouse button), and
/// the HUD buttons' keys. It steers toward places and named objects: it turns to face them, walks
/// until within reach and aims the camera ray at them. It never moves the player itself. Every wait
/// is bounded in frames, so a stuck walk fails with where it stopped instead of hanging. It runs the
/// same headless and in a window: the host's step decides how fast the frames come.
/// </summary>
public class WalkPlayer(Runtime runtime, Action step, HeadlessInput input, GamePlayRefs refs)
{
    private Vector2 mouse = new(640, 360);

    public HeadlessInput Input => input;
    public Runtime Runtime => runtime;
    public GamePlayRefs Refs => refs;
    public Transform Body => refs.Player.Player.Transform;
    public Transform Eye => refs.Player.Camera.Transform;
    public Interact Hands => refs.Hands;
    /// <summary>The frames stepped by this walker, for the failure messages.</summary>
    public int Frames { get; private set; }
    /// <summary>Something that must not happen while the walker steps (a monster's attack); checked every frame.</summary>
    public Func<string?>? Watch { get; set; }
    /// <summary>Something that cuts short what the walker is doing (a monster's attack, to be revived from); checked every frame.</summary>
    public Func<bool>? Interrupt { get; set; }
    /// <summary>Called after every frame stepped; it may throw to end the walk (a watchdog, a frame limit).</summary>
    public Action? AfterFrame { get; set; }
    /// <summary>Largest turn asked for in one frame, in degrees.</summary>
    public float MaxTurnPerFrame { get; set; } = 9f;
    /// <summary>How long an errand waits for a clear way before it gives up.</summary>
    public float ErrandPatience { get; set; } = 60f;
    /// <summary>Whether an errand whose way never clears is walked anyway (else the walk fails).</summary>
    public bool ErrandGoesAnyway { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            step();
            Frames++;
            if (Watch?.Invoke() is { } fault) throw new WalkFailed($"{fault} (frame {Frames}, player at {Body.Position})");
            if (Interrupt?.Invoke() == true) throw new WalkInterrupted($"interrupted at frame {Frames}, player at {Body.Position}");
            AfterFrame?.Invoke();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Steps until the condition holds, failing after <paramref name="seconds"/> of play.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return;
            Step();
        }
        throw new WalkFailed($"{what}: not after {seconds} s (frame {Frames}, player at {Body.Position})");
    }

    /// <summary>The right mouse button frees a locked pointer, to click something on the screen.</summary>
    public void FreePointer()
    {
        if (!InputKit.PointerLocked) return;
        Input.MouseDown(MouseButton.Right);
        Step();
        Input.MouseUp(MouseButton.Right);
        Step(2);
        if (InputKit.PointerLocked) throw new WalkFailed("the right mouse button did not free the pointer");
    }

    /// <summary>The right mouse button locks the pointer for mouse look.</summary>
    public void LockPointer()
    {
        if (InputKit.PointerLocked) return;
        // The mouse is put in the middle first, so that its first movement under the lock is not a jump.
        Input.MoveMouse(mouse);
        Step();
        Input.MouseDown(MouseButton.Right);
        Step();
        Input.MouseUp(MouseButton.Right);
        Step(2);
        if (!InputKit.PointerLocked) throw new WalkFailed("the right mouse button did not lock the pointer");
    }

    /// <summary>Taps a key, as the keyboard presses the HUD button that shows it.</summary>
    public void Press(Key key)
    {
        Input.Tap(key);
        Step(3);
    }

    /// <summary>A press and release of the left mouse button at a point of the canvas (from its bottom left).</summary>
    public void Click(Vector2 point)
    {
        mouse = point;
        Input.MoveMouse(point);
        Step();
        Input.MouseDown();
        Step();
        Input.MouseUp();
        Step();
    }

    /// <summary>Lets go of the keys a walk holds down.</summary>
    public void ReleaseKeys() => Input.KeyUp(Key.W);

    private static float Wrap(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    private float Yaw => Body.EulerAngles.Y;
    private float Pitch => MouseLook.PitchOf(Eye.LocalRotation);

    /// <summary>Moves the locked mouse so that the view turns by about this much this frame.</summary>
    private void Look(float yaw, float pitch)
    {
        var look = refs.Player.Controller.m_MouseLook;
        yaw = Math.Clamp(yaw, -MaxTurnPerFrame, MaxTurnPerFrame);
        pitch = Math.Clamp(pitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        // Our positive pitch looks down, and moving the mouse up looks up.
        mouse += new Vector2(yaw / look.XSensitivity, -pitch / look.YSensitivity);
        Input.MoveMouse(mouse);
    }

    private (float Yaw, float Pitch) Towards(Vector3 point)
    {
        var d = point - Eye.Position;
        var flat = new Vector2(d.X, d.Z).Length();
        return (MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg, MathF.Atan2(-d.Y, flat) * EulerMath.Rad2Deg);
    }

    /// <summary>Turns the view by these angles in all (a look around), a few degrees a frame.</summary>
    public void Turn(float yaw, float pitch = 0f)
    {
        LockPointer();
        var frames = (int)MathF.Ceiling(MathF.Max(MathF.Abs(yaw), MathF.Abs(pitch)) / (MaxTurnPerFrame * 0.5f));
        for (var i = 0; i < frames; i++)
        {
            Look(yaw / frames, pitch / frames);
            Step();
        }
    }

    /// <summary>Turns to face a point (and look at its height) until within a degree of it.</summary>
    public void Face(Vector3 point, float seconds = 3f)
    {
        LockPointer();
        for (var i = 0; i < seconds * 60f; i++)
        {
            var (yaw, pitch) = Towards(point);
            var (dy, dp) = (Wrap(yaw - Yaw), pitch - Pitch);
            if (MathF.Abs(dy) < 0.5f && MathF.Abs(dp) < 0.5f) return;
            Look(dy, dp);
            Step();
        }
        throw new WalkFailed($"could not face {point} (frame {Frames}, looking {Eye.Forward})");
    }

    /// <summary>Walks with the W key toward each point in turn, steering by mouse, until within <paramref name="within"/> of the last.</summary>
    public void WalkTo(float within, params Vector3[] points)
    {
        LockPointer();
        for (var p = 0; p < points.Length; p++)
        {
            var goal = points[p];
            var reach = p == points.Length - 1 ? within : 0.35f;
            var stuck = 0;
            var last = Body.Position;
            Input.KeyDown(Key.W);
            try
            {
                for (var i = 0; ; i++)
                {
                    var d = goal - Body.Position;
                    if (new Vector2(d.X, d.Z).Length() <= reach) break;
                    var yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
                    Look(Wrap(yaw - Yaw), -Pitch);
                    Step();
                    stuck = Vector3.Distance(last, Body.Position) < 0.002f ? stuck + 1 : 0;
                    last = Body.Position;
                    if (stuck > 60 || i > 60 * 30) throw new WalkFailed($"stuck walking to {goal} (frame {Frames}, player at {Body.Position})");
                }
            }
            finally
            {
                Input.KeyUp(Key.W);
            }
        }
        // Come to a stop before the next thing is done.
        Step(20);
    }

    /// <summary>
    /// Walks to <paramref name="goal"/> along the walkable grid's path from wherever the player stands
    /// (after a revive put them somewhere the walk did not plan for).
    /// </summary>
    public void WalkByPath(float within, Vector3 goal)
    {
        var corners = new List<Vector3>();
        var nav = runtime.System<NavigationSystem>();
        if (!nav.FindPath(Body.Position with { Y = 0f }, goal, corners) || corners.Count == 0) corners = [goal];
        else corners[^1] = goal;
        WalkTo(within, [.. corners]);
    }

    /// <summary>The walking speed counted on when judging whether a way is clear, below the real one.</summary>
    private const float OwnSpeed = 3.5f;
    /// <summary>Room kept between a monster and the player beyond its reach.</summary>
    private const float Margin = 0.8f;

    /// <summary>The monsters to keep away from.</summary>
    public Func<IEnumerable<WailgauntStalker>> Threats { get; set; } = () => [];

    /// <summary>
    /// An errand: waits where the player stands until no monster on its patrol will come within reach
    /// of the way while the player walks it and stays at its end, then walks it. The patrol is
    /// foreseen along the walkable grid's paths through the monster's next waypoints at its speed; this
    /// holds for monsters that patrol without hunting, as they do in the saved mode of a fresh game.
    /// While the cross keeps the monsters off there is nothing to wait for.
    /// </summary>
    public void Errand(float within, float staySeconds, params Vector3[] points)
    {
        var way = points.Select((p, i) => (p, i == points.Length - 1 ? staySeconds : 0f)).ToArray();
        var frame = 0;
        bool Clear() => frame++ % 10 == 0 && (Hands.cross || WayIsClear(way));
        if (!ErrandGoesAnyway) Until(Clear, ErrandPatience, $"a clear way to {points[^1]}");
        else
        {
            for (var i = 0; i < ErrandPatience * 60f && !Clear(); i++) Step();
        }
        WalkTo(within, points);
    }

    /// <summary>
    /// An errand of a player who waits a while for a clear way and then takes the chance: after
    /// <paramref name="patience"/> seconds, or at once while the cross holds the monsters off, the
    /// way is walked whatever the monsters do.
    /// </summary>
    public void Chance(float within, float patience, params Vector3[] points)
    {
        var way = points.Select(p => (p, 0f)).ToArray();
        // Held off by a cross (or the grace after a revive), the player goes at once.
        for (var i = 0; i < patience * 60f && !Hands.cross && !(i % 10 == 0 && WayIsClear(way)); i++) Step();
        WalkTo(within, points);
    }

    private bool WayIsClear((Vector3 Point, float Stay)[] way)
    {
        var patrols = Threats().Where(m => m is { IsDestroyed: false, Catches: true } && m.SceneObject.ActiveInHierarchy).Select(Patrol).ToList();
        bool Safe(Vector3 at, float from, float to)
        {
            for (var t = from; t <= to; t += 0.2f)
                foreach (var (line, speed) in patrols)
                {
                    var m = Along(line, speed * t);
                    if (new Vector2(m.X - at.X, m.Z - at.Z).Length() <= Interact.AttackDistance + Margin) return false;
                }
            return true;
        }

        // The player may be quicker than counted on: each metre is checked from a little before it is reached.
        var elapsed = 0f;
        var here = Body.Position;
        if (!Safe(here, 0f, 0.5f)) return false;
        foreach (var (point, stay) in way)
        {
            var leg = point - here;
            leg.Y = 0;
            var metres = Math.Max(1, (int)MathF.Ceiling(leg.Length()));
            for (var m = 1; m <= metres; m++)
            {
                elapsed += leg.Length() / metres / OwnSpeed;
                var wait = m == metres ? stay : 0f;
                if (!Safe(here + leg * m / metres, elapsed * 0.75f - 0.3f, elapsed + wait + 0.4f)) return false;
                elapsed += wait;
            }
            here = point;
        }
        return true;
    }

    /// <summary>The way a patrolling monster will walk: from where it is through its waypoints, twice round.</summary>
    private (List<Vector3> Line, float Speed) Patrol(WailgauntStalker monster)
    {
        var nav = runtime.System<NavigationSystem>();
        var corners = new List<Vector3>();
        var line = new List<Vector3> { monster.Transform.Position };
        var n = monster.Waypoints.Length;
        for (var k = 0; k < 2 * n; k++)
        {
            var goal = monster.Waypoints[(monster.CurrentWaypoint + k) % n].Position;
            if (nav.FindPath(line[^1], goal, corners)) line.AddRange(corners);
            else line.Add(goal);
        }
        return (line, monster.Get<NavAgent>()!.Speed);
    }

    private static Vector3 Along(List<Vector3> line, float distance)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var step = Vector3.Distance(line[i - 1], line[i]);
            if (distance <= step) return step < 1e-4f ? line[i] : Vector3.Lerp(line[i - 1], line[i], distance / step);
            distance -= step;
        }
        return line[^1];
    }

    /// <summary>
    /// Aims the camera ray at the object: at its middle, or, when something stands in the way (a drawer
    /// seen over the rail above it), at the part of it nearest the eye, as a player would.
    /// </summary>
    public void Aim(SceneObject target)
    {
        if (!TryAim(target)) throw new WalkFailed($"aiming at {target.Name} the ray hit {Hands.hit.ColliderObject?.Name ?? "nothing"} (player at {Body.Position})");
    }

    /// <summary>Aims as <see cref="Aim"/> does; false when the object cannot be hit from here.</summary>
    public bool TryAim(SceneObject target)
    {
        foreach (var point in AimPoints(target))
        {
            try
            {
                Face(point);
            }
            catch (WalkFailed)
            {
                continue;
            }
            Step(2);
            if (Hands.hit.ColliderObject == target || Hands.hit.BodyObject == target) return true;
        }
        return false;
    }

    private IEnumerable<Vector3> AimPoints(SceneObject target)
    {
        if (target.Get<Morwen.Engine.Physics.BoxCollider>() is not { } box)
        {
            yield return target.Transform.Position;
            yield break;
        }
        var t = target.Transform;
        yield return t.TransformPoint(box.Center);
        // The point of the box nearest the eye, drawn a fifth of the way back toward its middle.
        var eye = Vector3.Transform(Eye.Position, t.WorldToLocal) - box.Center;
        var half = box.Size / 2;
        var near = Vector3.Clamp(eye, -half, half);
        yield return t.TransformPoint(box.Center + near * 0.8f);
    }

    // ---- A house's walk ----

    /// <summary>Plays a house's walk, step by step; moments worth a picture are told to <paramref name="moment"/>.</summary>
    public void Play(HouseContents house, IEnumerable<WalkStep> steps, Action<string>? moment = null)
    {
        var c = new WalkContext(refs, house);
        foreach (var s in steps) PlayStep(c, s, moment);
    }

    /// <summary>One step of a house's walk (or of its finisher, whose steps read where things are now) with its checks.</summary>
    public void PlayStep(WalkContext c, WalkStep step, Action<string>? moment = null)
    {
        var house = c.House;
        Vector3 At(Vector2 p) => house.At(p.X, p.Y);
        switch (step)
        {
            case LookStep look:
                Turn(look.Yaw, look.Pitch);
                break;
            case GoStep go when go.Errand:
                Errand(go.Within, go.Stay, [.. go.Points.Select(At)]);
                break;
            case GoStep go:
                WalkTo(go.Within, [.. go.Points.Select(At)]);
                break;
            case UseStep use:
                Aim(use.Target(c));
                if (use.Expect is not null && use.Expect != Hands.BoundAction)
                    throw new WalkFailed($"{use}: the Action button is bound to {Hands.BoundAction ?? "nothing"}, not {use.Expect}");
                if (use.Moment is not null) moment?.Invoke(use.Moment);
                Press(use.Key);
                break;
            case PressStep press:
                Press(press.Key);
                break;
            case UntilStep until:
                Until(() => until.Condition(c), until.Seconds, until.What);
                break;
            case CheckStep check:
                if (!check.Condition(c)) throw new WalkFailed($"{house}: {check.What} (frame {Frames}, player at {Body.Position})");
                break;
            case WaitStep wait:
                Seconds(wait.Seconds);
                break;
            case MomentStep m:
                moment?.Invoke(m.Name);
                break;
            case IfStep branch:
                if (branch.Condition(c))
                    foreach (var inner in branch.Steps) PlayStep(c, inner, moment);
                break;
            case EnterStep:
                Enter(house);
                break;
            case ReachStep reach:
                Reach(At(reach.Point));
                break;
            case GoNearStep near:
                GoNear(house, house[near.Target]);
                break;
            case FetchStep fetch:
                Fetch(house, house[fetch.Target]);
                break;
            case DropStep:
                DropHeld();
                break;
            default:
                throw new InvalidOperationException("a walk step the walker does not know: " + step);
        }
    }

    // ---- Steps that read where things are now ----

    private readonly List<Vector3> corners = [];
    /// <summary>How long a finisher waits for the monsters to leave a way clear before taking its chance.</summary>
    private const float Patience = 15f;

    /// <summary>Walks round the furniture along the walkable grid to the point, waiting for the monsters to leave the way clear.</summary>
    public void Reach(Vector3 goal, float within = 0.3f)
    {
        var nav = runtime.System<NavigationSystem>();
        for (var attempt = 0; ; attempt++)
        {
            var start = Body.Position;
            if (!nav.FindPath(start with { Y = 0f }, goal, corners)) throw new WalkFailed($"no walkable way from {start} to {goal}");
            var way = corners.Skip(1).Select(p => p with { Y = 0f }).ToList();
            if (way.Count == 0 || Flat(way[^1] - goal) > 0.05f) way.Add(goal);
            try
            {
                Chance(within, Patience, [.. way]);
                return;
            }
            catch (WalkFailed) when (attempt < 3)
            {
                // Something the grid does not know of stands in the way (a thing dropped on the
                // floor): step aside and find the way again.
                Sidestep(nav, attempt);
            }
        }
    }

    private void Sidestep(NavigationSystem nav, int attempt)
    {
        var side = (attempt % 2 == 0 ? 1f : -1f) * Body.Right - Body.Forward * 0.5f;
        if (nav.NearestWalkable((Body.Position + side) with { Y = 0f }, 0.4f, out var aside))
        {
            try { WalkTo(0.3f, aside); }
            catch (WalkFailed) { }
        }
    }

    private bool Inside(HouseContents house) => house.Shell.Contains(Body.Position);

    /// <summary>In through the front door: opens its shut leaves from the porch and walks on past the slam.</summary>
    public void Enter(HouseContents house)
    {
        var door = house.Shell.DoorX;
        var trigger = house.DoorCloseTrigger.Transform.Position.Z - house.Shell.Origin.Z;
        // The cemetery's gate does not lock: inside its walls is in.
        bool In() => Inside(house) && (house.Shell.Look.Kind == HouseKind.Yard || !house.DoorCloseTrigger.ActiveSelf);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (In()) return;
            // Deep inside without the slam: back to the door, to come in through the trigger.
            if (Inside(house)) Reach(house.At(door, 0.8f));
            else Reach(house.At(door, -1.6f));
            foreach (var leaf in house.Shell.FrontDoor)
            {
                var controller = leaf.Leaf.Get<DoorController>()!;
                if (controller.state != DoorStates.Closed) continue;
                var face = Inside(house) ? DoorBuilder.LeftFace : DoorBuilder.RightFace;
                if (TryAim(leaf.Leaf.Transform.Find(face)!.SceneObject)) Press(Key.E);
            }
            Seconds(1.3f);
            WalkTo(0.3f, house.At(door, 0.5f), house.At(door, trigger + 0.9f));
            Seconds(EntryGuard.SettleSeconds + 0.5f);
        }
        if (!In()) throw new WalkFailed($"{house}: could not get in and locked (player at {Body.Position})");
    }

    /// <summary>The drawer (or other openable) the object lies in, if any.</summary>
    private static SceneObject? Container(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.CompareTag("Openable")) return t.SceneObject;
        return null;
    }

    /// <summary>Stands where the object can be aimed at (opening the drawer it lies in first) and aims at it.</summary>
    public void GoNear(HouseContents house, SceneObject target)
    {
        if (Container(target) is { } drawer && drawer.Get<OpenableController>() is { state: not OpenableStates.Opened })
        {
            DropHeld();
            // An open drawer above hides the one below: shut the others of the chest first.
            foreach (var other in drawer.Transform.Parent!.Children.Select(t => t.SceneObject))
            {
                if (other == drawer || other.Get<OpenableController>() is not { state: OpenableStates.Opened }) continue;
                GoNear(house, other);
                Press(Key.E);
                Seconds(0.6f);
            }
            GoNear(house, drawer);
            Press(Key.E);
            Seconds(0.8f);
        }
        var nav = runtime.System<NavigationSystem>();
        var at = target.Transform.Position;
        var inside = house.Shell.Contains(at);
        var places = new List<(Vector3 Place, float Length)>();
        foreach (var r in new[] { 0.9f, 1.3f, 1.8f })
            for (var a = 0; a < 360; a += 30)
            {
                var p = at + new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * r;
                if (!nav.NearestWalkable(p with { Y = 0f }, 0.2f, out var onGrid) || house.Shell.Contains(onGrid) != inside) continue;
                if (!nav.FindPath(Body.Position with { Y = 0f }, onGrid, corners)) continue;
                var length = 0f;
                for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
                places.Add((onGrid, length));
            }
        foreach (var (place, _) in places.OrderBy(p => p.Length).Take(8))
        {
            if (Flat(place - Body.Position) > 0.4f) Reach(place);
            if (TryAim(target)) return;
        }
        throw new WalkFailed($"{house}: nowhere to stand and aim at {target.Name} at {at} (player at {Body.Position})");
    }

    /// <summary>Takes the object into the hand from wherever it lies, putting down what is held first.</summary>
    public void Fetch(HouseContents house, SceneObject target)
    {
        if (Hands.ObjectInHandCheck && Hands.Hand == target) return;
        DropHeld();
        GoNear(house, target);
        Press(Key.F);
        if (Hands.Hand != target || !Hands.ObjectInHandCheck) throw new WalkFailed($"{house}: {target.Name} was not picked up (player at {Body.Position})");
    }

    /// <summary>Puts down what is held at the player's feet.</summary>
    public void DropHeld()
    {
        if (!Hands.ObjectInHandCheck) return;
        Face(Eye.Position + Body.Forward * 2f - new Vector3(0f, 1.2f, 0f));
        Press(Key.F);
        if (Hands.ObjectInHandCheck) throw new WalkFailed("what was held was not dropped");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
