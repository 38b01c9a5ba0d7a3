using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Navigation;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Bench.Window;

/// <summary>
/// Frames per second of the game in its window at 1280×720, uncapped, at the default render scale, in
/// one run: a bare lit room filling the screen under the game's own HUD (the floor of what a frame
/// costs), then the heaviest view of the street and of every house. The heaviest views are found by a
/// sweep: the player is put at points over the walkable floor of each house's rooms and along the street,
/// looking each of eight ways; the few views whose frames took longest are measured again for longer,
/// and the slowest of them is the area's view. The views and the bare room are then measured in
/// interleaved rounds. Game time stands still meanwhile, so nothing but the view changes. One line per
/// view: `view=NAME fps=X bare=Y ratio=R`, where X is the median over the rounds and R the median of the
/// rounds' ratios to the bare room measured just before and after the view, Y = X / R (then where the view is, what was drawn, the managed bytes a frame allocated, and where a frame's
/// milliseconds went: handing the world's shapes to the drawing library, their drawing with the scale-up,
/// the HUD, the swap, and the game's own frame). A window is not a micro-benchmark, so this is a plain measured run:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Morwen.Bench -- window`
/// (and with `LP_NUM_THREADS=8` in front for eight rendering threads of the software renderer).
/// </summary>
public static class WindowFrameRate
{
    private const float TargetFps = 60f;
    /// <summary>Against the minimal lit room: 0.50 at least, 0.60 the goal.</summary>
    private const float TargetRatio = 0.50f;
    private const int SweepFrames = 2;
    /// <summary>The slowest few views of an area in the sweep are measured again for longer; the slowest of them is the area's view.</summary>
    private const int Finalists = 3;
    private const int FinalistFrames = 30;
    private const int Warmup = 10;
    /// <summary>Each view and the bare room are measured this many times, interleaved, for this many frames.</summary>
    private const int Rounds = 8;
    private const int RoundFrames = 40;
    private static readonly float[] Headings = [0, 45, 90, 135, 180, 225, 270, 315];
    /// <summary>The sweep's points lie this far apart over a house's floor and along the street.</summary>
    private const float Spacing = 3f;
    private const float Pitch = 5f;
    /// <summary>Far beyond the camera's reach from the street: nothing of the game shows in the bare room.</summary>
    private static readonly Vector3 BareRoomAt = new(0f, -40f, -600f);

