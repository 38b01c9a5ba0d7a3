using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>Aim help: a small thing near the dot is taken without hunting pixels, the nearer to the dot's line first, never through a wall.</summary>
public sealed class AimHelpTests
{
    /// <summary>A small pickable box (10 cm) at a point ahead of the eye, seen from the eye at that angle off the dot.</summary>
    private static SceneObject Small(string name, float distance, float degreesOff, float size = 0.1f)
    {
        var o = new SceneObject(name) { Tag = Interact.PickableTag };
        var a = degreesOff * MathF.PI / 180f;
        o.Transform.Position = InteractFixture.Eye + new Vector3(MathF.Sin(a) * distance, 0, MathF.Cos(a) * distance);
        o.Add<BoxCollider>(b => b.Size = new Vector3(size));
        return o;
    }

    private static void Wall(float distance) =>
        new SceneObject("Wall") { Transform = { Position = InteractFixture.Eye + new Vector3(0, 0, distance) } }
            .Add<BoxCollider>(b => b.Size = new Vector3(6, 4, 0.1f));

    public static TheoryData<string, Action, string?> Cases => new()
    {
        // what stands ahead, and the object the Pick button is offered for (null: none)
        { "a can just off the dot, before a wall", () => { Small("can", 1.5f, 2.5f); Wall(3f); }, "can" },
        { "a can just off the dot, nothing behind", () => Small("can", 1.5f, 2.5f), "can" },
        { "the nearer of two to the dot's line", () => { Small("far off", 1.5f, 3.5f); Small("near off", 2f, -1.2f); Wall(3f); }, "near off" },
        { "a can well off the dot", () => { Small("can", 1.5f, 12f); Wall(3f); }, null },
        { "a can behind a wall", () => { Small("can", 2.5f, 2f); Wall(1.5f); }, null },
        { "a can out of reach", () => { Small("can", 5.5f, 1f); Wall(8f); }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_small_thing_near_the_dot_is_offered_and_nothing_through_a_wall_or_out_of_reach(string what, Action build, string? offered)
    {
        using var f = InteractFixture.Start();
        build();
        f.Step(2);
        Assert.True(offered == f.Player.PickTarget?.Name, $"{what}: offered {f.Player.PickTarget?.Name ?? "nothing"}");
        Assert.Equal(offered is not null, f.PickButton.ActiveSelf);
    }

    [Fact]
    public void A_target_the_dot_is_on_stays_the_aim_though_a_small_thing_lies_near_it()
    {
        using var f = InteractFixture.Start();
        f.Target("Sink", 2f);
        Small("can", 1.2f, 3f, 0.04f);
        f.Step(2);
        Assert.Equal("Sink", f.Player.hit.ColliderObject?.Name);
        Assert.False(f.PickButton.ActiveSelf);
    }
}
