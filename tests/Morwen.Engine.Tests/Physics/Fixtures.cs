/*
 * Builds the floors, boxes, crates and characters that physics tests place in their scenes, and
 * records trigger events as text. Floor and Crate both go through Box, so they share its rules for
 * position and size; what makes a crate movable is the PhysicsBody added on top. Tests call the
 * builders inside the host's load callback.
 */
using System.Numerics;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Tests.Physics;

/// <summary>Small building blocks for physics fixture scenes.</summary>
internal static class Fixtures
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null, bool trigger = false)
    {
        var o = new SceneObject(name, parent);
        // Position is in world space for a root object but relative to the parent for a child.
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        o.Add<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return o;
    }

    /// <summary>A floor whose top face is at y = <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top = 0f, float size = 40f, string name = "Floor") =>
        Box(name, new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>
    /// The body sits on the same object as the box collider and so takes it over.
    /// </summary>
    public static SceneObject Crate(string name, Vector3 position, bool kinematic = false, float size = 1f)
    {
        var o = Box(name, position, new Vector3(size));
        o.Add<PhysicsBody>(b => b.IsKinematic = kinematic);
        return o;
    }

    /// <summary>A character body whose object sits at the capsule's centre.</summary>
    public static CharacterBody Character(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        // With the default height of 2, a character standing on a floor at y = 0 needs position y
        // = 1.
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Add<CharacterBody>(c =>
        {
            c.Radius = radius;
            c.Height = height;
        });
    }

    public static PhysicsWorld World(this TestHost t) => t.Runtime.System<PhysicsWorld>();
}

/// <summary>Records the trigger events its object hears.</summary>
internal sealed class TriggerLog : Component, ITriggerListener
{
    /// <summary>
    /// Entries read "enter Name" or "exit Name", in the order heard.
    /// </summary>
    [NotCloned] public readonly List<string> Events = [];

    public void OnTriggerEntered(Collider other) => Events.Add("enter " + other.SceneObject.Name);

    public void OnTriggerExited(Collider other) => Events.Add("exit " + other.SceneObject.Name);
}
