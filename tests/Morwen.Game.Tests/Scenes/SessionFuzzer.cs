using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Frontend;
using Quillmoor;
using Xunit.Sdk;

namespace Morwen.Game.Tests.Scenes;

/// <summary>One move of a session: what the player does, with a number that picks among its choices.</summary>
public sealed record SessionMove(string Kind, int Pick)
{
    public override string ToString() => Pick == 0 ? Kind : Kind + "#" + Pick;
}

/// <summary>
/// Random sessions, played headless through the player's own keys, clicks and buttons on the real scenes:
/// play (walk, look, act, pick, drop, the cross, the light, the hint, the items, being caught, the revive
/// taken or declined) mixed with the moves of a session (pause, settings, main menu, Resume and Play with
/// the new-game question, modes, retry, house and player choice, quit and relaunch on the same data folder,
/// clocks left to run out, extra time, No thanks), over every house and mode. Invariants are checked after
/// every frame and move; a failing session is cut down to the shortest prefix (and then the fewest moves)
/// that still fails, and reported with its seed.
/// </summary>
public static class SessionFuzzer
{
    public static readonly string[] Modes = ["Practice", "Easy", "Normal", "Hard"];

    /// <summary>The moves of the session of <paramref name="seed"/>: where it starts and what the player does.</summary>
    public static List<SessionMove> Moves(int seed, int count)
    {
        var random = new Random(seed);
        var kinds = new (string Kind, int Weight)[]
        {
            ("walk", 6), ("turn", 3), ("act", 3), ("pick", 2), ("cross", 1), ("light", 1), ("hint", 1), ("items", 1), ("help", 1),
            ("caught", 2), ("escape", 3), ("click", 8), ("advert", 4), ("wait", 3), ("long wait", 1), ("relaunch", 1), ("mode", 1),
        };
        var total = kinds.Sum(k => k.Weight);
        var moves = new List<SessionMove> { new("start", random.Next(1 << 20)) };
        for (var i = 0; i < count; i++)
        {
            var r = random.Next(total);
            var kind = kinds.First(k => (r -= k.Weight) < 0).Kind;
            moves.Add(new SessionMove(kind, random.Next(1, 1000)));
        }
        return moves;
    }

    /// <summary>Plays the session; on a failure, finds the shortest failing session and fails with it and the seed.</summary>
    public static void Run(int seed, int count)
    {
        var moves = Moves(seed, count);
        var failure = Play(seed, moves);
        if (SessionPlay.Stats is { } file)
            lock (SessionPlay.Reached) File.WriteAllLines(file, SessionPlay.Reached.Order(StringComparer.Ordinal));
        if (failure is null) return;
        var (shortest, why) = Shorten(seed, moves[..(failure.Value.Step + 1)], failure.Value.Why);
        throw new XunitException($"session seed {seed} failed at move {failure.Value.Step} ({moves[failure.Value.Step]}): {failure.Value.Why}\n"
            + $"shortest failing session found ({shortest.Count} moves): {string.Join(", ", shortest)}\n  -> {why}");
    }

    private static (List<SessionMove>, string) Shorten(int seed, List<SessionMove> failing, string why)
    {
        // One move taken out at a time, from the end; the start stays.
        var tries = 0;
        for (var i = failing.Count - 2; i >= 1 && tries < 40; i--)
        {
            var without = failing.Where((_, j) => j != i).ToList();
            tries++;
            if (Play(seed, without) is { } f)
            {
                failing = without[..(f.Step + 1)];
                why = f.Why;
                i = Math.Min(i, failing.Count - 1);
            }
        }
        return (failing, why);
    }

    /// <summary>Plays the moves; the first failing invariant, with the move it came in, or null.</summary>
    public static (int Step, string Why)? Play(int seed, List<SessionMove> moves)
    {
        using var session = new SessionRun();
        var play = new SessionPlay(session, seed);
        for (var i = 0; i < moves.Count; i++)
        {
            try
            {
                play.Do(moves[i]);
                play.CheckAfterMove();
            }
            catch (SessionBroken e)
            {
                return (i, e.Message);
            }
            catch (Exception e) when (e is XunitException)
            {
                return (i, e.Message);
            }
        }
        return null;
    }
}

