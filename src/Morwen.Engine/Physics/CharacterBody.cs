using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Morwen.Engine.Physics;

/// <summary>
/// An upright capsule moved by code rather than by the simulation: <see cref="Move"/> sweeps it through
/// the world and slides it along what it meets, climbs steps up to <see cref="StepOffset"/>, walks
/// slopes up to <see cref="SlopeLimit"/>, and reports which sides it touched. It is a collider too:
/// rays hit it, trigger volumes notice it and it pushes physics bodies aside. Components beside it
/// that implement <see cref="ICharacterTouchListener"/> hear of every collider a move touched.
/// </summary>
public sealed class CharacterBody : Collider
{
    private const int MaxSlides = 4;
    private const float GroundFlagY = 0.64f; // about 50°: a touch this flat counts as from below
    private const float CeilingFlagY = -0.7f;

    private float radius = 0.5f;
    private float height = 2f;

    [NotCloned] internal bool movedThisStep;
    [NotCloned] private readonly List<CharacterTouch> touches = [];

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The capsule's full height, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The steepest slope, in degrees, the character walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The highest step the character climbs without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>True when the last move touched ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move divided by the time of the frame or step it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The sides the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units, not a speed), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (world is null || !IsActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        world.EnsureSynced();
        var (r, length) = CapsuleCollider.Measure(radius, height, Transform.LossyScale);
        var shape = new Capsule(r, length / 2f, MathF.Max(1e-4f, SkinWidth), MathF.Cos(SlopeLimit * MathF.PI / 180f));
        var start = WorldCenter;
        var pos = start + world.Depenetrate(this, r, shape.Half, start, shape.Skin);
        var flags = CollisionFlags.None;
        touches.Clear();
        var moveDir = motion.LengthSquared() > 0f ? Vector3.Normalize(motion) : Vector3.Zero;
        var moveLength = motion.Length();

        if (motion.Y > 0f) pos = Slide(in shape, pos, new Vector3(0f, motion.Y, 0f), Phase.Up, ref flags, moveDir, moveLength);

        var side = new Vector3(motion.X, 0f, motion.Z);
        if (side.LengthSquared() > 1e-12f)
        {
            var beforeStep = pos;
            var beforeFlags = flags;
            var touchCount = touches.Count;
            var lifted = 0f;
            if (StepOffset > 0f && IsGrounded && motion.Y <= 0f)
            {
                var none = CollisionFlags.None;
                var up = Slide(in shape, pos, new Vector3(0f, StepOffset, 0f), Phase.Lift, ref none, moveDir, moveLength);
                lifted = up.Y - pos.Y;
                pos = up;
            }
            pos = Slide(in shape, pos, side, Phase.Side, ref flags, moveDir, moveLength);
            var drop = lifted + MathF.Max(0f, -motion.Y);
            // Ground met after a lift must not be higher than a step above the feet.
            var highestGround = lifted > 0f ? beforeStep.Y - shape.Half - shape.Radius + StepOffset + shape.Skin : float.PositiveInfinity;
            pos = Fall(in shape, pos, drop, highestGround, ref flags, moveDir, moveLength, out var landedSteep);
            // Lifting may carry the capsule up a slope too steep to walk: then take the move again without it.
            if (lifted > 0f && landedSteep && pos.Y > beforeStep.Y + 1e-4f)
            {
                pos = beforeStep;
                flags = beforeFlags;
                touches.RemoveRange(touchCount, touches.Count - touchCount);
                pos = Slide(in shape, pos, side, Phase.Side, ref flags, moveDir, moveLength);
                pos = Fall(in shape, pos, MathF.Max(0f, -motion.Y), float.PositiveInfinity, ref flags, moveDir, moveLength, out _);
            }
        }
        else if (motion.Y < 0f)
        {
            pos = Fall(in shape, pos, -motion.Y, float.PositiveInfinity, ref flags, moveDir, moveLength, out _);
        }

