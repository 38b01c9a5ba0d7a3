using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The naive walkthrough player: it knows nothing of the houses' plans. Each moment it uses only what
/// the screen shows a person — the objective line, the message line, the hint, the tutorial's box, the
/// captions, the buttons offered for what the aim dot is on, and the things and creatures in the view
/// and not behind a wall — and what it has itself seen before. It acts through the same keys, look and
/// buttons as a person, with a person's limits: a quarter of a second to react, a bounded turning speed,
/// time to read a text before acting on it. It explores the rooms, remembers what it saw, follows the
/// objective and the hints (asking for them when stuck), runs from her and hides, takes the cross when
/// she is near, takes the revive when caught, and follows the dog to the next house. It logs the same
/// lines as the walkthrough player, and what happened to it: catches, revives and the time per house.
/// </summary>
public sealed class NaivePlayer
{
    /// <summary>A person's reaction time, and how long a short text is read before it is acted on.</summary>
    public const float ReactSeconds = 0.25f, ReadSeconds = 1.2f;
    /// <summary>Turning speed of a person with a mouse, in degrees a frame at 60 frames a second.</summary>
    public const float TurnPerFrame = 4f;
    /// <summary>A house not won in this much game time counts as not won.</summary>
    public const float HouseLimitSeconds = 15f * 60f;
    /// <summary>How far and how wide the view is searched for things.</summary>
    private const float ViewDistance = 16f, ViewHalfAngle = 44f;

    public static string CaughtLine(int house, int caught) => $"Autoplay: caught in house {house} ({caught} so far)";
    public static string HouseLine(int house, float seconds, int caught, int revived) =>
        $"Autoplay naive: house {house} won in {seconds:0} s of game time, caught {caught}, revived {revived}";

    private readonly AutoplayHost host;
    private readonly FrameLimit limit;
    private GamePlayRefs refs = null!;
    private WalkPlayer walker = null!;
    private int sinceLook;
    private float houseStarted, sinceProgress, huntedUntil, nearUntil, lookedRoundAt;
    private int house, caught, revived, houseFrames;
    private (int Level, int Left) progress = (-1, -1);
    private bool busy, reviving;

    /// <summary>Where it saw each thing last, and what it has tried on what, in the house played.</summary>
    private readonly Dictionary<SceneObject, Vector3> seen = [], seenFrom = [];
    private readonly HashSet<SceneObject> opened = [], triedUse = [], drawerTried = [];
    private readonly List<Vector3> unexplored = [];
    private readonly List<SceneObject> candidates = [];
    private readonly Dictionary<WailgauntStalker, (Vector3 At, float Since)> still = [];
    private readonly Dictionary<WailgauntStalker, (float Distance, float At)> lastSeenAt = [];
    private Vector3? dogSeen;
    private int dogLooks;
    private string lastHint = "";
    private int hintsAsked;
    /// <summary>What the message line named after a try that did not work, to be done first; and when it said so.</summary>
    private readonly List<string> told = [];
    private float toldAt, crossTriedAt = float.NegativeInfinity;
    /// <summary>Where she was last seen awake, and when: a place to keep away from for a while.</summary>
    private Vector3 herSeen;
    private float herSeenAt = float.NegativeInfinity;
    /// <summary>How often it looks round while the heart pounds and she is not in view.</summary>
    private const float LookRoundSeconds = 15f, GlanceSeconds = 4f;
    /// <summary>How long a place she was seen at is kept away from, and how near counts as at it.</summary>
    private const float KeepAwaySeconds = 8f, KeepAwayMetres = 4.5f;

    /// <summary>Whether a place is where she was just seen: better waited out than walked into.</summary>
    private bool HerPlace(Vector3 point) => Time.Now - herSeenAt < KeepAwaySeconds && Vector3.Distance(point with { Y = 0f }, herSeen with { Y = 0f }) < KeepAwayMetres;

    /// <summary>Whether to wait before going to a place she was just seen at: waited out a few times over, and she still about, it takes its chance.</summary>
    private bool Waits(Vector3 point)
    {
        if (!HerPlace(point)) return false;
        if (waits < 3) return true;
        waits = 0;
        return false;
    }

    private int waits;

    /// <summary>Waits a moment where it stands, looking the way she was, for her to move on.</summary>
    private void WaitForHer()
    {
        waits++;
        Say("waits for her to move away from where it is going");
        try { walker.Face(herSeen + new Vector3(0, 1.6f, 0), 1f); }
        catch (WalkFailed) { }
        walker.Seconds(Jitter(2f));
    }
    /// <summary>Switches the message line said are on: left alone until it says one is off.</summary>
    private readonly HashSet<SceneObject> switchedOn = [];

    public NaivePlayer(AutoplayHost host, int seed = 1) => (this.host, limit, random) = (host, new FrameLimit(host), new Random(seed));

    /// <summary>A person's own unevenness: how long they take to react and read, how far they turn.</summary>
    private readonly Random random;

    /// <summary>Each decision is logged too (MORWEN_NAIVE_TRACE set), to follow what it thought.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("MORWEN_NAIVE_TRACE") is not null;