/// <summary>An invariant of the session that does not hold.</summary>
public sealed class SessionBroken(string message) : Exception(message);

/// <summary>The session being played: the run, what the player chose, and the checks after every frame.</summary>
internal sealed class SessionPlay(SessionRun session, int seed)
{
    private FrontendRun run = null!;
    /// <summary>The mode the player chose last; the game must be playing it.</summary>
    private string mode = "Normal";
    private int house = 1;
    private float noButtonsOpen;
    private readonly Random random = new(seed);

    private GamePlayRefs? Refs => run.Scene == GameScenes.GamePlay ? GamePlayScene.Current : null;
    private WorldHold? Hold => Refs?.Controller.SceneObject.Get<WorldHold>();

    private static void Fail(string why) => throw new SessionBroken(why);

    public void Do(SessionMove move)
    {
        var pick = move.Pick;
        if (Stats is not null && move.Kind != "start") lock (Reached) Reached.Add("scene " + run.Scene);
        switch (move.Kind)
        {
            case "start":
                Start(pick);
                break;
            case "walk":
                Hold1(new[] { Key.W, Key.W, Key.S, Key.A, Key.D }[pick % 5], 20 + pick % 90);
                break;
            case "turn":
                run.Input.MoveMouse(new Vector2(640 + (pick % 200 - 100), 360));
                Frames(10);
                break;
            case "act": Tap(Key.E); break;
            case "pick": Tap(Key.F); break;
            case "cross": Tap(Key.C); break;
            case "light": Tap(Key.L); break;
            case "hint": Tap(Key.H); break;
            case "items": Tap(Key.I); break;
            case "help": Tap(Key.F1); break;
            case "escape": Tap(Key.Escape); break;
            case "caught":
                Caught();
                break;
            case "click":
                Click(pick);
                break;
            case "advert":
                CloseAdvert();
                break;
            case "wait":
                Frames(30 + pick % 150);
                break;
            case "long wait":
                // Long enough for a short clock to run out and its wave to come.
                Frames(60 * (10 + pick % 25));
                break;
            case "relaunch":
                Relaunch(pick);
                break;
            case "mode":
                if (run.Scene == GameScenes.MainMenu && run.Refs<MainMenuRefs>().Menu.dropDown is { SceneObject.ActiveInHierarchy: true } drop)
                {
                    run.Choose(drop, pick % 4);
                    Frames(2);
                }
                break;
        }
    }

    /// <summary>The first launch: a save of a random house and mode, sometimes with a clock nearly out.</summary>
    private void Start(int pick)
    {
        var r = new Random(pick);
        house = 1 + r.Next(HousePlans.Count);
        mode = SessionFuzzer.Modes[r.Next(4)];
        var gameTime = r.Next(4) == 0 ? 5f + r.Next(30) : new SaveData().GameTime;
        var houseTime = r.Next(4) == 0 ? 3f + r.Next(20) : -1f;
        run = session.Launch(save: s =>
        {
            (s.Level, s.Modes, s.ModeIndexValue, s.SavedSessionStatus, s.GameTime) = (house, mode, Array.IndexOf(SessionFuzzer.Modes, mode), house > 1 ? 1 : 0, gameTime);
            if (houseTime > 0f) s.HouseTime[house - 1] = houseTime;
        }, seed: seed);
        Frames(2);
        CheckEntered("the first launch");
    }

    private void Relaunch(int pick)
    {
        if (SessionPlay.Stats is not null) lock (Reached) Reached.Add("relaunch");
        var inGame = Refs is not null && GameManager.Instance.GameStatus != GameManager.Lost && !Refs.Hud.FinalComplete.ActiveSelf;
        run = session.Launch(pick % 2 == 0 && inGame ? GameScenes.GamePlay : GameScenes.MainMenu, seed: seed);
        Frames(2);
        if (run.Scene == GameScenes.GamePlay) CheckEntered("a relaunch on the saved file");
    }

