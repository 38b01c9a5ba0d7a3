using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// Plays the real game-play scene the way a player does, with injected input only: the W key for the
/// stick, pointer-locked mouse movement for the look (switched on with the right mouse button), and
/// the HUD buttons' keys. It steers toward places and named objects: it turns to face them, walks
/// until within reach and aims the camera ray at them. It never moves the player itself.
/// Every wait is bounded in frames, so a stuck walk fails with where it stopped instead of hanging.
/// It runs the same headless (<see cref="Headless"/>) and in a window (<see cref="InWindow"/>).
/// </summary>
public sealed class Walker(Runtime runtime, Action step, HeadlessInput input, GamePlayRefs refs)
{
    public static Walker Headless(TestHost host, GamePlayRefs refs) =>
        new(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Headless!, refs);

    public static Walker InWindow(Morwen.Engine.Hosts.WindowHost host, GamePlayRefs refs) =>
        new(host.Runtime, () => host.Step(), host.Runtime.System<InputSystem>().Injected, refs);

    /// <summary>Largest turn asked for in one frame, in degrees.</summary>
    private const float MaxTurnPerFrame = 9f;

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

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            step();
            Frames++;
            if (Watch?.Invoke() is { } fault) Assert.Fail($"{fault} (frame {Frames}, player at {Body.Position})");
            if (Interrupt?.Invoke() == true) throw new WalkInterrupted($"interrupted at frame {Frames}, player at {Body.Position}");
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
        Assert.Fail($"{what}: not after {seconds} s (frame {Frames}, player at {Body.Position})");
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
        Assert.True(InputKit.PointerLocked, "the right mouse button did not lock the pointer");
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
        Assert.Fail($"could not face {point} (frame {Frames}, looking {Eye.Forward})");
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
                    if (stuck > 60 || i > 60 * 30) Assert.Fail($"stuck walking to {goal} (frame {Frames}, player at {Body.Position})");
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
    /// </summary>
    public void Errand(float within, float staySeconds, params Vector3[] points)
    {
        var way = points.Select((p, i) => (p, i == points.Length - 1 ? staySeconds : 0f)).ToArray();
        var frame = 0;
        Until(() => frame++ % 10 == 0 && WayIsClear(way), 60f, $"a clear way to {points[^1]}");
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
        var patrols = Threats().Where(m => m is { IsDestroyed: false } && m.SceneObject.ActiveInHierarchy).Select(Patrol).ToList();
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
        if (!TryAim(target)) Assert.Fail($"aiming at {target.Name} the ray hit {Hands.hit.ColliderObject?.Name ?? "nothing"} (player at {Body.Position})");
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
            catch (Xunit.Sdk.XunitException)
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
}

/// <summary>What a walker was doing was cut short (the player was caught); the caller may recover and go on.</summary>
public sealed class WalkInterrupted(string message) : Exception(message);
