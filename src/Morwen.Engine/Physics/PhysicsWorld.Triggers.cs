using System.Buffers;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Morwen.Engine.Physics;

/// <summary>A body inside a trigger volume: the body (or character) and the first of its colliders found there.</summary>
internal readonly record struct TriggerContact(object Key, Collider Other);

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<TriggerContact> overlapping = [];
    private List<TriggerEvent> pendingEvents = [];
    private List<TriggerEvent> deliveringEvents = [];
    private readonly List<Component> listenerBuffer = [];

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Entered);

    private void AddTrigger(Collider c)
    {
        c.contacts = [];
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        triggers.Remove(c);
        c.contacts = null;
    }

    /// <summary>A body or collider left the world: it leaves every volume silently.</summary>
    private void ForgetInTriggers(object gone)
    {
        foreach (var t in triggers)
        {
            var list = t.contacts!;
            for (var i = list.Count - 1; i >= 0; i--)
                if (ReferenceEquals(list[i].Key, gone) || ReferenceEquals(list[i].Other, gone)) list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Compares what overlaps each volume now with what did after the last step. Bodies are found in
    /// the world's tree, so a body that fell asleep inside stays inside.
    /// </summary>
    private void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        var tree = world!.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var shape = t.shape!;
            var tb = t.ownBody!;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, in box);
            overlapping.Clear();
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape { Owner: var other } || other == t || other.IsTrigger) continue;
                object? key = other is CharacterBody ? other : other.attached;
                if (key is null || other.attached is { CollisionDetection: false }) continue;
                if (IndexOf(overlapping, key) >= 0) continue;
                var os = (RigidBodyShape)proxy;
                var ob = os.RigidBody;
                if (!NarrowPhase.Overlap(shape, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                overlapping.Add(new TriggerContact(key, other));
            }
            var before = t.contacts!;
            foreach (var now in overlapping)
                if (IndexOf(before, now.Key) < 0) pendingEvents.Add(new TriggerEvent(t, now.Other, true));
            foreach (var was in before)
                if (IndexOf(overlapping, was.Key) < 0) pendingEvents.Add(new TriggerEvent(t, was.Other, false));
            before.Clear();
            before.AddRange(overlapping);
        }
    }

    private static int IndexOf(List<TriggerContact> list, object key)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Key, key)) return i;
        return -1;
    }

    /// <summary>After the step: the volume's components hear of the entering collider, the body's components of the volume.</summary>
    private void DeliverTriggerEvents()
    {
        if (pendingEvents.Count == 0) return;
        (pendingEvents, deliveringEvents) = (deliveringEvents, pendingEvents);
        try
        {
            foreach (var e in deliveringEvents)
            {
                // An earlier handler may have switched either side off.
                if (!e.Trigger.IsActiveAndEnabled || !e.Other.IsActiveAndEnabled) continue;
                Notify(e.Trigger.SceneObject, e.Other, e.Entered);
                var bodyObject = e.Other.BodyObject;
                Notify(bodyObject, e.Trigger, e.Entered);
                if (e.Other.SceneObject != bodyObject) Notify(e.Other.SceneObject, e.Trigger, e.Entered);
            }
        }
        finally
        {
            deliveringEvents.Clear();
        }
    }

    private void Notify(SceneObject obj, Collider other, bool entered)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        listenerBuffer.Clear();
        foreach (var c in obj.Components)
            if (c is ITriggerListener) listenerBuffer.Add(c);
        if (listenerBuffer.Count == 0) return;
        // A handler may add or remove components: the listeners found now are told, from a pooled copy.
        var count = listenerBuffer.Count;
        var listeners = ArrayPool<Component>.Shared.Rent(count);
        listenerBuffer.CopyTo(listeners);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = listeners[i];
                if (!c.IsActiveAndEnabled) continue;
                var l = (ITriggerListener)c;
                try
                {
                    if (entered) l.OnTriggerEntered(other);
                    else l.OnTriggerExited(other);
                }
                catch (Exception e)
                {
                    Runtime.ReportHookFailure(c, entered ? nameof(ITriggerListener.OnTriggerEntered) : nameof(ITriggerListener.OnTriggerExited), e);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(listeners, clearArray: true);
        }
    }
}