    /// <summary>She reaches the player: the current house's monster is put beside them.</summary>
    private void Caught()
    {
        if (Refs is not { } refs || Covered()) return;
        var monster = refs.House(GameManager.Instance.CurrentLevel).Monsters.FirstOrDefault(m => m.SceneObject.ActiveInHierarchy);
        if (monster is null) return;
        monster.Transform.Position = refs.Player.Player.Transform.Position + new Vector3(1.2f, 0f, 0f);
        // Long enough for her lunge, the dark and the caught panel.
        Frames(6 * 60);
    }

    /// <summary>A button of whatever takes input now: the topmost panel in play, or the screen of a menu.</summary>
    private void Click(int pick)
    {
        var buttons = Buttons();
        if (buttons.Count == 0)
        {
            Frames(5);
            return;
        }
        var button = buttons[pick % buttons.Count];
        if (!button.CanBePressed) return;
        var before = run.Scene;
        Press(button);
        if (run.Scene == GameScenes.MainMenu && before == GameScenes.MainMenu && button.Name == "NewgameButton")
            mode = run.Refs<MainMenuRefs>().Menu.names[run.Refs<MainMenuRefs>().Menu.IndexValue];
        else if (before == GameScenes.MainMenu && button.Name == "PlayButton" && SaveData.Instance!.ModeSelected)
            mode = run.Refs<MainMenuRefs>().Menu.names[run.Refs<MainMenuRefs>().Menu.IndexValue];
        // Into the game, through the loading screen and the opening.
        for (var i = 0; i < 10 * 60 && run.Scene != GameScenes.GamePlay && before != GameScenes.GamePlay && Loading(); i++) Frame();
        if (before != GameScenes.GamePlay && run.Scene == GameScenes.GamePlay)
        {
            Frames(3);
            CheckEntered("entering the game from " + before);
        }
    }

    private static bool Loading() => SceneObject.FindObjectOfType<FakeLoadingScript>() is { SceneObject.ActiveInHierarchy: true } || Morwen.Engine.Scenes.ActiveName != GameScenes.GamePlay;

    private List<Button> Buttons()
    {
        if (run.Adverts.FullScreen is not null) return [];
        if (Refs is { } refs)
        {
            if (Hold!.InputPanel is { } panel) return [.. Under(panel)];
            return [refs.Hud.PauseButton, refs.Hud.HintButton, refs.Hud.HelpButton, refs.Hud.InventoryButton];
        }
        return [.. SceneObject.FindObjectsOfType<Button>().Where(b => b.CanBePressed && b.Name != "MoregamesButton" && b.Name != "RatenowButton"
            && b.Name != "ReadpolicyButton" && b.Name != "ExitButton" && b.Name != "YesButton" && !b.Name.Contains("Promo", StringComparison.Ordinal))
            .OrderBy(b => b.SceneObject.Name, StringComparer.Ordinal)];
    }

    private static IEnumerable<Button> Under(SceneObject panel)
    {
        foreach (var t in panel.Transform.Children)
        {
            if (t.SceneObject.Get<Button>() is { } b && b.SceneObject.ActiveInHierarchy) yield return b;
            foreach (var below in Under(t.SceneObject)) yield return below;
        }
    }

    private void Press(Button button)
    {
        var at = button.ScreenRect.Center;
        var hit = run.Runtime.System<WidgetSystem>().ObjectAt(at);
        if (hit is null || (hit != button.SceneObject && !hit.Transform.IsChildOf(button.Transform)))
            Fail($"{button.Name} of the panel that takes input is covered by {hit?.Name ?? "nothing"}");
        run.Input.MoveMouse(at);
        run.Input.MouseDown();
        Frame();
        run.Input.MouseUp();
        Frame();
    }

    private void CloseAdvert()
    {
        if (run.Adverts.FullScreen is not { } advert)
        {
            Frames(10);
            return;
        }
        for (var i = 0; i < 40 * 60 && !advert.CanClose && run.Adverts.FullScreen == advert; i++) Frame();
        if (run.Adverts.FullScreen != advert || advert.CloseControl is not { } close) return;
        run.Input.MoveMouse(new Vector2(close.X + close.Width / 2, Morwen.Sdk.Orvesk.ScreenModel.LayoutHeight - close.Y - close.Height / 2));
        run.Input.MouseDown();
        Frame();
        run.Input.MouseUp();
        Frame();
    }

