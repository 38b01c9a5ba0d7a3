/*
 * Drives a PathFollower along an L-shaped route of three waypoints and checks position, facing and
 * completion at known times. With 0.1 s frames and a speed of 5, each Step moves the car 0.5
 * units, so expected places follow from step counts.
 */
using System.Numerics;
using Morwen.Engine.Motion;

namespace Morwen.Engine.Tests.Motion;

public class PathFollowerTests
{
    [Fact]
    public void The_follower_walks_its_waypoints_at_its_speed_and_stops_where_it_is_when_switched_off()
    {
        using var t = new TestHost(frameTime: 0.1f);
        PathFollower car = null!;
        t.Load(_ =>
        {
            var a = new SceneObject("A").Transform;
            var b = new SceneObject("B").Transform;
            b.Position = new Vector3(10, 0, 0);
            var c = new SceneObject("C").Transform;
            c.Position = new Vector3(10, 0, 10);
            // The very high turn speed lets the car finish its 90 degree turn well before the
            // facing is checked, one second past the corner.
            car = new SceneObject("Car").Add<PathFollower>(f => (f.Waypoints, f.Speed, f.Loop, f.TurnSpeed) = ([a, b, c], 5f, false, 1000f));
        });
        t.Step(20); // 2 s: 10 units, at the corner
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), car.Transform.Position) < 0.01f);
        t.Step(10); // 1 s more: 5 units up the second leg, facing +Z
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), car.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, car.Transform.Forward) < 0.01f);

        car.Enabled = false;
        t.Step(10);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), car.Transform.Position) < 0.01f);

        car.Enabled = true;
        // 5 units remain, which takes 10 steps. The other 20 show that the car neither overshoots
        // nor loops back.
        t.Step(30);
        Assert.True(car.Finished);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), car.Transform.Position) < 0.01f);
    }
}
