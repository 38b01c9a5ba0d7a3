/*
 * Tests the pattern atlas on its own and then the meshes merged from static boxes. The atlas tests
 * read pixels through Luma or sample by coordinate, and need no scene. The merging tests place
 * boxes inside Load, call Merged afterwards to gather a frame and join its cells into one mesh,
 * and then look up vertices by position and normal. The atlas is one shared instance, which the
 * tests only read.
 */
using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// The patterns made in code (every one keeps its colour on average, shows some grain, repeats without
/// a seam, and every house's wallpaper is its own) and what merging does with them: walls side by side
/// continue one pattern, and floors darken where they meet walls, most in the corners.
/// </summary>
public sealed class SurfaceTests
{
    private static readonly SurfaceAtlas Atlas = SurfaceAtlas.Shared;

    /// <summary>
    /// One theory case for each tile number from 0 up to TileCount.
    /// </summary>
    public static TheoryData<int> Tiles => [.. Enumerable.Range(0, SurfaceAtlas.TileCount)];

    /// <summary>
    /// Brightness of one texel, where 1 leaves a colour as it is. Tiles lie row by row in a grid of
    /// cells, each with a border before its own texels. Adding TileSize between the two remainders
    /// keeps negative coordinates in range: -1 becomes TileSize - 1.
    /// </summary>
    private static float Luma(int tile, int x, int y)
    {
        var px = tile % SurfaceAtlas.Columns * SurfaceAtlas.Cell + SurfaceAtlas.Border + (x % SurfaceAtlas.TileSize + SurfaceAtlas.TileSize) % SurfaceAtlas.TileSize;
        var py = tile / SurfaceAtlas.Columns * SurfaceAtlas.Cell + SurfaceAtlas.Border + (y % SurfaceAtlas.TileSize + SurfaceAtlas.TileSize) % SurfaceAtlas.TileSize;
        var k = (py * SurfaceAtlas.Width + px) * 4;
        // Pixels are four bytes apart and the fourth is not read. Three bytes of 128 give 384 /
        // 384 = 1, so a pattern can brighten as well as darken.
        return (Atlas.Pixels[k] + Atlas.Pixels[k + 1] + Atlas.Pixels[k + 2]) / (3f * 128f);
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Every_pattern_keeps_its_colour_on_average_and_shows_grain(int tile)
    {
        Assert.InRange(Atlas.MeanOf(tile), 0.95f, 1.05f);
        double sum = 0, squares = 0;
        const int n = SurfaceAtlas.TileSize;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var l = Luma(tile, x, y);
                sum += l;
                squares += l * l;
            }
        var mean = sum / (n * n);
        // The standard deviation, as the root of the mean square less the squared mean. A tile of
        // one brightness gives about 0; should rounding push that below zero, the root is NaN and
        // the check still fails.
        Assert.True(Math.Sqrt(squares / (n * n) - mean * mean) > 0.03, $"tile {tile} is flat");
    }

    /// <summary>
    /// Where one repeat meets the next, the pattern carries on: what would come after its last texel
    /// (the pattern one whole repeat on) is what its first texel is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tiles))]
    public void Every_pattern_repeats_without_a_seam(int tile)
    {
        const int n = 256;
        var (acrossX, acrossY) = (0, 0);
        for (var i = 0; i < n; i++)
        {
            // Samples sit in the middle of 256 equal steps, so the first is at 0.5 / 256 rather
            // than on the edge.
            var t = (i + 0.5f) / n;
            if (Vector3.Distance(SurfaceAtlas.Sample(tile, 1f, t), SurfaceAtlas.Sample(tile, 0f, t)) > 0.02f) acrossX++;
            if (Vector3.Distance(SurfaceAtlas.Sample(tile, t, 1f), SurfaceAtlas.Sample(tile, t, 0f)) > 0.02f) acrossY++;
        }
        // Whole-number division makes this 5 of 256: a few jumps are allowed, as a line of the
        // pattern may happen to lie on the edge.
        Assert.True(acrossX <= n / 50, $"tile {tile}: {acrossX} of {n} texels jump where one repeat meets the next across");
        Assert.True(acrossY <= n / 50, $"tile {tile}: {acrossY} of {n} texels jump where one repeat meets the next down");
    }

