using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Sdk.Orvesk;

namespace Quillmoor;

/// <summary>What the autoplay needs of the host that runs it: its frames, its injected input, whether someone watches.</summary>
/// <param name="Step">Runs one frame of the host.</param>
/// <param name="Watched">In a window: the frames come at the screen's pace, and the player stops a moment after each thing it uses, so that the play can be followed.</param>
/// <param name="Frames">Stop after this many frames (the progress is kept as it is).</param>
public sealed record AutoplayHost(Runtime Runtime, Action Step, HeadlessInput Input, bool Watched = false, int? Frames = null);

/// <summary>
/// The walkthrough player: from the saved progress it plays the game-play scene house after house with
/// the controls a person uses (the stick's key, the look, the shown buttons' keys), following each house
/// plan's walk. Caught by a monster, it takes the revive and walks back to where it was. After each
/// house it says so, at the final panel it says the game is finished; a house it cannot win (no walk
/// yet, or a walk that no longer fits) leaves it without progress, and after
/// <see cref="StuckSeconds"/> of game time it says where it is stuck. It never wins a house by any
/// other means than playing it.
/// </summary>
public sealed class Autoplay
{
    public const float StuckSeconds = 120f;
    public const string StuckPrefix = "Autoplay stuck in house ";
    /// <summary>How many times a step that failed is tried again (after walking back to where it began).</summary>
    public const int Retries = 3;
    /// <summary>Watched in a window, the player stops this long after each thing it uses.</summary>
    public const float WatchedPause = 0.6f;

    public static string WonLine(int house) => $"Autoplay: house {house} won";

    public static string FinishedLine(int house, int houses) => $"Autoplay finished: {house} of {houses} houses";

    private readonly AutoplayHost host;
    private readonly FrameLimit limit;
    private GamePlayRefs refs = null!;
    private WalkPlayer walker = null!;
    private float sinceProgress;
    private (int House, int Left) progress = (-1, -1);
    private bool reviving, closingAdvert;
    /// <summary>The longest an advert is watched before its close control is looked for.</summary>
    private const float AdvertSeconds = 40f;

    public Autoplay(AutoplayHost host) => (this.host, limit) = (host, new FrameLimit(host));

    /// <summary>The houses won in this run, in order.</summary>
    public List<int> Won { get; } = [];
    /// <summary>Told of each house won, as its panel shows (the progress is saved by then).</summary>
    public Action<int>? HouseWon { get; init; }
    /// <summary>The walk played in a house: its plan's own, unless a check puts another in its place.</summary>
    public Func<HouseContents, IReadOnlyList<WalkStep>> WalkOf { get; init; } = house => house.Plan.Walk(house);
    /// <summary>The steps that win a house from where things are, when its walk did not come off.</summary>
    public Func<HouseContents, IReadOnlyList<WalkStep>> FinishOf { get; init; } = house => house.Plan.Finish(house);

    /// <summary>Plays until the final panel (0), until stuck (1), or until the frame limit (0); returns the exit code.</summary>
    public int Run()
    {
        try
        {
            Log.Info("Autoplay: playing from the saved progress.");
            (refs, walker) = AdvertHands.StartWalk(host, limit, AfterFrame, errandPatience: 20f);
            return PlayHouses();
        }
        catch (Stuck stuck)
        {
            walker?.ReleaseKeys();
            Log.Error(StuckPrefix + stuck.House + ": " + stuck.Objective);
            return 1;
        }
        catch (FrameLimit.Reached)
        {
            return limit.Stopped(walker);
        }
    }

