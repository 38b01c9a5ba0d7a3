using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// A road 60 m long running away from the view, with a lamp by each end: the road is drawn by the squares
/// of the street it runs through, each with the lamps near it. And a field of grass under a street with a
/// house on it, the field's middle under the house's room.
/// </summary>
public sealed class StreetSquaresTests
{
    /// <summary>
    /// The road runs from z = 0 to 60 with its top at y = 0, so each lamp hangs 3 m above it, some
    /// metres in from an end.
    /// </summary>
    private static readonly Vector3 NearLamp = new(2f, 3f, 4f), FarLamp = new(2f, 3f, 54f);

    private static (RenderFrame Frame, ShapeRenderer Road) Build(TestHost t)
    {
        ShapeRenderer road = null!;
        t.Load(_ =>
        {
            Eye(new Vector3(0f, 1.6f, -2f));
            road = Slab("Road", new Vector3(0f, -0.05f, 30f), new Vector3(6f, 0.1f, 60f));
            Lamps(7f, ("NearLamp", NearLamp), ("FarLamp", FarLamp));
        });
        return (t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720)), road);
    }

    [Fact]
    public void A_long_road_is_drawn_square_by_square_with_only_the_lamps_near_each()
    {
        using var t = new TestHost();
        var (f, road) = Build(t);

        // Whole-number division rounds down, so this is a lower bound; where the grid lines fall
        // may add a piece.
        Assert.True(f.StaticPieces.Count >= 60 / (int)StaticBatcher.CellSize, "a piece for each square the road runs through");
        var near = f.PointLights.FindIndex(l => l.Position == NearLamp);
        var far = f.PointLights.FindIndex(l => l.Position == FarLamp);
        Assert.True(near >= 0 && far >= 0);
        for (var i = 0; i < f.StaticPieces.Count; i++)
        {
            var piece = f.StaticPieces[i];
            Assert.Equal([road], piece.Sources);
            Assert.True(piece.BoundsMax.Z - piece.BoundsMin.Z <= StaticBatcher.CellSize + 1e-3f, "no piece runs past its square");
            var lights = f.StaticLights[i];
            foreach (var (lamp, at) in new[] { (near, NearLamp), (far, FarLamp) })
            {
                // Well within a lamp's reach a piece is lit by it; beyond its range it is not.
                var d = Vector3.Distance(Vector3.Clamp(at, piece.BoundsMin, piece.BoundsMax), at);
                // The distance is taken to the nearest point of the piece's bounds. Between 5 and
                // 7 m neither answer is demanded.
                if (d < 5f) Assert.True(lights.Contains(lamp), $"a piece {d:0.0} m from a lamp");
                if (d >= 7f) Assert.False(lights.Contains(lamp), $"a piece {d:0.0} m from a lamp");
            }
            var middle = (piece.BoundsMin.Z + piece.BoundsMax.Z) / 2;
            // From 3 m up, a range of 7 m reaches √(49 − 9) ≈ 6.3 m along the road: up to about z
            // = 10.3 from one lamp and from about 47.7 on by the other.
            Assert.False(middle > 20f && middle < 40f && lights.Count > 0, "the road's middle is out of both lamps' reach");
        }
    }

    [Fact]
    public void Cut_into_squares_the_road_keeps_all_its_surface()
    {
        using var t = new TestHost();
        var (f, _) = Build(t);
        // The whole road lies in view.

        var area = 0f;
        foreach (var cell in f.StaticCells)
            foreach (var m in cell.Meshes)
                for (var i = 0; i < m.Indices.Count; i += 3)
                {
                    var a = m.Positions[m.Indices[i]];
                    // Half the length of the cross product of two edges is the triangle's area.
                    area += Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a).Length() / 2;
                }
        // The six sides of a 6 × 0.1 × 60 m box come to 733.2 m². A cap left at a cut would add
        // 0.6 and an overlap would count twice, both beyond the tolerance.
        Assert.Equal(2 * (6f * 60f + 6f * 0.1f + 60f * 0.1f), area, 0.05f);
        Assert.NotEmpty(f.StaticPieces);
    }

    [Fact]
    public void Ground_that_runs_on_under_a_house_is_the_street_s_lit_by_its_lamps_and_not_by_the_room_s()
    {
        using var t = new TestHost();
        ShapeRenderer ground = null!;
        Vector3 streetLamp = new(3f, 3f, -5f), roomLamp = new(0f, 2f, 10f);
        t.Load(_ =>
        {
            Eye(new Vector3(0f, 1.6f, -14f));
            var room = new SceneObject("Hall");
            room.Transform.Position = new Vector3(0f, 1.5f, 10f);
            var r = room.Add<Room>();
            r.Size = new Vector3(4f, 3.4f, 4f);
            r.Building = "Home";
            ground = Slab("Ground", new Vector3(0f, -0.1f, 10f), new Vector3(40f, 0.1f, 50f));
            Lamps(8f, ("StreetLamp", streetLamp), ("RoomLamp", roomLamp));
        });
        var f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));

        // Seen from the street (where the house's inside is not drawn), with the street's lamp on it.
        var pieces = Enumerable.Range(0, f.StaticPieces.Count).Where(i => f.StaticPieces[i].Sources.Contains(ground)).ToList();
        Assert.NotEmpty(pieces);
        Assert.DoesNotContain(f.PointLights, l => l.Position == roomLamp);
        var under = new Vector3(3f, -0.05f, -5f);
        var i = Assert.Single(pieces, i => Contains(f.StaticPieces[i], under));
        var lights = f.StaticLights[i];
        foreach (var k in StreetLamps.Named(LampCodeAt(f.StaticPieces[i], under)))
            Assert.Equal(streetLamp, t.Runtime.System<RenderSystem>().StreetLamps.Lamps[k].At);
        var lit = FrameLight.At(f, under, EulerMath.WorldUp, lights);
        Assert.True(lit.X > 0.3f, $"the ground under the street's lamp is lit {lit.X:0.00}");

        // From inside the room, its lamp lights the room and not the street's ground under the floor.
        var camera = t.Runtime.System<RenderSystem>().View!.Transform;
        camera.Position = new Vector3(0f, 1.6f, 9f);
        f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));
        var lamp = f.PointLights.FindIndex(l => l.Position == roomLamp);
        Assert.True(lamp >= 0);
        for (var k = 0; k < f.StaticPieces.Count; k++)
            if (f.StaticPieces[k].Sources.Contains(ground))
                Assert.False(f.StaticLights[k].Contains(lamp), "the room's lamp lights the street's ground");
    }

    private static void Eye(Vector3 at)
    {
        var eye = new SceneObject("Eye");
        eye.Transform.Position = at;
        eye.Add<Camera>().FarPlane = 100f;
    }

    /// <summary>A static grey slab of the street.</summary>
    private static ShapeRenderer Slab(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        r.Static = true;
        r.Material = new Material(Color.Grey);
        return r;
    }

    private static void Lamps(float range, params (string Name, Vector3 At)[] lamps)
    {
        foreach (var (name, at) in lamps)
        {
            var lamp = new SceneObject(name);
            lamp.Transform.Position = at;
            var l = lamp.Add<Light>();
            l.Range = range;
            l.Intensity = 1f;
        }
    }

    private static bool Contains(StaticPiece piece, Vector3 p) =>
        p.X >= piece.BoundsMin.X && p.X <= piece.BoundsMax.X && p.Z >= piece.BoundsMin.Z && p.Z <= piece.BoundsMax.Z;

    /// <summary>The lamps named by the piece's upward face over <paramref name="p"/>.</summary>
    private static float LampCodeAt(StaticPiece piece, Vector3 p)
    {
        foreach (var m in piece.Meshes)
            for (var i = 0; i < m.VertexCount; i++)
                if (m.Normals[i].Y > 0.99f && MathF.Abs(m.Positions[i].Y - p.Y) < 0.01f) return m.Lamps[i];
        return MeshData.DrawsLamps;
    }
}
