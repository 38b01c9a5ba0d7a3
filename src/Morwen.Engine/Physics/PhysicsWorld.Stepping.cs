/*
 * Keeps the physics bodies and the scene transforms in agreement around each fixed step.
 * PhysicsStep pushes changed transforms into the bodies, advances the world, writes the results
 * back and then handles triggers; EnsureSynced does the push alone for callers that need current
 * positions between steps. A global change counter lets EnsureSynced skip the walk, while a
 * version per component picks out what moved. The movedThisStep flag carries a kinematic move from
 * Sync to WriteBack, which clears it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Morwen.Engine.Physics;

// The world follows the transforms before each step and query; dynamic bodies move their transforms after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings the world in line with the transforms, if anything moved since the last time.</summary>
    internal void EnsureSynced()
    {
        if (Runtime.TransformChanges != syncedChanges) Sync(stepping: false);
    }

    private void Sync(bool stepping)
    {
        if (world is null) return;
        for (var i = 0; i < standalone.Count; i++)
        {
            var c = standalone[i];
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            // Recorded before the finite check, so a bad position is logged once per transform
            // change and not on every sync.
            c.syncedVersion = t.Version;
            if (!Finite(c.WorldCenter, c)) continue;
            var body = c.ownBody!;
            var scale = t.LossyScale;
            if (scale != c.syncedScale)
            {
                body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
                c.shape = c.CreateShape(scale, owned: true);
                body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.syncedScale = scale;
            }
            if (c is CharacterBody ch)
            {
                var to = c.WorldCenter;
                var from = (Vector3)body.Position;
                // The body goes straight to its target and also gets the velocity of that move, so
                // the solver can push what it meets; WriteBack undoes the extra travel.
                body.Position = to;
                body.Velocity = KinematicVelocity(from, to);
                ch.movedThisStep = true;
            }
            else
            {
                body.Position = c.WorldCenter;
                body.Orientation = t.Rotation;
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.body!;
            var t = b.Transform;
            if (t.Version != b.syncedVersion)
            {
                b.syncedVersion = t.Version;
                if (!Finite(t.Position, b)) continue;
                var from = (Vector3)body.Position;
                var to = t.Position;
                body.Position = to;
                body.Orientation = t.Rotation;
                if (b.IsKinematic)
                {
                    body.Velocity = KinematicVelocity(from, to);
                    b.movedThisStep = true;
                }
                else
                {
                    // A dynamic body moved through its transform keeps its velocity, but must be
                    // woken or it could hang asleep in its new place.
                    body.SetActivationState(true);
                }
            }
            else if (stepping && b.IsKinematic && !b.movedThisStep && body.Velocity != JVector.Zero)
            {
                // Velocity left from an earlier move would carry a resting kinematic body onward.
                // A move already taken in by a query's sync still has its flag set, so it keeps
                // its velocity.
                body.Velocity = JVector.Zero;
            }
        }
        if (stepping)
            foreach (var ch in characters)
                if (!ch.movedThisStep && ch.ownBody!.Velocity != JVector.Zero) ch.ownBody.Velocity = JVector.Zero;
        syncedChanges = Runtime.TransformChanges;
    }

    /// <summary>A transform gone to infinity or NaN is left out of the world (once logged) rather than poisoning it.</summary>
    private bool Finite(Vector3 p, Component owner)
    {
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three.
        if (float.IsFinite(p.X + p.Y + p.Z)) return true;
        Runtime.Log.Warning($"'{owner.SceneObject.Name}' has no finite position ({p}); its {owner.GetType().Name} keeps its last place.");
        return false;
    }

    private static JVector KinematicVelocity(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // With the limit at 2, a move of 3 gives 9 > 4 and no velocity; a move of exactly 2 still
        // pushes.
        return d.LengthSquared() > TeleportDistance * TeleportDistance ? JVector.Zero : d / Clock.FixedStep;
    }

    // ---- The step ----

    protected internal override void PhysicsStep(float dt)
    {
        if (world is null || Disposed) return;
        Sync(stepping: true);
        world.Step(dt, multiThread: false);
        // Must precede UpdateTriggers, so overlaps are tested with kinematic bodies back at their
        // transforms.
        WriteBack();
        UpdateTriggers();
        DeliverTriggerEvents();
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.body!;
            var t = b.Transform;
            if (body.MotionType == MotionType.Dynamic)
            {
                if (!body.IsActive) continue;
                t.SetPositionAndRotation(body.Position, body.Orientation);
                // Taken after the write, so the next Sync doesn't mistake the simulation's own
                // result for an outside move.
                b.syncedVersion = t.Version;
            }
            else if (b.movedThisStep)
            {
                // The step carried the body on by its velocity; it belongs where its transform says.
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                b.movedThisStep = false;
            }
        }
        foreach (var ch in characters)
        {
            if (!ch.movedThisStep) continue;
            ch.ownBody!.Position = ch.WorldCenter;
            ch.movedThisStep = false;
        }
        syncedChanges = Runtime.TransformChanges;
    }
}