    private int PlayHouses()
    {
        while (true)
        {
            var number = GameManager.Instance.CurrentLevel;
            var house = refs.House(number);
            walker.Threats = () => house.Monsters;
            PlaySteps(house, WalkOf(house));
            // A walk that did not come off (a bait that fell beside the kennel) is made good by the
            // house's finisher, which plays from where things are now.
            if (!IsWon() && !WaitForWin(5f) && FinishOf(house) is { Count: > 0 } finish)
            {
                Log.Info($"Autoplay: house {number}: finishing from where things are.");
                PlaySteps(house, finish);
            }
            // Whatever the walk did, only the game's own panels say the house is won.
            while (!IsWon())
            {
                try
                {
                    walker.Step();
                }
                catch (Caught)
                {
                    Revive();
                }
            }
            Won.Add(number);
            Log.Info(WonLine(number));
            HouseWon?.Invoke(number);
            if (refs.Hud.FinalComplete.ActiveSelf)
            {
                Log.Info(FinishedLine(number, HousePlans.Count));
                return 0;
            }
            walker.Press(Key.Enter);
            walker.Step(10);
            LeaveHouse(house);
        }
    }

    private bool IsWon() => refs.Hud.HouseCompletePanel.ActiveSelf || refs.Hud.FinalComplete.ActiveSelf;

    /// <summary>Plays on for up to <paramref name="seconds"/> until the house is won; whether it is.</summary>
    private bool WaitForWin(float seconds)
    {
        for (var i = 0; i < seconds * 60f && !IsWon(); i++)
        {
            try
            {
                walker.Step();
            }
            catch (Caught)
            {
                Revive();
            }
        }
        return IsWon();
    }

    /// <summary>A house's steps, one by one; a catch is survived by the revive, a failed step tried again.</summary>
    private void PlaySteps(HouseContents house, IReadOnlyList<WalkStep> steps)
    {
        var c = new WalkContext(refs, house);
        var stand = walker.Body.Position;
        var tries = 0;
        for (var i = 0; i < steps.Count;)
        {
            try
            {
                walker.PlayStep(c, steps[i]);
                if (host.Watched && steps[i] is UseStep) walker.Seconds(WatchedPause);
                if (steps[i] is GoStep go) stand = house.At(go.Points[^1].X, go.Points[^1].Y);
                i++;
                tries = 0;
            }
            catch (Caught)
            {
                Revive();
                i = Recover(house, steps, i, ref stand);
            }
            catch (WalkFailed failed)
            {
                // A check that no longer holds after a catch (a panel the revive's key closed) is
                // passed over: only the house's own panels say whether it is won.
                if (steps[i] is UntilStep or CheckStep && tries >= 1)
                {
                    Log.Info("Autoplay: " + failed.Message + "; going on");
                    i++;
                    tries = 0;
                    continue;
                }
                if (++tries > Retries)
                {
                    Log.Warning("Autoplay: " + failed.Message + "; waiting");
                    return;
                }
                Log.Info("Autoplay: " + failed.Message + "; trying again");
                walker.ReleaseKeys();
                i = Recover(house, steps, i, ref stand);
            }
        }
    }

    /// <summary>Waits for the failure panel and takes the revive with its key.</summary>
    private void Revive()
    {
        walker.ReleaseKeys();
        reviving = true;
        try
        {
            Log.Info("Autoplay: caught; taking the revive.");
            walker.Until(() => refs.Hud.WailgauntFailPanel.ActiveSelf, 10f, "the failure panel opens");
            walker.Press(Key.Enter);
            // The rewarded advert plays (and is closed after it, frame by frame); its reward stands the player up.
            walker.Until(() => !refs.Hud.WailgauntFailPanel.ActiveSelf, AdvertSeconds, "the revive after the advert");
            walker.Step(30);
        }
        catch (WalkFailed failed)
        {
            // No advert to be had: the player stays down, and the watchdog says so in time.
            Log.Info("Autoplay: " + failed.Message);
        }
        finally
        {
            reviving = false;
        }
    }