    [Fact]
    public void Every_house_has_a_wallpaper_of_its_own_and_every_surface_a_tile()
    {
        var papers = Enumerable.Range(0, Material.WallpaperPatterns).Select(p => SurfaceAtlas.TileOf(Surface.Wallpaper, p)).ToArray();
        Assert.Equal(papers.Length, papers.Distinct().Count());
        // Pattern numbers wrap round: one past the last is the first wallpaper again.
        Assert.Equal(papers[0], SurfaceAtlas.TileOf(Surface.Wallpaper, Material.WallpaperPatterns));
        for (var a = 0; a < papers.Length; a++)
            for (var b = a + 1; b < papers.Length; b++)
            {
                float diff = 0;
                for (var y = 0; y < SurfaceAtlas.TileSize; y += 2)
                    for (var x = 0; x < SurfaceAtlas.TileSize; x += 2) diff += MathF.Abs(Luma(papers[a], x, y) - Luma(papers[b], x, y));
                // Stepping by two both ways visits a quarter of the texels, so the sum is divided
                // by a quarter of the tile's area.
                Assert.True(diff / (SurfaceAtlas.TileSize * SurfaceAtlas.TileSize / 4) > 0.04f, $"wallpapers {a} and {b} look alike");
            }
        var all = Enum.GetValues<Surface>().Where(s => s != Surface.None).Select(s => SurfaceAtlas.TileOf(s, 0)).ToArray();
        // -1 is the answer for a surface without a tile, which None alone may give.
        Assert.DoesNotContain(-1, all);
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.Equal(-1, SurfaceAtlas.TileOf(Surface.None, 0));
    }

