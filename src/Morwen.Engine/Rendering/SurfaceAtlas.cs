using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// Every surface pattern, made in code from a fixed seed and laid side by side in one picture, so that
/// one texture serves a whole merged mesh. Each pattern repeats seamlessly and is framed by a border
/// copied from its opposite edges, so its repeats and its smaller mip levels join without seams. The
/// patterns multiply the surface's colour: 128 is "as the colour", and every pattern averages 128.
/// Made once per run, on first use (the window asks at start-up; headless nobody does).
/// </summary>
public sealed class SurfaceAtlas
{
    public const int TileSize = 256;
    public const int Border = 16;
    public const int Cell = TileSize + 2 * Border;
    public const int Columns = 5;
    /// <summary>Mip levels the border keeps clean (the border shrinks to one texel at the last).</summary>
    public const int CleanMipLevels = 4;

    /// <summary>The tiles in order: every surface but <see cref="Surface.None"/>, the wallpaper once per pattern.</summary>
    private static readonly (Surface Surface, int Pattern)[] tiles = BuildTiles();

    public static int TileCount => tiles.Length;
    public static int Rows => (tiles.Length + Columns - 1) / Columns;
    public static int Width => Columns * Cell;
    public static int Height => Rows * Cell;

    private static readonly Lazy<SurfaceAtlas> shared = new(() => Make(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The run's atlas, made on first use.</summary>
    public static SurfaceAtlas Shared => shared.Value;

    /// <summary>RGBA, <see cref="Width"/> × <see cref="Height"/>, rows from the top.</summary>
    public byte[] Pixels { get; }

    private SurfaceAtlas(byte[] pixels) => Pixels = pixels;

    private static (Surface, int)[] BuildTiles()
    {
        var list = new List<(Surface, int)>();
        foreach (var s in Enum.GetValues<Surface>())
        {
            if (s == Surface.None) continue;
            if (s == Surface.Wallpaper)
                for (var p = 0; p < Material.WallpaperPatterns; p++) list.Add((s, p));
            else list.Add((s, 0));
        }
        return [.. list];
    }

    /// <summary>The tile a material's pattern sits in, or −1 for flat colour.</summary>
    public static int TileOf(Surface surface, int pattern)
    {
        if (surface == Surface.None) return -1;
        var p = surface == Surface.Wallpaper ? ((pattern % Material.WallpaperPatterns) + Material.WallpaperPatterns) % Material.WallpaperPatterns : 0;
        for (var i = 0; i < tiles.Length; i++)
            if (tiles[i].Surface == surface && tiles[i].Pattern == p) return i;
        return -1;
    }

    internal static int TileOf(Material m) => m.Surface == Surface.None ? -1 : TileOf(m.Surface, m.Pattern);

    /// <summary>Makes every pattern afresh (the benchmark's measure); <see cref="Shared"/> keeps one.</summary>
    public static SurfaceAtlas Make(bool parallel = true)
    {
        var pixels = new byte[Width * Height * 4];
        void One(int i)
        {
            var rgb = new Vector3[TileSize * TileSize];
            Paint(tiles[i].Surface, tiles[i].Pattern, new Noise(Seed(i)), rgb);
            Normalise(rgb);
            Place(pixels, i, rgb);
        }
        if (parallel) Parallel.For(0, tiles.Length, One);
        else for (var i = 0; i < tiles.Length; i++) One(i);
        return new SurfaceAtlas(pixels);
    }

    /// <summary>
    /// The pattern of a tile at a place of its repeat (0..1 across and down; beyond that the next
    /// repeat), before it is scaled to its mean: for checks that it repeats without a seam.
    /// </summary>
    internal static Vector3 Sample(int tile, float u, float v) => Pixel(tiles[tile].Surface, tiles[tile].Pattern, new Noise(Seed(tile)), u, v);

    private static uint Seed(int tile) => (uint)(tile * 7919 + 17);

    /// <summary>The mean brightness of a pattern, as the multiplier it applies (1 is the colour itself).</summary>
    public float MeanOf(int tile)
    {
        var (ox, oy) = (tile % Columns * Cell + Border, tile / Columns * Cell + Border);
        double sum = 0;
        for (var y = 0; y < TileSize; y++)
            for (var x = 0; x < TileSize; x++)
            {
                var k = ((oy + y) * Width + ox + x) * 4;
                sum += (Pixels[k] + Pixels[k + 1] + Pixels[k + 2]) / 3.0;
            }
        return (float)(sum / (TileSize * TileSize) / 128.0);
    }

    /// <summary>Scales a pattern so that its mean brightness is 0.5 (the colour itself once doubled).</summary>
    private static void Normalise(Vector3[] rgb)
    {
        double sum = 0;
        foreach (var c in rgb) sum += (c.X + c.Y + c.Z) / 3f;
        var mean = (float)(sum / rgb.Length);
        var k = mean > 1e-4f ? 0.5f / mean : 1f;
        for (var i = 0; i < rgb.Length; i++) rgb[i] = Vector3.Clamp(rgb[i] * k, Vector3.Zero, Vector3.One);
    }

    private static void Place(byte[] pixels, int tile, Vector3[] rgb)
    {
        var (ox, oy) = (tile % Columns * Cell, tile / Columns * Cell);
        for (var y = 0; y < Cell; y++)
        {
            var sy = ((y - Border) % TileSize + TileSize) % TileSize;
            for (var x = 0; x < Cell; x++)
            {
                var sx = ((x - Border) % TileSize + TileSize) % TileSize;
                var c = rgb[sy * TileSize + sx];
                var k = ((oy + y) * Width + ox + x) * 4;
                pixels[k] = (byte)(c.X * 255f + 0.5f);
                pixels[k + 1] = (byte)(c.Y * 255f + 0.5f);
                pixels[k + 2] = (byte)(c.Z * 255f + 0.5f);
                pixels[k + 3] = 255;
            }
        }
    }

    // ---- The patterns. u runs across, v down, both 0..1 over one repeat. ----

    private static void Paint(Surface s, int pattern, Noise n, Vector3[] into)
    {
        const float step = 1f / TileSize;
        for (var y = 0; y < TileSize; y++)
        {
            var v = y * step;
            for (var x = 0; x < TileSize; x++)
                into[y * TileSize + x] = Pixel(s, pattern, n, x * step, v);
        }
    }

    private static Vector3 Grey(float g) => new(g);

    private static Vector3 Pixel(Surface s, int pattern, Noise n, float u, float v) => s switch
    {
        Surface.Boards => Boards(n, u, v),
        Surface.Wood => Grey(0.82f + 0.18f * Grain(n, u, v, 3, 40)) * (0.9f + 0.1f * n.Fbm(u, v, 4, 2)),
        Surface.Wallpaper => Wallpaper(pattern, n, u, v),
        Surface.Tiles => Tiles(n, u, v),
        Surface.Plaster => Grey(0.72f + 0.28f * n.Fbm(u, v, 4, 4)) * (0.9f + 0.1f * n.Fbm(u, v, 32, 2)),
        Surface.Brick => Brick(n, u, v),
        Surface.Shingles => Shingles(n, u, v),
        Surface.Asphalt => Asphalt(n, u, v),
        Surface.RoadPaint => Grey(n.Fbm(u, v, 8, 4) > 0.62f ? 0.45f : 0.95f) * (0.9f + 0.1f * n.Value(u, v, 64)),
        Surface.Pavement => Pavement(n, u, v),
        Surface.Grass => Grass(n, u, v),
        Surface.Bark => Bark(n, u, v),
        Surface.Stone => Stone(n, u, v),
        Surface.Rust => Rust(n, u, v),
        Surface.Cloth => Grey(0.85f + 0.08f * MathF.Sin(u * MathF.Tau * 64) * MathF.Sin(v * MathF.Tau * 64) + 0.1f * n.Fbm(u, v, 16, 2)),
        Surface.Earth => Grey(0.75f + 0.25f * n.Fbm(u, v, 8, 4)) * (n.Value(u, v, 48) > 0.86f ? 1.25f : 1f),
        _ => Vector3.One,
    };

    /// <summary>Streaks of grain along u, wavering with noise: 0..1.</summary>
    private static float Grain(Noise n, float u, float v, int along, int across)
    {
        var w = n.Fbm(u, v, along, 2) * 0.6f;
        return 0.5f + 0.5f * MathF.Sin((v + w * 0.08f) * MathF.Tau * across + n.Value(u, v, along * 4) * 2f);
    }

    private static Vector3 Boards(Noise n, float u, float v)
    {
        const int planks = 8;
        var row = (int)MathF.Floor(v * planks);
        var inRow = v * planks - row;
        row = ((row % planks) + planks) % planks;
        // Each plank is cut at its own place along its length.
        var cut = Noise.Hash01((uint)row, 11u);
        var along = (u + cut) % 1f;
        var shade = 0.82f + 0.3f * Noise.Hash01((uint)row, (uint)(along < 0.5f ? 1 : 2));
        var g = shade * (0.8f + 0.2f * Grain(n, u, v, 2, 24)) * (0.92f + 0.08f * n.Fbm(u, v, 8, 3));
        var gap = MathF.Min(inRow, 1f - inRow) * TileSize / planks;
        if (gap < 1.2f) g *= 0.35f;
        var end = MathF.Min(along % 0.5f, 0.5f - along % 0.5f) * TileSize;
        if (end < 0.8f) g *= 0.45f;
        return new Vector3(g);
    }

    private static Vector3 Wallpaper(int pattern, Noise n, float u, float v)
    {
        var t = MathF.Tau;
        float ink = pattern switch
        {
            // Stripes: a broad and a narrow one.
            0 => ((u * 8f) % 1f) < 0.5f ? 1f : (((u * 8f) % 1f) > 0.72f && ((u * 8f) % 1f) < 0.78f ? 0.4f : 0f),
            // A damask: a lozenge lattice with a leaf in each.
            1 => Damask(u, v),
            // Small flowers on a grid, every other row shifted.
            2 => Dots(u, v, 6, 0.16f),
            // A diamond trellis of thin lines.
            3 => MathF.Min(Line(u * 6 + v * 6), Line(u * 6 - v * 6)) < 0.06f ? 1f : 0f,
            // Faded roses: soft blobs.
            4 => Math.Clamp((MathF.Sin(u * t * 4) * MathF.Sin(v * t * 4) + 0.5f * MathF.Sin((u + v) * t * 8)) * 0.9f, 0f, 1f),
            // Pinstripes with a chain between.
            _ => Line(u * 12) < 0.05f ? 1f : Dots(u * 2f % 1f, v, 12, 0.08f) * 0.7f,
        };
        var paper = 0.93f + 0.07f * n.Fbm(u, v, 32, 2);
        // Age: wide soft stains and a darker foot.
        var stain = 0.82f + 0.18f * n.Fbm(u, v, 2, 3);
        return new Vector3((paper - 0.32f * ink) * stain);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Distance of x from the nearest whole number.</summary>
    private static float Line(float x) => MathF.Abs(x - MathF.Round(x));

    private static float Dots(float u, float v, int per, float radius)
    {
        var row = MathF.Floor(v * per);
        var su = u * per + (row % 2) * 0.5f;
        var du = su - MathF.Floor(su) - 0.5f;
        var dv = v * per - row - 0.5f;
        var d = MathF.Sqrt(du * du + dv * dv);
        var petals = radius * (1f + 0.35f * MathF.Cos(5f * MathF.Atan2(dv, du)));
        return d < petals ? 1f : 0f;
    }

    private static float Damask(float u, float v)
    {
        const int per = 4;
        var a = u * per + v * per;
        var b = u * per - v * per;
        var fa = a - MathF.Floor(a) - 0.5f;
        var fb = b - MathF.Floor(b) - 0.5f;
        var lattice = MathF.Min(MathF.Abs(MathF.Abs(fa) - 0.5f), MathF.Abs(MathF.Abs(fb) - 0.5f)) < 0.03f ? 0.8f : 0f;
        var r = MathF.Sqrt(fa * fa + fb * fb * 3f);
        var leaf = r < 0.22f && r > 0.12f ? 1f : (r < 0.06f ? 1f : 0f);
        return MathF.Max(lattice, leaf);
    }

    private static Vector3 Tiles(Noise n, float u, float v)
    {
        const int per = 4;
        var (cx, cy) = ((int)MathF.Floor(u * per), (int)MathF.Floor(v * per));
        var fu = u * per - cx;
        var fv = v * per - cy;
        (cx, cy) = (Wrap(cx, per), Wrap(cy, per));
        var edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * TileSize / per;
        var shade = 0.9f + 0.12f * Noise.Hash01((uint)cx, (uint)cy + 40u);
        var g = edge < 2f ? 0.5f + 0.15f * n.Value(u, v, 64) : shade * (0.96f + 0.04f * n.Fbm(u, v, 16, 2));
        // A soft bevel: the tile's rim a little darker.
        if (edge >= 2f && edge < 5f) g *= 0.93f;
        return new Vector3(g);
    }

    /// <summary>
    /// Rows of pieces laid half a piece over from the row below (bricks, shingles): which piece the point
    /// lies on (wrapped, so the pattern repeats) and where on it, 0 to 1 across and up.
    /// </summary>
    private static (int Row, int Col, float U, float V) Staggered(float u, float v, int rows, int perRow)
    {
        var row = (int)MathF.Floor(v * rows);
        var su = u * perRow + (row % 2) * 0.5f;
        var col = (int)MathF.Floor(su);
        return (Wrap(row, rows), Wrap(col, perRow), su - col, v * rows - row);
    }

    private static Vector3 Brick(Noise n, float u, float v)
    {
        const int rows = 8, perRow = 4;
        var (row, col, fu, fv) = Staggered(u, v, rows, perRow);
        var mortarU = MathF.Min(fu, 1 - fu) * TileSize / perRow;
        var mortarV = MathF.Min(fv, 1 - fv) * TileSize / rows;
        var grit = n.Fbm(u, v, 32, 2);
        if (mortarU < 2.5f || mortarV < 2.5f) return new Vector3(0.95f, 0.95f, 0.93f) * (0.85f + 0.15f * grit);
        var shade = 0.75f + 0.35f * Noise.Hash01((uint)col, (uint)row + 90u);
        var burnt = n.Fbm(u, v, 8, 3);
        return new Vector3(1.05f, 0.92f, 0.85f) * shade * (0.85f + 0.15f * grit) * (0.85f + 0.15f * burnt);
    }

    private static Vector3 Shingles(Noise n, float u, float v)
    {
        const int rows = 8, perRow = 6;
        var (row, col, fu, fv) = Staggered(u, v, rows, perRow);
        var shade = 0.8f + 0.3f * Noise.Hash01((uint)col, (uint)row + 7u);
        // Each row lies over the next: dark under its lower edge, lighter toward the top.
        var g = shade * (0.65f + 0.35f * fv) * (0.9f + 0.1f * n.Fbm(u, v, 16, 3));
        if (MathF.Min(fu, 1 - fu) * TileSize / perRow < 1.2f) g *= 0.45f;
        return new Vector3(g);
    }

    private static Vector3 Asphalt(Noise n, float u, float v)
    {
        var speck = n.Value(u, v, 128);
        var g = 0.8f + 0.2f * n.Fbm(u, v, 4, 3) + (speck > 0.82f ? 0.25f : speck < 0.15f ? -0.15f : 0f);
        // Thin cracks, fading where the tar has filled them.
        var crack = MathF.Abs(n.Fbm(u, v, 3, 3) - 0.5f);
        if (crack < 0.006f) g *= 0.6f + 0.3f * n.Value(u, v, 16);
        return new Vector3(g);
    }

    private static Vector3 Pavement(Noise n, float u, float v)
    {
        const int per = 2;
        var (cx, cy) = ((int)MathF.Floor(u * per), (int)MathF.Floor(v * per));
        var fu = u * per - cx;
        var fv = v * per - cy;
        (cx, cy) = (Wrap(cx, per), Wrap(cy, per));
        var joint = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * TileSize / per;
        var g = (0.85f + 0.2f * Noise.Hash01((uint)cx + 3u, (uint)cy)) * (0.85f + 0.15f * n.Fbm(u, v, 16, 3));
        if (n.Value(u, v, 96) > 0.85f) g *= 0.85f;
        if (joint < 1.8f) g *= 0.45f;
        return new Vector3(g);
    }

    private static Vector3 Grass(Noise n, float u, float v)
    {
        var blades = n.Value(u * 1f, v, 96);
        var clumps = n.Fbm(u, v, 4, 3);
        var g = 0.6f + 0.5f * blades * (0.6f + 0.4f * clumps);
        // Dry patches turn yellow-brown, wet ones deep green.
        var dry = Math.Clamp((n.Fbm(u, v, 2, 2) - 0.45f) * 3f, 0f, 1f);
        return new Vector3(g * (0.9f + 0.35f * dry), g, g * (0.9f - 0.2f * dry));
    }

    private static Vector3 Bark(Noise n, float u, float v)
    {
        // Ridges run along v (up the trunk).
        var ridge = 1f - MathF.Abs(MathF.Sin((u * 10f + n.Fbm(u, v, 4, 3) * 1.5f) * MathF.PI));
        var g = 0.45f + 0.65f * MathF.Pow(1f - ridge, 0.6f);
        return new Vector3(g * (0.9f + 0.15f * n.Value(u, v, 64)));
    }

    private static Vector3 Stone(Noise n, float u, float v)
    {
        var (d1, d2, id) = n.Cells(u, v, 6);
        var g = (0.75f + 0.3f * Noise.Hash01(id, 5u)) * (0.85f + 0.15f * n.Fbm(u, v, 16, 3));
        if (d2 - d1 < 0.05f) g *= 0.45f;
        return new Vector3(g);
    }

    private static Vector3 Rust(Noise n, float u, float v)
    {
        var patch = Math.Clamp((n.Fbm(u, v, 4, 4) - 0.42f) * 4f, 0f, 1f);
        var g = 0.8f + 0.2f * n.Value(u, v, 96);
        // Rust is warmer and lighter than the bare iron around it.
        return new Vector3(g * (0.85f + 0.9f * patch), g * (0.85f + 0.35f * patch), g * (0.85f - 0.1f * patch));
    }

    /// <summary>Value noise that repeats over the unit square at every frequency used.</summary>
    private readonly struct Noise(uint seed)
    {
        public static float Hash01(uint x, uint y, uint s = 0)
        {
            var h = x * 374761393u + y * 668265263u + s * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }

        private float Lattice(int x, int y, int period) =>
            Hash01((uint)(((x % period) + period) % period), (uint)(((y % period) + period) % period), seed + (uint)period);

        /// <summary>Smooth noise 0..1 on a lattice of <paramref name="period"/> cells across the square.</summary>
        public float Value(float u, float v, int period)
        {
            var x = u * period;
            var y = v * period;
            var ix = (int)MathF.Floor(x);
            var iy = (int)MathF.Floor(y);
            var fx = x - ix;
            var fy = y - iy;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            var a = Lattice(ix, iy, period);
            var b = Lattice(ix + 1, iy, period);
            var c = Lattice(ix, iy + 1, period);
            var d = Lattice(ix + 1, iy + 1, period);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong: 0..1.</summary>
        public float Fbm(float u, float v, int period, int octaves)
        {
            float sum = 0, weight = 0, w = 1;
            for (var o = 0; o < octaves; o++)
            {
                sum += Value(u, v, period << o) * w;
                weight += w;
                w *= 0.5f;
            }
            return sum / weight;
        }

        /// <summary>Nearest and second-nearest distance to scattered points (in cells), and the nearest's id.</summary>
        public (float D1, float D2, uint Id) Cells(float u, float v, int period)
        {
            var x = u * period;
            var y = v * period;
            var ix = (int)MathF.Floor(x);
            var iy = (int)MathF.Floor(y);
            float d1 = 9, d2 = 9;
            uint id = 0;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var cx = ((ix + dx) % period + period) % period;
                    var cy = ((iy + dy) % period + period) % period;
                    var px = ix + dx + 0.15f + 0.7f * Hash01((uint)cx, (uint)cy, seed);
                    var py = iy + dy + 0.15f + 0.7f * Hash01((uint)cx, (uint)cy, seed + 1);
                    var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                    if (d < d1) { d2 = d1; d1 = d; id = (uint)(cy * period + cx); }
                    else if (d < d2) d2 = d;
                }
            return (d1, d2, id);
        }
    }
}