    private sealed record View(string Area, Vector3 Feet, float Heading);

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run.");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "morwen-bench-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new RuntimeOptions { DataFolder = data, WriteLogFile = false },
                new WindowOptions { Uncapped = true });
            return Measure(host);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(WindowHost host)
    {
        var rt = host.Runtime;
        var render = rt.System<RenderSystem>();
        render.RenderScale = RenderSystem.DefaultRenderScale;
        GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(GameScenes.GamePlay);
        host.Step(10);
        var refs = GamePlayScene.Current ?? throw new InvalidOperationException("the game-play scene did not start");
        var nav = rt.System<NavigationSystem>();
        var player = refs.Player.Player.Transform;
        // The player is placed by hand: its own look and walk stand aside, its hands do not reach for
        // anything (nor meet a monster), and game time stands still.
        refs.Player.Controller.Enabled = false;
        refs.Hands.Enabled = false;
        var eye = nav.NearestWalkable(player.Position, 3f, out var under) ? player.Position.Y - under.Y : 0f;
        BuildBareRoom();
        var bareView = new View("bare", BareRoomAt, 0f);

        void Place(View v)
        {
            rt.Clock.Scale = 0f;
            player.Position = v.Feet + new Vector3(0f, eye, 0f);
            player.LocalEulerAngles = new Vector3(0f, v.Heading, 0f);
            refs.Player.Camera.Transform.LocalEulerAngles = new Vector3(Pitch, 0f, 0f);
        }

        var areas = new List<(string Name, List<View> Views)> { ("street", StreetViews(refs, nav)) };
        foreach (var house in refs.Houses) areas.Add(($"house{house.Number}", HouseViews(house, nav)));

        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "default";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window 1280x720 uncapped, render scale {render.RenderScale:0.00}, rendering threads (LP_NUM_THREADS) {threads}; sweep of {areas.Sum(a => a.Views.Count)} views"));

        var sweep = Stopwatch.StartNew();
        var heaviest = new List<(string Name, View View)>();
        // MORWEN_BENCH_VIEWS="house4@95.7,12.8,90;street@130.2,-1.8,315" measures those views instead of
        // sweeping for the heaviest: feet x and z, heading.
        if (Environment.GetEnvironmentVariable("MORWEN_BENCH_VIEWS") is { Length: > 0 } named)
        {
            heaviest.AddRange(ParseViews(named, refs, nav));
            areas.Clear();
        }
        foreach (var (name, views) in areas)
        {
            var timed = new List<(View View, double Ms)>(views.Count);
            foreach (var v in views)
            {
                Place(v);
                timed.Add((v, SweepFrameTime(host)));
            }
            View? worst = null;
            var worstFps = double.MaxValue;
            foreach (var (v, _) in timed.OrderByDescending(x => x.Ms).Take(Finalists))
            {
                Place(v);
                host.Step(2);
                var sw = Stopwatch.StartNew();
                host.Step(FinalistFrames);
                var fps = FinalistFrames / sw.Elapsed.TotalSeconds;
                if (fps < worstFps) (worst, worstFps) = (v, fps);
            }
            if (worst is not null) heaviest.Add((name, worst));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep took {sweep.Elapsed.TotalSeconds:0} s"));

        // The heavy moments of play, each in the view where it weighs most: the opening story's frames over
        // the street, the enemy wave in the current house, the street with the dog and the monster close.
        var items = heaviest.Select(h => new Item(h.Name, () => Place(h.View), () => { }, At(h.View))).ToList();
        items.AddRange(Moments(rt, refs, nav, Place, heaviest));

        // The views are measured in rounds: each round the bare room and the minimal room, then every view
        // with both again after it, and a view's ratios in a round are against the mean of each room just
        // before and after. The figures are the medians over the rounds: a machine busy with other work for
        // a while weighs on both sides of a ratio, and a disturbed round does not move a median.
        // MORWEN_BENCH_SHOTS=DIR keeps a picture of every view measured, to look at.
        var shots = Environment.GetEnvironmentVariable("MORWEN_BENCH_SHOTS") is { Length: > 0 } dir ? Directory.CreateDirectory(dir).FullName : null;
        Place(bareView);
        var bareParts = "";
        var rooms = new Yardsticks(() => { Place(bareView); return Fps(host, RoundFrames, out _); }, () => MinimalFps(host, render.RenderScale));
        bareParts = Parts(host, rooms.LastBare);
        var results = MeasureRounds(host, render, items, rooms, shots);
        if (shots is not null)
        {
            Place(bareView);
            host.CaptureNextFrame(Path.Combine(shots, "view-bare.png"));
            host.Step();
        }

        // The front end: the main menu, its loading screen with its banner, and a full-screen advert over
        // the menu, against the minimal room alone (the bare room belongs to game play).
        var front = FrontEnd(host, rt, render, shots);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"view=bare fps={Median(rooms.Bares):0.0} (median; from {rooms.Bares.Min():0.0} to {rooms.Bares.Max():0.0} over the run) {bareParts}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"view=minimal fps={Median(rooms.Minimals):0.0} (median; from {rooms.Minimals.Min():0.0} to {rooms.Minimals.Max():0.0} over the run): the minimal lit room drawn straight on the library; bare/minimal {Median(rooms.Bares) / Median(rooms.Minimals):0.00}"));
        var met = 0;
        foreach (var r in results.Concat(front))
        {
            var ok = r.Fps >= TargetFps && r.MinimalRatio >= TargetRatio;
            if (ok) met++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"view={r.Name} fps={r.Fps:0.0} {(double.IsNaN(r.BareRatio) ? "" : $"ratio={r.BareRatio:0.00} ")}minimal={r.MinimalRatio:0.00} drawn={r.Drawn} alloc={r.Alloc:0} B/frame {r.Parts} {(ok ? "met" : "missed")}{(r.At.Length > 0 ? $" at={r.At}" : "")}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{met} of {results.Count + front.Count} views and moments at {TargetFps:0} fps or more and at least {TargetRatio:0.00} of the minimal room (ratio= is against the bare room, minimal= against the minimal room)"));
        return 0;
    }

    /// <summary>A thing measured; <paramref name="At"/> names its view as MORWEN_BENCH_VIEWS takes it (empty for a moment).</summary>
    private sealed record Item(string Name, Action Enter, Action Leave, string At = "");

    private sealed record Result(string Name, double Fps, double BareRatio, double MinimalRatio, int Drawn, double Alloc, string Parts, string At);

    private static string At(View v) => string.Create(CultureInfo.InvariantCulture, $"{v.Feet.X:0.0},{v.Feet.Z:0.0},{v.Heading:0}");

    /// <summary>The two rooms every figure is put against, each measured again after every view.</summary>
    private sealed class Yardsticks
    {
        private readonly Func<double>? bare;
        private readonly Func<double> minimal;
        public readonly List<double> Bares = [], Minimals = [];

        public Yardsticks(Func<double>? bare, Func<double> minimal)
        {
            this.bare = bare;
            this.minimal = minimal;
            Measure();
        }

        public double LastBare => Bares.Count > 0 ? Bares[^1] : double.NaN;
        public double LastMinimal => Minimals[^1];

        /// <summary>Both rooms once more; returns the means of the last two of each (before and after what was measured between).</summary>
        public (double Bare, double Minimal) Measure()
        {
            if (bare is not null) Bares.Add(bare());
            Minimals.Add(minimal());
            static double Mean(List<double> l) => l.Count == 0 ? double.NaN : l.Count == 1 ? l[0] : (l[^1] + l[^2]) / 2;
            return (Mean(Bares), Mean(Minimals));
        }
    }

    /// <summary>Each item in every round, with the yardsticks again after it; medians over the rounds.</summary>
    private static List<Result> MeasureRounds(WindowHost host, RenderSystem render, List<Item> items, Yardsticks rooms, string? shots)
    {
        var fpsOf = items.Select(_ => new List<double>()).ToArray();
        var bareOf = items.Select(_ => new List<double>()).ToArray();
        var minimalOf = items.Select(_ => new List<double>()).ToArray();
        var first = new (int Drawn, double Alloc, string Parts)[items.Count];
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < items.Count; i++)
            {
                items[i].Enter();
                var fps = Fps(host, RoundFrames, out var alloc);
                fpsOf[i].Add(fps);
                if (round == 0)
                {
                    first[i] = (render.LastDrawn, alloc, Parts(host, fps));
                    if (shots is not null)
                    {
                        host.CaptureNextFrame(Path.Combine(shots, $"view-{items[i].Name}.png"));
                        host.Step();
                    }
                }
                items[i].Leave();
                var (bare, minimal) = rooms.Measure();
                bareOf[i].Add(fps / bare);
                minimalOf[i].Add(fps / minimal);
            }
        }
        return [.. items.Select((item, i) => new Result(item.Name, Median(fpsOf[i]), Median(bareOf[i]), Median(minimalOf[i]), first[i].Drawn, first[i].Alloc, first[i].Parts, item.At))];
    }

    private static double MinimalFps(WindowHost host, float renderScale)
    {
        host.DrawYardstick(Warmup, renderScale);
        var sw = Stopwatch.StartNew();
        host.DrawYardstick(RoundFrames, renderScale);
        return RoundFrames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The heavy moments of play, each entered and left again around its measure.</summary>
    private static IEnumerable<Item> Moments(Runtime rt, GamePlayRefs refs, NavigationSystem nav, Action<View> place, List<(string Name, View View)> heaviest)
    {
        var start = refs.Street.PlayerStart.Transform.Position;
        var streetView = new View("street", start, 90f);
        var cutscene = SceneObject.FindObjectOfType<CutScenManager>()?.CutScenData;
        if (cutscene is not null)
            yield return new Item("cutscene", () => { place(streetView); cutscene.SetActive(true); }, () => cutscene.SetActive(false));

        // The wave of the first house, spawned as its time runs out, seen from that house's heaviest view.
        var house = heaviest.FirstOrDefault(h => h.Name == "house1").View ?? streetView;
        var spawner = SceneObject.FindObjectOfType<SpawnDeath>();
        if (spawner is not null)
        {
            var spawned = false;
            yield return new Item("enemy-wave", () =>
            {
                place(house);
                if (spawned) return;
                spawned = true;
                spawner.SpawnEnemies();
                // The wave comes in over a few seconds of game time.
                rt.Clock.Scale = 1f;
                for (var i = 0; i < 6 * 60 && rt.Clock.Scale > 0f; i++) rt.Frame(1.0 / 60.0);
                // Seen from a few metres off the middle of the wave, looking at it.
                var enemies = SceneObject.FindObjectsOfType<EnemyChaser>();
                Console.WriteLine($"enemy wave: {enemies.Count} enemies");
                if (enemies.Count > 0)
                {
                    var middle = enemies.Aggregate(Vector3.Zero, (sum, e) => sum + e.Transform.Position) / enemies.Count;
                    var away = house.Feet - middle;
                    away.Y = 0f;
                    var probe = middle + (away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitX) * 3.5f;
                    var feet = nav.NearestWalkable(probe, 3f, out var p) ? p : house.Feet;
                    var heading = MathF.Atan2(middle.X - feet.X, middle.Z - feet.Z) * 180f / MathF.PI;
                    house = new View("enemy-wave", feet, heading);
                }
                place(house);
            }, () => { });
        }

        var dog = SceneObject.FindObjectOfType<CompanionMovement>();
        var monster = SceneObject.FindObjectsOfType<WailgauntStalker>().FirstOrDefault();
        yield return new Item("street-dog-monster", () =>
        {
            place(streetView);
            if (dog is not null) dog.Transform.Position = start + new Vector3(2.5f, 0f, -0.8f);
            if (monster is not null)
            {
                monster.SceneObject.SetActive(true);
                monster.Transform.Position = start + new Vector3(4.5f, 0f, 0.6f);
            }
        }, () => { });
    }

    /// <summary>The main menu, its loading screen with the banner, then a full-screen advert over it.</summary>
    private static List<Result> FrontEnd(WindowHost host, Runtime rt, RenderSystem render, string? shots)
    {
        rt.Clock.Scale = 1f;
        rt.Settings.SetInt(SplashNew.PrivacyKey, 1);
        rt.Scenes.Load(GameScenes.SplashScreen);
        // The splash is timed by the clock, not by frames: a frame drawn quickly (a covered screen kept as
        // one picture) must not end the wait before the menu is there.
        var waiting = Stopwatch.StartNew();
        while (rt.Scenes.ActiveName != GameScenes.MainMenu && waiting.Elapsed.TotalSeconds < 120) host.Step();
        if (rt.Scenes.ActiveName != GameScenes.MainMenu) Console.WriteLine($"the main menu did not come up in 2 minutes: measured in {rt.Scenes.ActiveName}");
        // The adverts load meanwhile, in game time.
        host.Step(120);
        rt.Clock.Scale = 0f;
        var items = new List<Item> { new("main-menu", () => { }, () => { }) };
        if (FakeLoadingScript.instance is { } loading)
            items.Add(new Item("loading-screen", () => FakeLoadingScript.LoadScene(""), () => loading.SceneObject.SetActive(false)));
        var rooms = new Yardsticks(null, () => MinimalFps(host, render.RenderScale));
        var results = MeasureRounds(host, render, items, rooms, shots);
        if (AdManager.instance is { } ads && ads.isInterstitialAvailable())
        {
            ads.ShowInterstitial();
            host.Step(5);
            results.AddRange(MeasureRounds(host, render, [new Item("advert", () => { }, () => { })], rooms, shots));
        }
        else Console.WriteLine("no full-screen advert was ready to show over the menu");
        return results;
    }

    private static IEnumerable<(string Name, View View)> ParseViews(string text, GamePlayRefs refs, NavigationSystem nav)
    {
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = entry.IndexOf('@');
            var n = entry[(at + 1)..].Split(',');
            if (at <= 0 || n.Length != 3)
                throw new ArgumentException($"A view is NAME@X,Z,HEADING, not \"{entry}\".");
            var x = float.Parse(n[0], CultureInfo.InvariantCulture);
            var z = float.Parse(n[1], CultureInfo.InvariantCulture);
            var heading = float.Parse(n[2], CultureInfo.InvariantCulture);
            var probe = new Vector3(x, refs.Street.PlayerStart.Transform.Position.Y + 0.5f, z);
            var feet = nav.NearestWalkable(probe, 3f, out var p) ? p : probe with { Y = refs.Street.PlayerStart.Transform.Position.Y };
            yield return (entry[..at], new View(entry[..at], feet, heading));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Points over a house's walkable floor, inside its walls, each looking eight ways.</summary>
    private static List<View> HouseViews(HouseContents house, NavigationSystem nav)
    {
        var (min, max) = house.Shell.Inside;
        var points = new List<Vector3>();
        for (var x = min.X + Spacing / 2; x < max.X; x += Spacing)
        for (var z = min.Z + Spacing / 2; z < max.Z; z += Spacing)
        {
            if (!nav.NearestWalkable(new Vector3(x, min.Y + 0.5f, z), Spacing / 2, out var p) || !house.Shell.Contains(p)) continue;
            if (points.Exists(q => Vector3.DistanceSquared(q, p) < 0.25f)) continue;
            points.Add(p);
        }
        return Around($"house{house.Number}", points);
    }

    /// <summary>Points along the road and the pavements, from before the first house to past the last.</summary>
    private static List<View> StreetViews(GamePlayRefs refs, NavigationSystem nav)
    {
        var start = refs.Street.PlayerStart.Transform.Position;
        var first = refs.Houses.Min(h => h.Shell.Origin.X);
        var last = refs.Houses.Max(h => h.Shell.Origin.X);
        var points = new List<Vector3>();
        for (var x = MathF.Min(start.X, first - 10f); x <= last + 10f; x += Spacing * 2)
        foreach (var z in new[] { start.Z - 2f, start.Z + 2f })
        {
            if (!nav.NearestWalkable(new Vector3(x, start.Y + 0.5f, z), Spacing, out var p)) continue;
            if (refs.Houses.Any(h => h.Shell.Contains(p))) continue;
            points.Add(p);
        }
        return Around("street", points);
    }

    private static List<View> Around(string area, List<Vector3> points)
    {
        var views = new List<View>(points.Count * Headings.Length);
        foreach (var p in points)
        foreach (var h in Headings)
            views.Add(new View(area, p, h));
        return views;
    }

    /// <summary>One frame to settle, then the shortest of a few frame times (the least disturbed by other work), in milliseconds.</summary>
    private static double SweepFrameTime(WindowHost host)
    {
        host.Step();
        Span<double> ms = stackalloc double[SweepFrames];
        for (var i = 0; i < SweepFrames; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        ms.Sort();
        return ms[0];
    }

    private static double Fps(WindowHost host, int frames, out double bytesPerFrame)
    {
        host.Step(Warmup);
        host.DrawTimings.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        var seconds = sw.Elapsed.TotalSeconds;
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return frames / seconds;
    }

    /// <summary>Where the frames just measured went, in milliseconds: the rest of a frame is the game's own.</summary>
    private static string Parts(WindowHost host, double fps)
    {
        var (hand, draw, hud, swap) = host.DrawTimings.PerFrame;
        var game = 1000.0 / fps - hand - draw - hud - swap;
        return string.Create(CultureInfo.InvariantCulture, $"ms: hand={hand:0.0} draw={draw:0.0} hud={hud:0.0} swap={swap:0.0} game={game:0.0} kept={host.StillCommands}/{host.CanvasCommands}");
    }

    /// <summary>A room of 6 × 5 m, 3 m high, shut on all sides, with one warm lamp under its ceiling.</summary>
    private static void BuildBareRoom()
    {
        var root = new SceneObject("BenchBareRoom");
        root.Transform.Position = BareRoomAt;
        var wall = new Color(0.45f, 0.4f, 0.34f);
        Slab(root, "Floor", new(0f, -0.05f, 0f), new(6f, 0.1f, 5f), new Color(0.3f, 0.22f, 0.16f));
        Slab(root, "Ceiling", new(0f, 3.05f, 0f), new(6f, 0.1f, 5f), wall);
        Slab(root, "North", new(0f, 1.5f, 2.55f), new(6.2f, 3.2f, 0.1f), wall);
        Slab(root, "South", new(0f, 1.5f, -2.55f), new(6.2f, 3.2f, 0.1f), wall);
        Slab(root, "East", new(3.05f, 1.5f, 0f), new(0.1f, 3.2f, 5f), wall);
        Slab(root, "West", new(-3.05f, 1.5f, 0f), new(0.1f, 3.2f, 5f), wall);
        var lamp = new SceneObject("Lamp", root.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        var light = lamp.Add<Light>();
        light.Color = new Color(1f, 0.8f, 0.55f);
        light.Intensity = 1.4f;
        light.Range = 8f;
    }

    private static void Slab(SceneObject root, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.Add<ShapeRenderer>().Material = new Material(color);
    }
}
