/*
 * Checks three things about the engine: which types its public members expose, in what order the
 * hooks of a step run, and what is left of the physics world once the host is disposed. The first
 * test works by reflection alone, the other two load a small scene into a TestHost. For the order
 * test, one component appends a word to a shared list from its hooks, so the list is the sequence.
 */
using System.Numerics;
using System.Reflection;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Tests.Physics;

public class SurfaceTests
{
    [Fact]
    public void No_public_member_of_the_engine_names_a_drawing_or_physics_library_type()
    {
        // Calls itself to look inside wrappers: for a List<T[]> it tests the list, then its
        // argument T[], then the element T.
        static bool Foreign(Type t) =>
            t.Assembly.GetName().Name is "Jitter2" or "Raylib-cs" || (t.HasElementType && Foreign(t.GetElementType()!)) ||
            (t.IsGenericType && t.GetGenericArguments().Any(Foreign));

        var offenders = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetExportedTypes())
        {
            if (type.BaseType is { } b && Foreign(b)) offenders.Add(type.Name + " : " + b.Name);
            // DeclaredOnly leaves inherited members out, so an offender is listed under the type
            // that declares it.
            foreach (var m in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    PropertyInfo pi => [pi.PropertyType],
                    FieldInfo fi => [fi.FieldType],
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    _ => [],
                };
                if (types.Any(Foreign)) offenders.Add(type.Name + "." + m.Name);
            }
        }

        Assert.Empty(offenders);
    }

    private sealed class Order : Component, ITriggerListener
    {
        [NotCloned] public readonly List<string> Seen = [];

        protected override void OnPhysicsStep() => Seen.Add("step");
        protected override void OnFrame() => Seen.Add("frame");
        public void OnTriggerEntered(Collider other) => Seen.Add("entered");
    }

    [Fact]
    public void Trigger_events_arrive_after_the_step_that_found_them_and_before_the_frame_hooks()
    {
        // A frame as long as a fixed step makes one Step call run one physics step and one frame,
        // as the expected list needs.
        using var t = new TestHost(frameTime: Clock.FixedStep);
        SceneObject visitor = null!;
        Order order = null!;
        t.Load(_ =>
        {
            order = Fixtures.Box("Volume", Vector3.Zero, new Vector3(2), trigger: true).Add<Order>();
            visitor = Fixtures.Crate("Visitor", new Vector3(0, 0, -5), kinematic: true);
        });
        t.Step();
        order.Seen.Clear();

        visitor.Transform.Position = Vector3.Zero;
        t.Step();

        Assert.Equal(["step", "entered", "frame"], order.Seen);
    }

    [Fact]
    public void Ending_the_application_releases_the_physics_world()
    {
        var t = new TestHost();
        t.Load(_ => Fixtures.Crate("Crate", Vector3.Zero));
        // Fetched before Dispose, since the counts are read from the world after the host has
        // ended.
        var world = t.World();

        t.Dispose();

        Assert.True(world.Disposed);
        Assert.Equal(0, world.ColliderCount);
        Assert.Equal(0, world.BodyCount);
    }
}