    private void Say(string what)
    {
        if (!Trace) return;
        var line = $"Autoplay naive [{NightLog.HouseTime}]: {what} (at {walker.Body.Position:0.0})";
        Log.Info(line);
        // Also as it happens, to a file named by the variable when it names one.
        if (Environment.GetEnvironmentVariable("MORWEN_NAIVE_TRACE") is { Length: > 1 } file) File.AppendAllText(file, line + Environment.NewLine);
    }

    private float Jitter(float value) => value * (0.8f + 0.4f * (float)random.NextDouble());

    /// <summary>Stop once the house started in is won (for a measure of each house on its own).</summary>
    public bool OneHouse { get; init; }

    /// <summary>Per house: (house, won, game seconds, catches, revives).</summary>
    public List<(int House, bool Won, float Seconds, int Caught, int Revived)> Houses { get; } = [];

    public int Run()
    {
        try
        {
            Log.Info("Autoplay: playing from the saved progress, knowing only the screen.");
            (refs, walker) = AdvertHands.StartWalk(host, limit, AfterFrame, errandPatience: 0f);
            walker.MaxTurnPerFrame = TurnPerFrame;
            StartHouse();
            // What cut the last decision short is dealt with first; whatever cuts that short comes next.
            Exception? pending = null;
            while (true)
            {
                try
                {
                    var now = pending;
                    pending = null;
                    switch (now)
                    {
                        case Caught: Revive(); break;
                        case Danger: Flee(); break;
                        case LookRound: GlanceBack(); break;
                        case WalkFailed: Wander(); break;
                        default:
                            if (Decide()) return 0;
                            break;
                    }
                }
                catch (Caught c) { pending = c; }
                catch (Danger d) { pending = d; }
                catch (LookRound l) { pending = l; }
                catch (WalkFailed failed)
                {
                    walker.ReleaseKeys();
                    walker.Input.KeyUp(Key.LeftShift);
                    Log.Info("Autoplay naive: " + failed.Message);
                    pending = failed;
                }
            }
        }
        catch (HouseLost lost)
        {
            walker?.ReleaseKeys();
            Houses.Add((house, false, Time.Now - houseStarted, caught, revived));
            Log.Error(Autoplay.StuckPrefix + lost.House + ": " + lost.Objective);
            return 1;
        }
        catch (FrameLimit.Reached)
        {
            return limit.Stopped(walker);
        }
    }

    private void StartHouse()
    {
        house = GameManager.Instance.CurrentLevel;
        houseStarted = Time.Now;
        caught = revived = hintsAsked = houseFrames = 0;
        sinceProgress = 0f;
        seen.Clear();
        seenFrom.Clear();
        opened.Clear();
        triedUse.Clear();
        drawerTried.Clear();
        still.Clear();
        movedAt.Clear();
        lastSeenAt.Clear();
        (dogSeen, dogLooks) = (null, 0);
        lastHint = "";
        told.Clear();
        switchedOn.Clear();
        unexplored.Clear();
        var shell = refs.House(house).Shell;
        // What a person sees of a house from its door: its rooms, to be walked into one by one.
        var (min, max) = shell.Inside;
        var nav = host.Runtime.System<NavigationSystem>();
        for (var x = min.X + 1f; x < max.X; x += 2.5f)
            for (var z = min.Z + 1f; z < max.Z; z += 2.5f)
                if (nav.NearestWalkable(new Vector3(x, 0f, z), 0.8f, out var p)) unexplored.Add(p);
        Rescan();
    }

    // ---- Seeing ----

    private void Rescan()
    {
        candidates.Clear();
        foreach (var tag in new[] { Interact.PickableTag, "Cross", "Openable" }) candidates.AddRange(SceneObject.FindAllWithTag(tag));
        foreach (var u in SceneObject.FindObjectsOfType<Usable>()) candidates.Add(u.SceneObject);
        var h = refs.House(house);
        foreach (var name in h.Names)
            if (!candidates.Contains(h[name])) candidates.Add(h[name]);
    }

    /// <summary>Whether a point is in the view and not behind something solid.</summary>
    private bool InView(Vector3 point, SceneObject? itself = null)
    {
        var eye = walker.Eye.Position;
        var to = point - eye;
        var d = to.Length();
        if (d > ViewDistance || d < 0.05f) return d < 0.05f;
        var forward = walker.Eye.Forward;
        if (Vector3.Dot(to / d, forward) < MathF.Cos(ViewHalfAngle * MathF.PI / 180f)) return false;
        // What is not drawn (a collider that only stops walking) hides nothing: the look goes on past it.
        var from = eye;
        var left = d - 0.05f;
        for (var i = 0; i < 4; i++)
        {
            if (!Physics.Raycast(from, to / d, out var hit, left, Physics.AllButIgnoreRay, TriggerQuery.Skip)) return true;
            if (hit.ColliderObject is not { } o) return false;
            if (itself is not null && (o == itself || o.Transform.IsChildOf(itself.Transform) || itself.Transform.IsChildOf(o.Transform))) return true;
            if (o.GetInChildren<ShapeRenderer>() is not null) return false;
            from += to / d * (hit.Distance + 0.02f);
            left -= hit.Distance + 0.02f;
            if (left <= 0f) return true;
        }
        return false;
    }