    private void Tap(Key key)
    {
        run.Input.KeyDown(key);
        Frame();
        run.Input.KeyUp(key);
        Frame();
    }

    private void Hold1(Key key, int frames)
    {
        run.Input.KeyDown(key);
        Frames(frames);
        run.Input.KeyUp(key);
        Frame();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    // ---- The invariants ----

    private bool Covered() => FullScreenWatch.Current.Covering || Hold?.Topmost() >= 0
        || SceneObject.FindObjectOfType<CutScenManager>() is { Playing: true };

    /// <summary>One frame, with the world's hold checked across it.</summary>
    private void Frame()
    {
        var refs = Refs;
        var held = refs is not null && Covered();
        var before = held ? World(refs!) : default;
        run.Step();
        if (Refs != refs || refs is null) return;
        if (held && Covered())
        {
            var after = World(refs);
            if (after != before) Fail($"the world ran on while covered by {What()}: {before} -> {after}");
        }
        CheckThreats(refs);
        CheckDog(refs);
        Seen(refs);
    }

    private int followFrames;
    private Vector3 dogWhenTold;

    /// <summary>While the screen says to follow the dog (and the world runs), the dog goes, or waits at its porch.</summary>
    private void CheckDog(GamePlayRefs refs)
    {
        var line = refs.Hud.MessageLine.Get<Text>()!;
        var says = refs.Hud.FollowText.ActiveInHierarchy || (line.Value == GameController.FollowDogMessage && line.Color.A > 0.01f);
        var level = GameManager.Instance.CurrentLevel;
        if (!says || Covered() || level is < 1 or > 7 || refs.House(level).Dog is not { ActiveInHierarchy: true } dog)
        {
            followFrames = 0;
            return;
        }
        if (followFrames++ == 0) dogWhenTold = dog.Transform.Position;
        if (followFrames < 6 * 60) return;
        var porch = refs.House(level).CompanionPoints[0].Position;
        var moved = Vector3.Distance(dog.Transform.Position with { Y = 0 }, dogWhenTold with { Y = 0 }) > 0.3f;
        var there = Vector3.Distance(dog.Transform.Position with { Y = 0 }, porch with { Y = 0 }) < 2f;
        if (!moved && !there) Fail($"the screen says to follow the dog and house {level}'s dog stands still at {dog.Transform.Position}");
        followFrames = 1;
        dogWhenTold = dog.Transform.Position;
    }

    /// <summary>What the sessions reached, for the soak's figures (MORWEN_SESSION_STATS=FILE).</summary>
    public static readonly HashSet<string> Reached = [];

    private void Seen(GamePlayRefs refs)
    {
        if (Stats is null) return;
        lock (Reached)
        {
            Reached.Add("house " + GameManager.Instance.CurrentLevel + " in " + SaveData.Instance?.Modes);
            if (Hold?.Topmost() is >= 0 and var top) Reached.Add("panel " + Hold.Panels[top].Name);
            if (run.Adverts.FullScreen is { } a) Reached.Add("advert " + a.Kind);
            if (refs.Hands.Catch != CatchStage.None) Reached.Add("caught in house " + GameManager.Instance.CurrentLevel);
            if (GameManager.Instance.GameStatus == GameManager.Lost) Reached.Add("lost: " + refs.Hud.GameOverText.Value);
        }
    }

    public static readonly string? Stats = Environment.GetEnvironmentVariable("MORWEN_SESSION_STATS");

    private string What() => FullScreenWatch.Current.Covering ? "an advert" : Hold?.Topmost() is >= 0 and var i ? Hold.Panels[i].Name : "the opening";

    private static (float Now, Vector3 Monster, float House, float Night) World(GamePlayRefs refs)
    {
        var level = Math.Clamp(GameManager.Instance.CurrentLevel, 1, HousePlans.Count);
        var monster = refs.House(level).Monsters.FirstOrDefault()?.Transform.Position ?? Vector3.Zero;
        var threats = ThreatsBuilder.Current!;
        return (Time.Now, monster, threats.Countdown.timeCount, threats.GameClock.timeCount);
    }

    private CatchStage lastCatch;

    /// <summary>Only the current house's threats warn, hunt or catch.</summary>
    private void CheckThreats(GamePlayRefs refs)
    {
        var hands = refs.Hands;
        var level = Math.Clamp(GameManager.Instance.CurrentLevel, 1, HousePlans.Count);
        var current = refs.House(level).LevelObject;
        foreach (var other in refs.Houses)
            if (other.Plan.Number != level && other.Monsters.Any(m => m.SceneObject.ActiveInHierarchy && m.Enabled))
                Fail($"house {other.Plan.Number}'s monster is about while house {level} is played");
        if (hands.Catch != CatchStage.None && lastCatch == CatchStage.None)
        {
            var player = refs.Player.Player.Transform.Position;
            if (!refs.House(level).Monsters.Any(m => Vector3.Distance(m.Transform.Position with { Y = 0 }, player with { Y = 0 }) <= Interact.AttackDistance + 0.5f))
                Fail($"the player is caught in house {level} with none of its monsters in reach");
        }
        lastCatch = hands.Catch;
        bool Current(SceneObject? m) => m is { IsDestroyed: false } && m.Transform.Parent?.SceneObject == current;
        if (refs.Hud.BloodSplater2.ActiveSelf && !Current(hands.WailgauntOutDoor))
            Fail("the street monster of another house warns");
        if (refs.Hud.BloodSplater.ActiveSelf && !Current(hands.WailgauntInDoor))
            Fail("the indoor monster of another house warns");
    }

    /// <summary>The game was entered: its house is playable in the mode the player chose.</summary>
    private void CheckEntered(string how)
    {
        if (Refs is not { } refs) return;
        if (SaveData.Instance!.Modes != mode) Fail($"{how}: the game plays \"{SaveData.Instance.Modes}\", the player chose \"{mode}\"");
        for (var i = 0; i < 90 && run.Adverts.FullScreen is null; i++) Frame();
        if (run.Adverts.FullScreen is not null) CloseAdvert();
        if (SceneObject.FindObjectOfType<CutScenManager>() is { Playing: true } cut) Press(cut.CutScenData!.Transform.Find("Skip")!.SceneObject.Get<Button>()!);
        // A clock the save left nearly out may run out in play, but the start itself is never lost.
        if (GameManager.Instance.GameStatus == GameManager.Lost && ThreatsBuilder.Current!.GameClock.timeCount > 30f && ThreatsBuilder.Current.Countdown.timeCount > 30f)
            Fail($"{how}: the house is lost within its first seconds");
        if (refs.Hud.LevelFailed.ActiveSelf && ThreatsBuilder.Current!.Countdown.timeCount > 30f) Fail($"{how}: the failure panel is up at the start");
    }

    public void CheckAfterMove()
    {
        if (Refs is not { } refs) return;
        var hold = Hold!;
        var open = hold.Panels.Where(p => p.ActiveInHierarchy).ToList();
        var taking = open.Where(p => ControlGroup.AllowsInput(p)).ToList();
        var advert = FullScreenWatch.Current.Covering;
        if (taking.Count > 1) Fail("several panels take input: " + string.Join(", ", taking.Select(p => p.Name)));
        if (open.Count > 0 && !advert && taking.Count == 0) Fail("no panel takes input: " + string.Join(", ", open.Select(p => p.Name)));
        if (hold.InputPanel is { } top)
        {
            var buttons = Under(top).ToList();
            if (buttons.Count > 0 && !buttons.Any(b => b.CanBePressed)) Fail($"{top.Name} has no way out");
            if (buttons.Count == 0) noButtonsOpen += 1f;
            else noButtonsOpen = 0f;
            if (noButtonsOpen > 40f) Fail($"{top.Name} has no button and stays up");
        }
        // What the objective says is the current house's.
        var level = GameManager.Instance.CurrentLevel;
        var objective = refs.Hud.InstructionText.Value;
        if (objective.Length > 0 && level is >= 1 and <= 7 && !refs.House(level).Plan.Objectives.Contains(objective))
            Fail($"the objective \"{objective}\" is not house {level}'s");
    }
}