    /// <summary>
    /// The position is the box's middle and the size its full extent. Static is needed for the box
    /// to reach the cells that Merged reads.
    /// </summary>
    private static ShapeRenderer Box(string name, Vector3 at, Vector3 size, Material look)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.Add<ShapeRenderer>();
        r.Static = true;
        r.Material = look;
        return r;
    }

    /// <summary>
    /// Call it after the boxes are loaded: it adds the camera the frame is gathered for, then
    /// copies the cells' meshes one after another.
    /// </summary>
    private static MeshData Merged(TestHost t)
    {
        var cam = new SceneObject("Eye");
        cam.Transform.Position = new Vector3(3f, 1.6f, -6f);
        cam.Add<Camera>();
        var f = t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));
        // Everything merged, whichever cells of the street drew it.
        var all = new MeshData();
        foreach (var cell in f.StaticCells)
            foreach (var m in cell.Meshes)
            {
                var first = all.VertexCount;
                for (var i = 0; i < m.VertexCount; i++) all.Add(m.Positions[i], m.Normals[i], m.Colors[i], m.Glow[i], m.Uvs[i], m.Surfaces[i]);
                // Each mesh counts its vertices from 0, so its indices move up by those already
                // copied: after 24 vertices, index 0 becomes 24. Indices are 16 bits wide, so a
                // test scene must stay under 65,536 vertices.
                foreach (var index in m.Indices) all.Indices.Add((ushort)(first + index));
            }
        Assert.NotEqual(0, all.VertexCount);
        return all;
    }

    [Fact]
    public void Wall_pieces_side_by_side_continue_one_pattern()
    {
        using var t = new TestHost();
        var paper = new Material(Color.Grey).With(Surface.Wallpaper, 0.5f, 2);
        MeshData mesh = null!;
        t.Load(_ =>
        {
            Box("Left", new(1.5f, 1.5f, 0), new(3f, 3f, 0.2f), paper);
            // This piece starts at 4 - 1 = 3, just where the left one ends at 1.5 + 1.5 = 3.
            Box("Right", new(4f, 1.5f, 0), new(2f, 3f, 0.2f), paper);
        });
        mesh = Merged(t);

        // The front faces' corners on the line where the two pieces meet (x = 3).
        var joint = Enumerable.Range(0, mesh.VertexCount)
            .Where(i => MathF.Abs(mesh.Positions[i].X - 3f) < 1e-4f && mesh.Normals[i].Z < -0.9f)
            .Select(i => (mesh.Positions[i].Y, Uv: mesh.Uvs[i]))
            .GroupBy(v => MathF.Round(v.Y, 3))
            .ToList();
        Assert.NotEmpty(joint);
        // Vertices are grouped by height, and those at one height must share a single texture
        // coordinate whichever piece they came from. The comparison is exact, so even a small step
        // at the joint fails.
        Assert.All(joint, g => Assert.Single(g.Select(v => v.Uv).Distinct()));
        Assert.All(Enumerable.Range(0, mesh.VertexCount), i => Assert.Equal(SurfaceAtlas.TileOf(Surface.Wallpaper, 2), (int)mesh.Surfaces[i].X));
        // Half a metre a repeat: three metres of wall hold six.
        var across = mesh.Uvs.Select(uv => uv.X).ToList();
        // The two pieces together are 5 m long, which makes ten repeats. Vertices of the ends and
        // tops are counted too, and the last argument lets the span differ by up to three.
        Assert.Equal(5f / 0.5f, across.Max() - across.Min(), 3f);
    }

    [Fact]
    public void A_floor_darkens_where_it_meets_a_wall_and_most_in_a_corner()
    {
        using var t = new TestHost();
        var floorColor = new Color(0.5f, 0.4f, 0.3f);
        MeshData mesh = null!;
        t.Load(_ =>
        {
            // The floor's top lies at y = 0 and runs from 0.5 to 6.5 both ways; the inner faces of
            // the two walls stand exactly on its far edges.
            Box("Floor", new(3.5f, -0.05f, 3.5f), new(6f, 0.1f, 6f), new Material(floorColor));
            Box("BackWall", new(3.5f, 1.5f, 6.6f), new(6f, 3f, 0.2f), new Material(Color.Grey));
            Box("SideWall", new(6.6f, 1.5f, 3.5f), new(0.2f, 3f, 6f), new Material(Color.Grey));
        });
        mesh = Merged(t);

        // Colour of the floor vertex nearest the given x and z. The walls also have vertices at
        // height 0, but their undersides face down, so the test on the normal leaves them out.
        Color FloorAt(float x, float z)
        {
            var i = Enumerable.Range(0, mesh.VertexCount)
                .Where(i => mesh.Normals[i].Y > 0.9f && MathF.Abs(mesh.Positions[i].Y) < 1e-3f)
                .MinBy(i => Vector2.Distance(new(mesh.Positions[i].X, mesh.Positions[i].Z), new(x, z)));
            return mesh.Colors[i];
        }

        var open = FloorAt(0.5f, 0.5f);
        // On the back wall's line but 6 m from the side wall, so one wall shades it; the corner
        // below touches both.
        var wall = FloorAt(0.5f, 6.5f);
        var corner = FloorAt(6.5f, 6.5f);
        Assert.True(open == floorColor, $"in the open {open} against {floorColor}");
        Assert.True(wall.R < open.R * 0.9f, $"along the wall {wall.R} against {open.R}");
        // The corner must be a further tenth darker than the wall's edge, so the shade of the
        // second wall has to add to that of the first.
        Assert.True(corner.R < wall.R * 0.9f, $"in the corner {corner.R} against {wall.R}");
        // A band's width in from the wall the shade has gone.
        Assert.Equal(floorColor, FloorAt(0.5f, 6.5f - BandedBox.Band));
    }
}
