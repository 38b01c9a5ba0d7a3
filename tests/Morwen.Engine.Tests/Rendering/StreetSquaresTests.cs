/*
 * Checks that one long static box is split along the street's grid without losing surface, and
 * that each piece gets the lamps near it. Build loads the scene and gathers a single frame, which
 * both tests then only read. The first test measures distances from the lamps to each piece's
 * bounds; the second adds up triangle areas over the cells.
 */
using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// A road 60 m long running away from the view, with a lamp by each end: the road is drawn by the squares
/// of the street it runs through, each with the lamps near it.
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
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1.6f, -2f);
            eye.Add<Camera>().FarPlane = 100f;
            var o = new SceneObject("Road");
            o.Transform.Position = new Vector3(0f, -0.05f, 30f);
            o.Transform.LocalScale = new Vector3(6f, 0.1f, 60f);
            road = o.Add<ShapeRenderer>();
            road.Static = true;
            road.Material = new Material(Color.Grey);
            foreach (var (name, at) in new[] { ("NearLamp", NearLamp), ("FarLamp", FarLamp) })
            {
                var lamp = new SceneObject(name);
                lamp.Transform.Position = at;
                var l = lamp.Add<Light>();
                l.Range = 7f;
                l.Intensity = 1f;
            }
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
}