    /// <summary>A look at the screen: the things in view are remembered, the rooms seen are ticked off.</summary>
    private void Look()
    {
        var here = walker.Body.Position;
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (!InView(Middle(o), o)) continue;
            seen[o] = o.Transform.Position;
            // Where it stood when it saw the thing within reach: the place to reach for it from.
            if (Vector3.Distance(here, o.Transform.Position) < 3f) seenFrom[o] = here;
        }
        for (var i = unexplored.Count - 1; i >= 0; i--)
        {
            var p = unexplored[i];
            if (Vector3.Distance(p, here) < 2.2f || Vector3.Distance(p, here) < 7f && InView(p + new Vector3(0, 0.3f, 0))) unexplored.RemoveAt(i);
        }
    }

    /// <summary>Where a thing shows itself: the middle of its body (a shovel's foot stands in the ground), else its place.</summary>
    private static Vector3 Middle(SceneObject o) =>
        o.Get<Collider>() is { } c ? o.Transform.TransformPoint(c.Center) : o.Transform.Position;

    /// <summary>The monsters in view now, with their distance.</summary>
    private IEnumerable<(WailgauntStalker Monster, float Distance)> MonstersInView()
    {
        foreach (var h in refs.Houses)
            foreach (var m in h.Monsters)
            {
                if (m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
                var head = m.Transform.Position + new Vector3(0, 1.8f, 0);
                if (!InView(head)) continue;
                yield return (m, Vector3.Distance(m.Transform.Position, walker.Body.Position));
            }
    }

    private bool Captioned(string words)
    {
        var lines = host.Runtime.Captions.Lines;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Contains(words, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// After every frame: the frame limit, an advert to close, a catch, and every quarter of a second a
    /// look at the screen; a monster seen coming, or her shriek, cuts short what it is doing.
    /// </summary>
    private void AfterFrame()
    {
        limit.Count();
        houseFrames++;
        if (reviving) return;
        if (AdvertHands.Covering(host))
        {
            reviving = true;
            try { AdvertHands.Close(host, walker, 40f); }
            finally { reviving = false; }
        }
        var manager = GameManager.Instance;
        var now = (manager.CurrentLevel, manager.Objectives);
        if (now != progress)
        {
            progress = now;
            sinceProgress = 0f;
            told.Clear();
            if (walker is not null) Say("the objective now: " + refs.Hud.InstructionText.Value);
        }
        else sinceProgress += Time.UnscaledDeltaTime;
        // A house is lost after its game time, or after twice as many frames (a world held still by a panel counts too).
        if ((Time.Now - houseStarted > HouseLimitSeconds || houseFrames > HouseLimitSeconds * 120f) && !Won()) throw new HouseLost(house, refs.Hud.InstructionText.Value);
        // The fade of a catch; the last-chance and failed panels fade the view too, and are no catch.
        var hud = refs.Hud;
        if (refs.Hands.WailgauntFailScenerio || hud.FadeImage.ActiveSelf && !hud.BeforeLevelFailed.ActiveSelf && !hud.LevelFailed.ActiveSelf) throw new Caught();
        if (busy) return;
        if (++sinceLook < Jitter(ReactSeconds) * 60f) return;
        sinceLook = 0;
        Look();
        if (Captioned("she has seen you")) huntedUntil = Time.Now + 5f;
        if (Captioned("she is near")) nearUntil = Time.Now + 1f;
        if (!refs.Hands.cross && Threatened()) throw new Danger();
        // The heart pounds and she is not in view: look round for her.
        // (Not on the way in at a door: the walls are between, and the way in would never be finished.)
        if (!refs.Hands.cross && Entered() && Time.Now < nearUntil && Time.Now > lookedRoundAt + LookRoundSeconds && !MonstersInView().Any())
        {
            lookedRoundAt = Time.Now;
            throw new LookRound();
        }
    }

    /// <summary>Whether she is after the player or about to be: seen coming near, or heard hunting.</summary>
    private bool Threatened()
    {
        if (refs.Hands.cross) return false;
        foreach (var (m, d) in MonstersInView())
        {
            // One that has not moved for a while sleeps: it only frightens. One inside the house seen
            // from outside through a window (or the other way) has the walls between.
            if (Asleep(m) && d > 2.8f) continue;
            if (d > 3f && Behind(m)) continue;
            // Coming at it: nearing faster than she walks her round.
            var coming = lastSeenAt.TryGetValue(m, out var before) && Time.Now - before.At is > 0.05f and < 1f && (before.Distance - d) / (Time.Now - before.At) > 1.6f;
            lastSeenAt[m] = (d, Time.Now);
            (herSeen, herSeenAt) = (m.Transform.Position, Time.Now);
            // Near, or coming its way, she is run from; one walking her round farther off is watched.
            if (d < 5.5f || d < 9f && coming) return true;
        }
        return Time.Now < huntedUntil;
    }

    /// <summary>Whether she is on the other side of the house's walls from the player.</summary>
    private bool Behind(WailgauntStalker m)
    {
        var shell = refs.House(house).Shell;
        return shell.Contains(m.Transform.Position) != shell.Contains(walker.Body.Position);
    }

    /// <summary>Whether she is asleep as far as the eye can tell: not seen moving these last seconds (a figure seen for the first time is watched a moment).</summary>
    private bool Asleep(WailgauntStalker m)
    {
        var at = m.Transform.Position;
        var known = still.TryGetValue(m, out var s);
        if (!known || Vector3.Distance(s.At, at) > 0.05f)
        {
            if (known) movedAt[m] = Time.Now;
            still[m] = (at, Time.Now);
        }
        return !movedAt.TryGetValue(m, out var moved) || Time.Now - moved > 3f;
    }

    private readonly Dictionary<WailgauntStalker, float> movedAt = [];

    // ---- Acting ----

    private bool Won() => refs.Hud.HouseCompletePanel.ActiveSelf || refs.Hud.FinalComplete.ActiveSelf;

    /// <summary>One decision, from what the screen shows; true at the final panel.</summary>
    private bool Decide()
    {
        var hud = refs.Hud;
        if (hud.FinalComplete.ActiveSelf)
        {
            EndHouse();
            if (OneHouse) return true;
            Log.Info(Autoplay.FinishedLine(house, HousePlans.Count));
            return true;
        }
        if (hud.HouseCompletePanel.ActiveSelf)
        {
            EndHouse();
            if (OneHouse) return true;
            walker.Seconds(ReadSeconds);
            walker.Press(Key.Enter);
            walker.Step(10);
            StartHouse();
            return false;
        }
        if (hud.LetterReader.IsOpen)
        {
            walker.Seconds(ReadSeconds * 2f);
            walker.Press(Key.Escape);
            return false;
        }
        if (hud.LetterFullPanel.ActiveSelf || hud.BeforeLevelFailed.ActiveSelf)
        {
            walker.Seconds(ReadSeconds);
            walker.Press(Key.Enter);
            return false;
        }
        if (hud.LevelFailed.ActiveSelf)
        {
            Log.Info("Autoplay naive: the house is lost; trying it again.");
            walker.Seconds(ReadSeconds);
            walker.Press(Key.R);
            walker.Seconds(8f);
            refs = GamePlayScene.Current ?? refs;
            StartHouse();
            return false;
        }
        if (hud.WailgauntFailPanel.ActiveSelf || hud.WailgauntContinuePanel.ActiveSelf)
        {
            Revive();
            return false;
        }
        if (hud.PauseMenu.ActiveSelf)
        {
            walker.Press(Key.Escape);
            return false;
        }
        if (Tutorial()) return false;

        var shell = refs.House(house).Shell;
        // Once the door has locked behind it, it is in (the house's bounds stop short of its walls).
        var inside = Entered() || shell.Contains(walker.Body.Position);
        if (!inside)
        {
            GoIn();
            return false;
        }
        if (sinceProgress > 40f + 30f * hintsAsked && hintsAsked < 6) AskHint();
        // Between two things done, while the heart pounds, a look round first: she may be coming.
        if (!refs.Hands.cross && Captioned("she is near") && Time.Now > lookedRoundAt + GlanceSeconds)
        {
            lookedRoundAt = Time.Now;
            GlanceBack();
        }
        Act();
        return false;
    }

    /// <summary>Whether this house has taken the player in (its door locked behind, or its gate passed).</summary>
    private bool Entered()
    {
        var h = refs.House(house);
        return h.Shell.Look.Kind == HouseKind.Yard ? h.Shell.Contains(walker.Body.Position) : !h.DoorCloseTrigger.ActiveSelf;
    }

    /// <summary>The tutorial's box asks for something: it is read, then done.</summary>
    private bool Tutorial()
    {
        var hud = refs.Hud;
        if (!hud.TutorialPanel.ActiveSelf) return false;
        var text = "";
        foreach (var t in hud.TutorialPanel.Transform.Children)
            if (t.SceneObject.ActiveSelf && t.SceneObject.Get<Text>() is { } words && t.SceneObject.Name != "CloseTip") text = words.Value;
        if (text.Length == 0) return false;
        Say("reads the tutorial's box: " + text);
        walker.Seconds(ReadSeconds);
        if (text.StartsWith("Look around", StringComparison.Ordinal))
        {
            var look = Jitter(70f);
            walker.Turn(-look);
            walker.Turn(2f * look);
            walker.Turn(-look);
            return true;
        }
        if (text.StartsWith("Walk", StringComparison.Ordinal))
        {
            // The lit house is ahead: walk to its door when it is in view, else a few steps on.
            var door = refs.House(house).Shell.FrontDoor[0].Leaf.Transform.Position;
            var goal = InView(door + new Vector3(0, 0.5f, 0), refs.House(house).Shell.FrontDoor[0].Leaf)
                ? door + new Vector3(0, 0, -2.5f)
                : walker.Body.Position + walker.Body.Forward * 5f;
            walker.WalkByPath(1.2f, goal with { Y = 0f });
            return true;
        }
        return false;
    }

    /// <summary>Out on the street: after the dog to the house it waits at, and in through its door.</summary>
    private void GoIn()
    {
        Say("on the street, on the way in");
        var h = refs.House(house);
        if (h.Dog is { } dog && dog.ActiveInHierarchy && InView(dog.Transform.Position + new Vector3(0, 0.6f, 0))) dogSeen = dog.Transform.Position;
        else if (dogSeen is null && dogLooks++ < 4)
        {
            // Look round for the dog.
            walker.Turn(90f);
            return;
        }
        if (dogSeen is { } d && Vector3.Distance(d, walker.Body.Position) > 3.5f)
        {
            walker.WalkByPath(2.5f, d with { Y = 0f });
            dogSeen = null;
            return;
        }
        // At the porch: the door ahead is the way in.
        walker.Enter(h);
    }

    /// <summary>The objective's words, turned into the things a person would look for.</summary>
    private static readonly (string Words, string[] Things)[] Vocabulary =
    [
        ("water can", ["water_can"]), ("sink", ["Sink"]), ("bone key", ["BoneKey"]), ("original key", ["OriginalKey"]), ("lock", ["Lock"]),
        ("letter", ["Letter"]), ("purse", ["hand_purs_01"]), ("heater", ["Heater"]), ("dustbin", ["Dustbin"]), ("id card", ["ID_02"]),
        ("meat", ["Meat"]), ("cage", ["cage", "CageDetection"]), ("tool box", ["tool_box_Cover"]), ("purified body", ["PurifiedBody"]),
        ("girl's body", ["GirlBodyZombie1"]), ("her body", ["PurifiedBody71", "PurifiedBody"]), ("coffin lid", ["coffinLid"]), ("coffin", ["Coffin"]),
        ("perfume", ["perfume_01"]), ("photo", ["Photo"]), ("shovel", ["Shovel"]), ("grave", ["coffinEnd", "coffinLid"]),
    ];

    private List<string> Wanted(string objective)
    {
        // What the hint said counts once it says where and what (its story is no list of things).
        var hint = lastHint.StartsWith("Where:", StringComparison.Ordinal) ? lastHint : "";
        return Named(objective + " " + hint);
    }

    /// <summary>The things a text names, in the order it names them.</summary>
    private static List<string> Named(string text)
    {
        var lower = text.ToLowerInvariant();
        var found = new List<(int At, string Thing)>();
        foreach (var (words, things) in Vocabulary)
        {
            var at = lower.IndexOf(words, StringComparison.Ordinal);
            if (at < 0) continue;
            // "bone key" is not "key"; "coffin lid" is not "coffin".
            if (found.Any(f => f.At <= at && at < f.At + 12 && words.Length < 6)) continue;
            foreach (var t in things) found.Add((at, t));
        }
        return [.. found.OrderBy(f => f.At).Select(f => f.Thing).Distinct()];
    }

    private SceneObject? Known(string name)
    {
        SceneObject? best = null;
        var bestD = float.MaxValue;
        foreach (var (o, at) in seen)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name != name) continue;
            if (refs.Hands.ObjectInHandCheck && refs.Hands.Hand == o) continue;
            var d = Vector3.Distance(at, walker.Body.Position);
            if (d < bestD) (best, bestD) = (o, d);
        }
        return best;
    }

    /// <summary>What to do now inside the house: the objective's things, else what the hint named, else a room not yet seen.</summary>
    private void Act()
    {
        var h = refs.House(house);
        var hands = refs.Hands;
        var objective = refs.Hud.InstructionText.Value;
        var wanted = Wanted(objective);
        var held = hands.ObjectInHandCheck ? hands.Hand : null;

        // What the message line said must come first is done first, with what is held.
        if (told.Count > 0 && Time.Now - toldAt > 60f) told.Clear();
        for (var i = 0; i < told.Count; i++)
            if (Known(told[i]) is { } first && !switchedOn.Contains(first))
            {
                told.RemoveAt(i);
                UseOn(h, first, carrying: held is not null);
                return;
            }
        if (told.Count > 0)
        {
            Explore(h);
            return;
        }

        // A cross in reach while she is about is taken.
        if (!hands.cross && held is null && Time.Now < nearUntil + 3f && Time.Now > crossTriedAt + 20f &&
            seen.Keys.FirstOrDefault(o => o.CompareTag("Cross") && o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, walker.Body.Position) < 6f) is { } cross)
        {
            crossTriedAt = Time.Now;
            UseOn(h, cross);
            return;
        }

        if (held is not null)
        {
            var at = wanted.IndexOf(held.Name);
            // What the objective does not ask for is put down.
            if (at < 0 && !objective.Contains("pick something up", StringComparison.OrdinalIgnoreCase))
            {
                walker.DropHeld();
                return;
            }
            // Carried to the next thing the objective names (the water can to the sink, the key to the lock).
            foreach (var name in wanted.Skip(at + 1))
                if (Known(name) is { } there)
                {
                    UseOn(h, there, carrying: true);
                    return;
                }
        }
        else
        {
            // The objective's things in its order: the first not yet found is searched for.
            foreach (var name in wanted)
            {
                // Something to be found in this house is searched for first; what it does not hold
                // (a key carried from the house before) is passed over.
                if (Known(name) is not { } thing)
                {
                    if (h.Has(name) && h[name].ActiveInHierarchy) break;
                    continue;
                }
                if (triedUse.Contains(thing) && sinceProgress < 20f || switchedOn.Contains(thing)) continue;
                UseOn(h, thing);
                return;
            }
            // The first step of the tutorial: anything that can be carried.
            if (objective.Contains("pick something up", StringComparison.OrdinalIgnoreCase) &&
                seen.Keys.FirstOrDefault(o => o.CompareTag(Interact.PickableTag) && o.ActiveInHierarchy) is { } any)
            {
                UseOn(h, any);
                return;
            }
        }
        Explore(h);
    }

    /// <summary>Goes to the thing, aims at it and presses the key the screen offers for it.</summary>
    private void UseOn(HouseContents h, SceneObject thing, bool carrying = false)
    {
        if (Waits(thing.Transform.Position))
        {
            WaitForHer();
            return;
        }
        Say($"goes to use {thing.Name}{(carrying ? " with what it carries" : "")}");
        triedUse.Add(thing);
        // Empty-handed, back to where it saw the thing from near, and a reach for it; else somewhere round it to aim from.
        if (carrying || !ReachFromWhereSeen(thing)) walker.GoNear(h, thing);
        walker.Step((int)(ReactSeconds * 60f));
        var hud = refs.Hud;
        var held = refs.Hands.ObjectInHandCheck ? refs.Hands.Hand?.Name : null;
        // Aimed at, it may say on the message line that something else comes first.
        var first = Others(ShownMessage(), thing.Name, held);
        if (hud.Action.SceneObject.ActiveSelf) walker.Press(Key.E);
        else if (hud.CrossButton.SceneObject.ActiveSelf) walker.Press(Key.C);
        else if (!carrying && hud.Pick.SceneObject.ActiveSelf) walker.Press(Key.F);
        else if (carrying && first.Count == 0) walker.Press(Key.F);
        walker.Seconds(0.6f);
        if (thing.CompareTag("Openable")) opened.Add(thing);
        var answer = ShownMessage();
        if (answer.Contains(" is on", StringComparison.OrdinalIgnoreCase)) switchedOn.Add(thing);
        if (answer.Contains(" is off", StringComparison.OrdinalIgnoreCase)) switchedOn.Clear();
        if (first.Count == 0) first = Others(answer, thing.Name, held);
        if (first.Count == 0) return;
        Say("reads that first comes: " + string.Join(", ", first));
        told.Clear();
        told.AddRange(first);
        toldAt = Time.Now;
    }

    private bool ReachFromWhereSeen(SceneObject thing)
    {
        if (!seenFrom.TryGetValue(thing, out var spot) || Vector3.Distance(spot, thing.Transform.Position) > 3f) return false;
        try
        {
            if (Vector3.Distance(spot with { Y = 0f }, walker.Body.Position with { Y = 0f }) > 0.4f) walker.WalkByPath(0.3f, spot with { Y = 0f });
            return walker.TryAim(thing);
        }
        catch (WalkFailed)
        {
            return false;
        }
    }

    /// <summary>The message line as it shows now; empty once it has faded.</summary>
    private string ShownMessage()
    {
        var line = refs.Hud.MessageLine;
        return line.Get<Text>() is { Color.A: > 0.3f } text ? text.Value : "";
    }

    /// <summary>The things a message names besides the one aimed at and the one held.</summary>
    private static List<string> Others(string message, string aimed, string? held) =>
        [.. Named(message).Where(n => !SameThing(n, aimed) && (held is null || !SameThing(n, held)))];

    /// <summary>Whether two names are one thing as the words on screen call it (the cage's parts are all "the cage").</summary>
    private static bool SameThing(string a, string b) => a == b || Vocabulary.Any(v => v.Things.Contains(a) && v.Things.Contains(b));

    /// <summary>Nothing to do with what it knows: open a drawer or cabinet seen and not yet opened, else walk to a room not yet seen.</summary>
    private void Explore(HouseContents h)
    {
        var here = walker.Body.Position;
        var drawer = seen.Keys.Where(o => (o.CompareTag("Openable") || o.Name == "CabinetDoor") && !opened.Contains(o) && o.ActiveInHierarchy && h.Shell.Contains(o.Transform.Position)
                && o.Get<OpenableController>() is not { state: OpenableStates.Opened })
            .OrderBy(o => Vector3.Distance(o.Transform.Position, here)).FirstOrDefault();
        if (drawer is not null && !refs.Hands.ObjectInHandCheck)
        {
            // Not while she stands by it: it stays to be looked into.
            if (Waits(drawer.Transform.Position))
            {
                WaitForHer();
                return;
            }
            // Counted looked into once it was, or at its second try (a try cut short by her is tried once more).
            if (!drawerTried.Add(drawer)) opened.Add(drawer);
            UseOn(h, drawer);
            opened.Add(drawer);
            // A look into it, and shut again unless something wanted lies in it (an open drawer hides the one below).
            walker.Seconds(0.4f);
            try { walker.Face(drawer.Transform.Position + new Vector3(0, 0.05f, 0), 1f); }
            catch (WalkFailed) { }
            walker.Step(15);
            Look();
            var wanted = Wanted(refs.Hud.InstructionText.Value);
            var holds = drawer.Transform.Children.Any(c => seen.ContainsKey(c.SceneObject) && wanted.Contains(c.SceneObject.Name));
            if (!holds && drawer.CompareTag("Openable") && refs.Hud.Action.SceneObject.ActiveSelf) walker.Press(Key.E);
            return;
        }
        if (unexplored.Count == 0)
        {
            // Seen it all: look again, from somewhere else, with the drawers shut and opened anew.
            StartHouseLooks();
            walker.Turn(180f);
            return;
        }
        var next = unexplored.OrderBy(p => Vector3.Distance(p, here) + (HerPlace(p) ? 100f : 0f)).First();
        if (Waits(next))
        {
            WaitForHer();
            return;
        }
        Say($"explores toward {next:0.0}, {unexplored.Count} places unseen");
        unexplored.Remove(next);
        walker.WalkByPath(1.2f, next);
        var look = Jitter(120f) * (random.Next(2) == 0 ? 1f : -1f);
        walker.Turn(look);
        walker.Turn(-2f * look);
    }

    private void StartHouseLooks()
    {
        triedUse.Clear();
        var keepSeen = new Dictionary<SceneObject, Vector3>(seen);
        var keepStill = new Dictionary<WailgauntStalker, (Vector3, float)>(still);
        var keepOpened = opened.Where(o => o.Get<OpenableController>() is { state: OpenableStates.Opened } || o.Name == "CabinetDoor").ToList();
        var lit = lastHint;
        var asked = hintsAsked;
        var (h, start, c, r, frames) = (house, houseStarted, caught, revived, houseFrames);
        StartHouse();
        (house, houseStarted, caught, revived, lastHint, hintsAsked, houseFrames) = (h, start, c, r, lit, asked, frames);
        foreach (var (o, at) in keepSeen) seen[o] = at;
        foreach (var (m, s) in keepStill) still[m] = s;
        // The drawers standing open are not shut again; those shut since are looked into again.
        opened.UnionWith(keepOpened);
    }

    /// <summary>Stuck: the hint, asked again and again, says more each time; its words are read and kept.</summary>
    private void AskHint()
    {
        hintsAsked++;
        sinceProgress = 0f;
        walker.Press(Key.H);
        if (!refs.Hud.MainHint.ActiveSelf) return;
        walker.Seconds(ReadSeconds * 2f);
        lastHint = refs.Hud.MainHint.Transform.GetChild(0).SceneObject.Get<Text>()?.Value ?? "";
        walker.Press(Key.H);
        Log.Info("Autoplay naive: asked for the hint: " + lastHint.ReplaceLineEndings(" "));
    }

    /// <summary>
    /// She is coming: run from her, sprinting, to a place away from her and out of her sight, look back,
    /// and run on while she is seen coming or heard hunting; then wait there, watching the way she was,
    /// until the heart calms.
    /// </summary>
    private void Flee()
    {
        walker.ReleaseKeys();
        busy = true;
        try
        {
            var from = NearestAwake() is { Monster: not null } nearest
                ? nearest.Monster.Transform.Position
                : (Time.Now - herSeenAt < KeepAwaySeconds ? herSeen : walker.Body.Position - walker.Body.Forward * 5f);
            for (var leg = 0; leg < 5; leg++)
            {
                RunFrom(from);
                // Still heard hunting: on at once, without stopping to look.
                if (Time.Now < huntedUntil && leg < 4)
                {
                    if (NearestAwake() is { Monster: not null } behind) from = behind.Monster.Transform.Position;
                    continue;
                }
                // A look back the way she was.
                try { walker.Face(from + new Vector3(0, 1.6f, 0), 0.6f); }
                catch (WalkFailed) { }
                Look();
                var coming = NearestAwake(within: 10f);
                if (coming.Monster is not null) from = coming.Monster.Transform.Position;
                else if (Time.Now >= huntedUntil) break;
            }
            // Hidden, it waits and listens, watching the way she was, until the heart calms; seen coming again, it runs again.
            for (var i = 0; i < 8 * 60 && (Time.Now < huntedUntil || Captioned("she is near") && Time.Now - herSeenAt < 10f); i++)
            {
                walker.Step();
                if (i % 15 != 0) continue;
                if (MonstersInView().FirstOrDefault(m => m.Distance < 7f && !Asleep(m.Monster)) is { Monster: not null } near)
                {
                    RunFrom(near.Monster.Transform.Position);
                    break;
                }
            }
        }
        catch (WalkFailed) { }
        finally
        {
            busy = false;
            huntedUntil = 0f;
        }
    }

    /// <summary>The nearest one in view that is awake (and nearer than <paramref name="within"/>); every one in view is looked at, as <see cref="Asleep"/> keeps track of each.</summary>
    private (WailgauntStalker Monster, float Distance) NearestAwake(float within = float.PositiveInfinity) =>
        MonstersInView().Where(m => !Asleep(m.Monster) && m.Distance < within).OrderBy(m => m.Distance).FirstOrDefault();

    /// <summary>One sprint away from her: to the walkable place that lies farthest from her, off her way and out of her sight.</summary>
    private void RunFrom(Vector3 from)
    {
        var here = walker.Body.Position;
        var away = here - from;
        away.Y = 0;
        if (away.LengthSquared() < 0.01f) away = -walker.Body.Forward;
        away = Vector3.Normalize(away);
        var nav = host.Runtime.System<NavigationSystem>();
        var shell = refs.House(house).Shell;
        var best = here;
        var bestScore = float.MinValue;
        for (var a = 0; a < 360; a += 30)
            foreach (var r in FleeReach)
            {
                var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f));
                if (!nav.NearestWalkable((here + dir * r) with { Y = 0f }, 0.8f, out var p)) continue;
                if (shell.Contains(p) != shell.Contains(here)) continue;
                var score = Vector3.Distance(p, from) - 0.4f * Vector3.Distance(p, here) + 3f * Vector3.Dot(dir, away);
                // A way out that runs past her is no way out; a place she cannot see from where she is, a hiding place.
                if (nav.FindPath(here with { Y = 0f }, p, fleePath) && PassesNear(fleePath, from, 2.5f)) score -= 20f;
                if (WailgauntStalker.WallBetween(from + new Vector3(0, 2f, 0), p + new Vector3(0, 1.4f, 0))) score += 4f;
                if (score > bestScore) (best, bestScore) = (p, score);
            }
        Say($"runs from her at {from:0.0} to {best:0.0}");
        // Backing off while it turns away from her, rather than walking into her as it turns.
        walker.Input.KeyDown(Key.S);
        try { walker.Face(best + new Vector3(0, 1.6f, 0), 1f); }
        catch (WalkFailed) { }
        finally { walker.Input.KeyUp(Key.S); }
        walker.Input.KeyDown(Key.LeftShift);
        try
        {
            walker.WalkByPath(1f, best);
        }
        catch (WalkFailed) { }
        finally
        {
            walker.Input.KeyUp(Key.LeftShift);
        }
    }

    private readonly List<Vector3> fleePath = [];
    private static readonly float[] FleeReach = [5f, 9f, 13f];

    /// <summary>Whether a path comes within <paramref name="reach"/> of a point.</summary>
    private static bool PassesNear(List<Vector3> path, Vector3 point, float reach)
    {
        var p = point with { Y = 0f };
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1] with { Y = 0f };
            var ab = (path[i] with { Y = 0f }) - a;
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(a + ab * t, p) < reach) return true;
        }
        return false;
    }

    /// <summary>Caught: it reads the panel and takes the revive, watching the advert to its end.</summary>
    private void Revive()
    {
        walker.ReleaseKeys();
        walker.Input.KeyUp(Key.LeftShift);
        caught++;
        Log.Info(CaughtLine(house, caught));
        reviving = true;
        try
        {
            walker.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf || refs.Hud.WailgauntContinuePanel.ActiveSelf, 10f, "the failure panel opens");
            walker.Seconds(ReadSeconds);
            walker.Press(Key.Enter);
            for (var i = 0; i < 60 * 60 && (refs.Hud.WailgauntFailPanel.ActiveSelf || refs.Hud.WailgauntContinuePanel.ActiveSelf); i++)
            {
                if (AdvertHands.Covering(host)) AdvertHands.Close(host, walker, 40f);
                walker.Step();
            }
            if (!refs.Hands.WailgauntFailScenerio) revived++;
            walker.Step(30);
        }
        catch (WalkFailed failed)
        {
            Log.Info("Autoplay naive: " + failed.Message);
        }
        finally
        {
            reviving = false;
        }
    }

    /// <summary>The heart pounds: a look behind, and back; what it sees there may send it running.</summary>
    private void GlanceBack()
    {
        Say("hears her heart pound and looks behind");
        walker.ReleaseKeys();
        walker.Turn(180f);
        walker.Step(10);
        walker.Turn(-180f);
    }

    /// <summary>A walk that went wrong: a small turn and a few steps elsewhere.</summary>
    private void Wander()
    {
        try
        {
            if (Trace && Physics.Raycast(walker.Body.Position, walker.Body.Forward, out var ahead, 3f, Physics.AllButIgnoreRay, TriggerQuery.Skip)) Say($"caught on {ahead.ColliderObject?.Name} at {ahead.Distance:0.00} m");
            // Caught on something: a jump, a step back, a turn, a few steps another way.
            walker.Press(Key.Space);
            walker.Input.KeyDown(Key.S);
            try { walker.Step(30); }
            finally { walker.Input.KeyUp(Key.S); }
            walker.Turn(Jitter(90f) * (random.Next(2) == 0 ? 1f : -1f));
            walker.Input.KeyDown(Key.W);
            try { walker.Step(50); }
            finally { walker.Input.KeyUp(Key.W); }
        }
        catch (WalkFailed) { }
    }

    private void EndHouse()
    {
        var seconds = Time.Now - houseStarted;
        Houses.Add((house, true, seconds, caught, revived));
        Log.Info(Autoplay.WonLine(house));
        Log.Info(HouseLine(house, seconds, caught, revived));
    }

    private sealed class Caught() : Exception("a monster caught the player");

    private sealed class Danger() : Exception("she is coming");

    private sealed class LookRound() : Exception("her heartbeat");

    private sealed class HouseLost(int house, string objective) : Exception("no win in time")
    {
        public int House { get; } = house;
        public string Objective { get; } = objective;
    }
}
