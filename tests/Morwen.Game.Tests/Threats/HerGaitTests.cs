/*
 * Steps the figure that HerFigure builds frame by frame and measures its joints in world space.
 * Stand loads her alone into a TestHost; Play sets her mood, shifts her along +z, steps the host
 * and then lets the test's check read the new pose. Calls to Play on one figure carry on from the
 * pose the last one left, so the order of moods within a test matters.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public class HerGaitTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Her figure alone at the origin, facing +z; <paramref name="pace"/> metres a second moves her along +z.</summary>
    private static (TestHost Host, HerGait Gait) Stand(float height = 2.4f)
    {
        var t = new TestHost(frameTime: Frame);
        HerGait gait = null!;
        t.Load(_ => gait = HerFigure.Build(new SceneObject("Her").Transform, height));
        return (t, gait);
    }

    /// <summary>Plays a mood at a pace for some seconds, calling <paramref name="check"/> after every frame.</summary>
    private static void Play(TestHost t, HerGait gait, HerMood mood, float pace, float seconds, Action check)
    {
        gait.Mood = mood;
        for (var s = 0f; s < seconds; s += Frame)
        {
            // Moved before the step, so the frame about to run already holds this displacement:
            // about 0.047 m at 1.4 m a second.
            gait.Transform.Position += new Vector3(0, 0, pace * Frame);
            t.Step();
            check();
        }
    }

    public static TheoryData<HerMood, float> Moves => new()
    {
        { HerMood.Calm, 0f },       // the idle sway
        { HerMood.Calm, 1.4f },     // her patrol walk
        { HerMood.Noticed, 0.6f },  // the head snapping over
        { HerMood.Hunting, 3.1f },  // the rush
        { HerMood.Hunting, 4.2f },  // the rush in "Hard"
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Her_parts_stay_joined_and_on_the_ground_through_every_movement(HerMood mood, float pace)
    {
        var (t, gait) = Stand();
        using var _ = t;
        var parts = gait.SceneObject.GetAllInChildren<ShapeRenderer>().ToArray();
        Assert.True(parts.Length >= 30, "she is built of many parts");
        Assert.NotEmpty(gait.Bones);
        var lowest = float.MaxValue;
        Play(t, gait, mood, pace, 4f, () =>
        {
            foreach (var (from, to, length) in gait.Bones)
            {
                var d = Vector3.Distance(from.Position, to.Position);
                Assert.True(MathF.Abs(d - length) < 1e-3f, $"{to.SceneObject.Name} is {d:0.000} m from {from.SceneObject.Name}, its bone is {length:0.000} m");
            }
            foreach (var part in parts)
            {
                // No part further from its joint than its length: the longest part hung on that joint,
                // as the face's features lie on the face.
                var joint = part.Transform.Parent!;
                // Parts that share a joint share one limit, the longest of them: a 0.05 m part may
                // lie 0.12 m out if a 0.2 m part hangs on the same joint.
                var reach = parts.Where(p => p.Transform.Parent == joint).Max(Length);
                var d = Vector3.Distance(part.Transform.Position, joint.Position);
                Assert.True(d <= reach, $"{part.SceneObject.Name} is {d:0.000} m from its joint {joint.SceneObject.Name}");
            }
            // The minimum runs over both ankles and all frames, since a walking foot leaves the
            // floor and a single frame would not show it coming down.
            foreach (var ankle in new[] { "AnkleL", "AnkleR" })
                lowest = MathF.Min(lowest, Find(gait, ankle).Position.Y);
            var head = Find(gait, "Head").Position.Y;
            Assert.InRange(head, 1.6f, 2.4f);
        });
        // Her feet reach the floor and never sink far into it.
        Assert.InRange(lowest, -0.12f, 0.15f);
    }

    [Fact]
    public void Her_head_tilts_when_she_notices_and_her_arms_reach_out_when_she_hunts()
    {
        var (t, gait) = Stand();
        using var _ = t;
        var head = Find(gait, "Head");
        Play(t, gait, HerMood.Calm, 0f, 1f, () => { });
        var calmTilt = Tilt(head);
        Play(t, gait, HerMood.Noticed, 0f, 0.5f, () => { });
        Assert.True(Tilt(head) > calmTilt + 15f, $"the head tilts over when she notices ({calmTilt:0}° to {Tilt(head):0}°)");

        // Shoulder to wrist; she faces +z throughout, so its Z is how far the hand is ahead of
        // her.
        Vector3 Reach(string side) => Find(gait, "Wrist" + side).Position - Find(gait, "Shoulder" + side).Position;
        Assert.True(Reach("L").Z < 0.25f && Reach("R").Z < 0.25f, "calm, her arms hang");
        Play(t, gait, HerMood.Hunting, 3.1f, 1.5f, () => { });
        Assert.True(Reach("L").Z > 0.5f && Reach("R").Z > 0.5f, $"hunting, her arms reach out ahead of her ({Reach("L").Z:0.00}, {Reach("R").Z:0.00})");
    }

    [Fact]
    public void Her_walk_has_an_uneven_rhythm()
    {
        var (t, gait) = Stand();
        using var _ = t;
        // Over a stride the phase advances unevenly: the fastest part of the step at least twice the slowest.
        float fastest = 0f, slowest = float.MaxValue, last = 0f;
        // This second lets the walk get going and leaves the latest phase in hand, so the first
        // difference measured below spans one frame.
        Play(t, gait, HerMood.Calm, 1.4f, 1f, () => last = gait.Pose.Phase);
        Play(t, gait, HerMood.Calm, 1.4f, 3f, () =>
        {
            var step = gait.Pose.Phase - last;
            // The phase wraps at 1: from 0.97 to 0.02 the difference is -0.95, which becomes a
            // step of 0.05.
            if (step < 0f) step += 1f;
            last = gait.Pose.Phase;
            fastest = MathF.Max(fastest, step);
            slowest = MathF.Min(slowest, step);
        });
        Assert.True(fastest > 2f * slowest, $"steps of {slowest:0.000} to {fastest:0.000} of a stride a frame");
    }

    private static float Length(ShapeRenderer part)
    {
        var size = part.Transform.LossyScale;
        // The largest axis of the world scale; a capsule counts double, so a scale of (0.1, 0.3,
        // 0.1) gives 0.6 m for a capsule and 0.3 m for a box.
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * (part.Shape == Shape.Capsule ? 2f : 1f);
    }

    private static float Tilt(Transform head)
    {
        var up = Vector3.Transform(EulerMath.WorldUp, head.Rotation);
        // The Y of her head's up direction is the cosine of its lean, whichever way it leans:
        // 0.866 gives 30°. Rounding can push it just past 1, where Acos would return NaN, hence
        // the clamp.
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * EulerMath.Rad2Deg;
    }

    /// <summary>
    /// Depth first below her own transform; First throws when no joint has the name, so a renamed
    /// joint fails the test at once.
    /// </summary>
    private static Transform Find(HerGait gait, string name) =>
        Descendants(gait.Transform).First(x => x.SceneObject.Name == name);

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
