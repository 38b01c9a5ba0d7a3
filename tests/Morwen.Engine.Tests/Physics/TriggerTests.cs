/*
 * Checks when trigger volumes report other objects, by comparing the text logs kept on both sides
 * of an overlap. Build loads a volume at the origin and a visitor made by the test, then attaches
 * a TriggerLog to each. A test moves the visitor or switches the volume's state, lets the host
 * step, and compares the logged events in order. Since events are found while stepping, a change
 * of position or state shows in the logs only after the next step.
 */
using System.Numerics;
using Morwen.Engine.Physics;

namespace Morwen.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Scene
    {
        public SceneObject Volume = null!;
        public SceneObject Visitor = null!;
        public TriggerLog VolumeLog = null!;
        public TriggerLog VisitorLog = null!;
    }

    /// <summary>
    /// The visitor's factory runs inside the Load callback, so it can also create other objects the
    /// scene needs, such as a floor. The logs are added after loading and before the test's own
    /// steps, so they are in place before the visitor is moved.
    /// </summary>
    private static Scene Build(TestHost t, Func<SceneObject> visitor)
    {
        var s = new Scene();
        t.Load(_ =>
        {
            s.Volume = Fixtures.Box("Volume", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            s.Visitor = visitor();
        });
        s.VolumeLog = s.Volume.Add<TriggerLog>();
        s.VisitorLog = s.Visitor.Add<TriggerLog>();
        return s;
    }

    /// <summary>
    /// Starts at z = -5, clear of the volume around the origin, so that the test decides when it
    /// enters.
    /// </summary>
    private static SceneObject KinematicVisitor() => Fixtures.Crate("Visitor", new Vector3(0, 0, -5), kinematic: true, size: 0.5f);

    [Fact]
    public void One_enter_event_per_entry_to_both_sides_and_again_after_leaving_and_coming_back()
    {
        using var t = new TestHost();
        var s = Build(t, KinematicVisitor);

        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.5f);
        // A move of 0.3 stays within the volume, so it must add no event; with the exit to z = 5
        // and the return, three events are expected and not four.
        s.Visitor.Transform.Position = new Vector3(0, 0, 0.3f);
        t.StepSeconds(0.5f);
        s.Visitor.Transform.Position = new Vector3(0, 0, 5);
        t.StepSeconds(0.1f);
        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.1f);

        Assert.Equal(["enter Visitor", "exit Visitor", "enter Visitor"], s.VolumeLog.Events);
        Assert.Equal(["enter Volume", "exit Volume", "enter Volume"], s.VisitorLog.Events);
        t.AssertNoErrors();
    }

    [Fact]
    public void A_deactivated_volume_or_disabled_trigger_collider_reports_nothing()
    {
        using var t = new TestHost();
        var s = Build(t, KinematicVisitor);

        s.Volume.SetActive(false);
        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.2f);
        // The visitor stays at the centre from here on. The volume is active again but its
        // collider is off, so the second silence is due to the collider alone.
        s.Volume.SetActive(true);
        s.Volume.Get<BoxCollider>()!.Enabled = false;
        t.StepSeconds(0.2f);

        Assert.Empty(s.VolumeLog.Events);
        Assert.Empty(s.VisitorLog.Events);

        // Nothing moves here: enabling the collider around a visitor already inside must count as
        // an entry. It also shows that the empty logs above were not caused by a visitor that
        // could not be detected.
        s.Volume.Get<BoxCollider>()!.Enabled = true;
        t.StepSeconds(0.1f);
        Assert.Equal(["enter Visitor"], s.VolumeLog.Events);
    }

    [Fact]
    public void A_falling_body_enters_once_and_stays_inside_while_it_rests()
    {
        using var t = new TestHost();
        var s = Build(t, () =>
        {
            // The floor at y = -1 stops the crate, which drops from y = 3, while it is still
            // inside the volume.
            Fixtures.Floor(-1f);
            return Fixtures.Crate("Visitor", new Vector3(0, 3, 0), size: 0.5f);
        });

        t.StepSeconds(5f);

        // Without this check the single event would prove little, as the point is that a body
        // falling asleep inside neither leaves nor enters again.
        Assert.True(s.Visitor.Get<PhysicsBody>()!.IsSleeping);
        Assert.Equal(["enter Visitor"], s.VolumeLog.Events);
    }

    [Fact]
    public void A_character_body_entering_is_reported_by_the_name_of_its_object()
    {
        using var t = new TestHost();
        var s = Build(t, () => Fixtures.Character("Player", new Vector3(0, 0, -4)).SceneObject);
        s.Visitor.Tag = "Player";
        var character = s.Visitor.Get<CharacterBody>()!;

        // Forty moves of 0.1 add up to 4 units, which takes the character from z = -4 to the
        // volume's centre. A step follows each move so that the entry is found on the way.
        for (var i = 0; i < 40; i++)
        {
            character.Move(new Vector3(0, 0, 0.1f));
            t.Step();
        }

        Assert.Equal(["enter Player"], s.VolumeLog.Events);
        Assert.Equal(["enter Volume"], s.VisitorLog.Events);
    }

    [Fact]
    public void Static_colliders_moved_into_a_volume_do_not_enter_it()
    {
        using var t = new TestHost();
        var s = Build(t, () => Fixtures.Box("Visitor", new Vector3(0, 0, -5), Vector3.One));

        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.2f);

        Assert.Empty(s.VolumeLog.Events);
    }

    /// <summary>
    /// Removes both parties of the overlap while its event is still being delivered: the visitor is
    /// destroyed and the volume that holds this component is switched off.
    /// </summary>
    private sealed class DestroyOnEnter : Component, ITriggerListener
    {
        public void OnTriggerEntered(Collider other)
        {
            SceneObject.Destroy(other.BodyObject);
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void Destroying_the_visitor_and_deactivating_the_volume_inside_the_event_is_safe()
    {
        using var t = new TestHost();
        var s = Build(t, KinematicVisitor);
        s.Volume.Add<DestroyOnEnter>();

        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.5f);

        Assert.True(s.Visitor.IsDestroyed);
        Assert.False(s.Volume.ActiveSelf);
        // No "exit Visitor" is expected, although the visitor is gone and the volume is off.
        Assert.Equal(["enter Visitor"], s.VolumeLog.Events);
        // The visitor had the scene's only body, so a count other than zero would mean that its
        // destruction left the body in the world.
        Assert.Equal(0, t.World().BodyCount);
        t.AssertNoErrors();
    }

    private sealed class AddBodyOnEnter : Component, ITriggerListener
    {
        /// <summary>
        /// Dropped at x = 10, away from the volume, so the new crate does not set off a further
        /// entry.
        /// </summary>
        public void OnTriggerEntered(Collider other) =>
            Fixtures.Crate("Dropped", new Vector3(10, 2, 0));
    }

    [Fact]
    public void A_body_added_inside_an_event_takes_part_from_the_next_step()
    {
        using var t = new TestHost();
        var s = Build(t, KinematicVisitor);
        s.Volume.Add<AddBodyOnEnter>();

        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(1f);

        var dropped = SceneObject.Find("Dropped")!;
        // The crate starts at y = 2, so a height below 1.5 means it has fallen more than half a
        // unit and is really being simulated.
        Assert.True(dropped.Transform.Position.Y < 1.5f);
        t.AssertNoErrors();
    }

    [Fact]
    public void A_volume_switched_to_solid_and_back_stops_and_restarts_its_reports()
    {
        using var t = new TestHost();
        var s = Build(t, KinematicVisitor);
        var collider = s.Volume.Get<BoxCollider>()!;

        collider.IsTrigger = false;
        s.Visitor.Transform.Position = Vector3.Zero;
        t.StepSeconds(0.2f);
        // The query skips triggers, so a hit proves the volume is solid now. The ray runs along +Z
        // through the centre, where the visitor is too, but it meets the larger volume's near side
        // first.
        Assert.True(Morwen.Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 10f, -1, TriggerQuery.Skip));
        Assert.Equal("Volume", hit.ColliderObject!.Name);
        Assert.Empty(s.VolumeLog.Events);

        // The visitor has not moved since it was placed inside, so the event has to come from the
        // switch back to a trigger.
        collider.IsTrigger = true;
        t.StepSeconds(0.2f);
        Assert.Equal(["enter Visitor"], s.VolumeLog.Events);
        t.AssertNoErrors();
    }
}