    /// <summary>
    /// Back to where the interrupted step began, along the walkable grid. Revived on the other side of
    /// the front door from there (caught just after it locked), the step's own end is walked to instead
    /// and the step counts as done. Returns the step to go on with.
    /// </summary>
    private int Recover(HouseContents house, IReadOnlyList<WalkStep> steps, int i, ref Vector3 stand)
    {
        var here = walker.Body.Position;
        try
        {
            if (steps[i] is GoStep go && house.Shell.Contains(here) != house.Shell.Contains(stand))
            {
                var end = house.At(go.Points[^1].X, go.Points[^1].Y);
                walker.WalkByPath(go.Within, end);
                stand = end;
                return i + 1;
            }
            walker.WalkByPath(0.3f, stand);
        }
        catch (WalkFailed failed)
        {
            Log.Info("Autoplay: on the way back: " + failed.Message);
        }
        catch (Caught)
        {
            Revive();
        }
        return i;
    }

    /// <summary>
    /// Out through the opened front door to the pavement, where the next house's walk begins. Held up
    /// on the way (something dropped at the lock, a monster in the hall), it goes back to the spot
    /// just inside the door and tries again.
    /// </summary>
    private void LeaveHouse(HouseContents house)
    {
        if (house.Shell.Look.Kind != HouseKind.Home) return;
        var door = house.Shell.DoorX;
        for (var tries = 0; tries <= Retries; tries++)
        {
            try
            {
                if (house.Shell.Contains(walker.Body.Position)) walker.WalkByPath(0.4f, house.At(door, 2f));
                walker.WalkTo(0.5f, house.At(door, 0.4f), house.At(door, -1.2f), house.At(door, -3.5f));
                return;
            }
            catch (Caught)
            {
                Revive();
            }
            catch (WalkFailed failed)
            {
                Log.Info("Autoplay: leaving the house: " + failed.Message);
                walker.ReleaseKeys();
                try
                {
                    if (house.Shell.Contains(walker.Body.Position)) walker.WalkByPath(0.4f, house.SafePoints[0]);
                }
                catch (WalkFailed) { }
                catch (Caught)
                {
                    Revive();
                }
            }
        }
    }

    /// <summary>A full-screen advert over the game is watched until it can be closed, then closed as a person does.</summary>
    private void CloseAdvert()
    {
        if (!AdvertHands.Covering(host)) return;
        closingAdvert = true;
        try
        {
            AdvertHands.Close(host, walker, AdvertSeconds);
        }
        finally
        {
            closingAdvert = false;
        }
    }

    /// <summary>After every frame: the frame limit, an advert to close, a monster's catch, and the watchdog on progress.</summary>
    private void AfterFrame()
    {
        limit.Count();
        if (!closingAdvert) CloseAdvert();
        var manager = GameManager.Instance;
        var now = (manager.CurrentLevel, manager.Objectives);
        if (now != progress || refs.Hud.HouseCompletePanel.ActiveSelf || refs.Hud.FinalComplete.ActiveSelf)
        {
            progress = now;
            sinceProgress = 0f;
        }
        else
        {
            sinceProgress += Time.UnscaledDeltaTime;
            if (sinceProgress >= StuckSeconds) throw new Stuck(manager.CurrentLevel, CurrentObjective());
        }
        if (!reviving && (refs.Hands.BeingCaught || refs.Hud.FadeImage.ActiveSelf)) throw new Caught();
    }

    private string CurrentObjective()
    {
        var shown = refs.Hud.InstructionText.Value;
        if (!string.IsNullOrWhiteSpace(shown)) return shown;
        var objectives = refs.House(GameManager.Instance.CurrentLevel).Plan.Objectives;
        var done = objectives.Length - GameManager.Instance.Objectives;
        return done >= 0 && done < objectives.Length ? objectives[done] : "";
    }

    /// <summary>A monster caught the player: the step is left for the revive.</summary>
    private sealed class Caught() : Exception("a monster caught the player");

    private sealed class Stuck(int house, string objective) : Exception("no progress")
    {
        public int House { get; } = house;
        public string Objective { get; } = objective;
    }
}