        var delta = pos - start;
        if (delta != Vector3.Zero) Transform.Position += delta;
        var dt = SceneObject.Runtime.Clock.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Report();
        return flags;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        var (r, length) = CapsuleCollider.Measure(radius, height, scale);
        return owned ? new ColliderCapsuleShape(this, r, length) : new CapsuleShape(r, length);
    }

    private enum Phase { Up, Lift, Side }

    private readonly record struct Capsule(float Radius, float Half, float Skin, float WalkableY);

    private Vector3 Slide(in Capsule c, Vector3 pos, Vector3 motion, Phase phase, ref CollisionFlags flags, Vector3 moveDir, float moveLength)
    {
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!Advance(in c, ref pos, ref remaining, out var hit, out var point, out var normal)) break;
            if (phase != Phase.Lift) touches.Add(new CharacterTouch(this, hit, point, normal, moveDir, moveLength));
            if (phase != Phase.Side)
            {
                if (phase == Phase.Up) flags |= CollisionFlags.Above;
                break;
            }
            flags |= normal.Y >= GroundFlagY ? CollisionFlags.Below : normal.Y <= CeilingFlagY ? CollisionFlags.Above : CollisionFlags.Sides;
            // Sideways, everything is a wall: steps and slopes are climbed by the lift before this.
            var wall = new Vector3(normal.X, 0f, normal.Z);
            if (wall.LengthSquared() < 1e-8f) break;
            wall = Vector3.Normalize(wall);
            remaining -= wall * Vector3.Dot(remaining, wall);
            remaining.Y = 0f;
        }
        return pos;
    }

    /// <summary>Moves down by <paramref name="distance"/>; stops on walkable ground, slides down steeper ground.</summary>
    private Vector3 Fall(in Capsule c, Vector3 pos, float distance, float highestGround, ref CollisionFlags flags, Vector3 moveDir, float moveLength,
        out bool landedSteep)
    {
        landedSteep = false;
        var remaining = new Vector3(0f, -distance, 0f);
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!Advance(in c, ref pos, ref remaining, out var hit, out var point, out var normal)) break;
            touches.Add(new CharacterTouch(this, hit, point, normal, moveDir, moveLength));
            flags |= CollisionFlags.Below;
            if (point.Y > highestGround)
            {
                landedSteep = true;
                break;
            }
            if (Walkable(in c, pos, point, normal))
            {
                landedSteep = false;
                break;
            }
            landedSteep = true;
            remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return pos;
    }

    /// <summary>
    /// One sweep along what is left of a move: goes as far as the capsule fits, less the skin. False when
    /// nothing is left or nothing was in the way (then all of it was travelled); true with what it touched.
    /// </summary>
    private bool Advance(in Capsule c, ref Vector3 pos, ref Vector3 remaining, out Collider hit, out Vector3 point, out Vector3 normal)
    {
        hit = null!;
        point = normal = default;
        var dist = remaining.Length();
        if (dist < 1e-6f) return false;
        var dir = remaining / dist;
        if (!world!.SweepCapsule(this, c.Radius, c.Half, pos, dir, dist + c.Skin, out hit, out point, out normal, out var lambda))
        {
            pos += remaining;
            remaining = Vector3.Zero;
            return false;
        }
        var travel = Math.Clamp(lambda - BackOff(c.Skin, dir, normal), 0f, dist);
        pos += dir * travel;
        remaining -= dir * travel;
        return true;
    }

    /// <summary>
    /// A flat enough touch is ground. A tilted touch may be the rim of a step whose top is flat, so the
    /// surface just beyond the touch point, away from the capsule, is looked at before calling it a slope.
    /// </summary>
    private bool Walkable(in Capsule c, Vector3 pos, Vector3 point, Vector3 normal)
    {
        if (normal.Y >= c.WalkableY) return true;
        if (normal.Y <= 0f) return false;
        var inward = new Vector3(point.X - pos.X, 0f, point.Z - pos.Z);
        var lenSq = inward.LengthSquared();
        var probe = lenSq > 1e-10f ? point + inward / MathF.Sqrt(lenSq) * 0.02f : point;
        return world!.RaycastStatic(probe + new Vector3(0f, 0.05f, 0f), -EulerMath.WorldUp, 0.1f, out _, out var under) && under.Y >= c.WalkableY;
    }

    private static float BackOff(float skin, Vector3 dir, Vector3 normal)
    {
        var cos = -Vector3.Dot(dir, normal);
        return skin / MathF.Max(cos, 0.1f);
    }

    private void Report()
    {
        if (touches.Count == 0) return;
        var components = SceneObject.Components;
        // A listener may move the character again (and so report again); each report keeps its own
        // copy of what this move touched, borrowed from a pool so that walking makes no garbage.
        CharacterTouch[]? reported = null;
        var count = touches.Count;
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ICharacterTouchListener || !components[i].IsActiveAndEnabled) continue;
                if (reported is null)
                {
                    reported = ArrayPool<CharacterTouch>.Shared.Rent(count);
                    touches.CopyTo(reported);
                }
                Report(components[i], reported, count);
            }
        }
        finally
        {
            if (reported is not null) ArrayPool<CharacterTouch>.Shared.Return(reported, clearArray: true);
        }
    }

    private void Report(Component listener, CharacterTouch[] reported, int count)
    {
        var l = (ICharacterTouchListener)listener;
        for (var i = 0; i < count; i++)
        {
            var t = reported[i];
            if (t.Collider.IsDestroyed) continue;
            try
            {
                l.OnCharacterTouched(t);
            }
            catch (Exception e)
            {
                SceneObject.Runtime.ReportHookFailure(listener, nameof(ICharacterTouchListener.OnCharacterTouched), e);
            }
            if (!listener.IsActiveAndEnabled) break;
        }
    }
}
