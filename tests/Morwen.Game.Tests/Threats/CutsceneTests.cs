/*
 * Checks the start of play around the opening cutscene, the pace of its story frames and the
 * frames the builder makes. Scene loads a CutScenManager with hidden game objects, a container
 * and, if asked, a CutScene player, then runs one frame so the manager has decided what to show.
 * Two statics steer that decision: OpeningRequested, set before the scene loads, and
 * MainMenu.CutSceneShowed, which is kept for each engine run. Since every test has a host of its
 * own, calling Scene twice in one test stands for a second start in the same run.
 */
using Morwen.Engine;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public sealed class CutsceneTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With no frames there is no CutScene player and the manager's Opening stays null. The
    /// returned game objects leave out the null entry that the manager is given.
    /// </summary>
    private (CutScenManager Manager, SceneObject Container, SceneObject[] Game) Scene(int frames = 0)
    {
        CutScenManager manager = null!;
        SceneObject container = null!;
        SceneObject[] game = [];
        host.Load(_ =>
        {
            game = [new SceneObject("HUD"), new SceneObject("Street")];
            // Hidden at first, so that finding them active proves the manager showed them.
            foreach (var o in game) o.SetActive(false);
            container = new SceneObject(CutsceneBuilder.ContainerName);
            var shown = Enumerable.Range(1, frames).Select(k => new SceneObject("Frame" + k, container.Transform)).ToArray();
            var player = frames > 0 ? container.Add<CutScene>(c => c.CutScenes = shown) : null;
            // The null at the end of the list checks that a gap among the game objects is passed
            // over.
            manager = new SceneObject("CutScenManager").Add<CutScenManager>(m => (m.GameData_all, m.CutScenData, m.Opening) = ([.. game, null], container, player));
        }, "GamePlay");
        host.Step();
        return (manager, container, game);
    }

    [Fact]
    public void The_first_start_of_a_run_shows_the_game_at_once_and_again_78_seconds_later()
    {
        var (_, container, game) = Scene();
        Assert.False(container.ActiveSelf);
        Assert.All(game, o => Assert.True(o.ActiveSelf));
        Assert.True(MainMenu.CutSceneShowed);

        // Both are put back by hand into the state before the switch, so the second switch, due at
        // 78 s, has something to change: 77.5 s is just short of it and 78.1 s just past.
        container.SetActive(true);
        game[1].SetActive(false);
        host.StepSeconds(77.5f);
        Assert.True(container.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.False(container.ActiveSelf);
        Assert.True(game[1].ActiveSelf);
    }

    [Fact]
    public void A_new_game_plays_the_opening_over_a_held_game_at_its_pace_then_play_begins()
    {
        // Set before the scene is loaded, because the manager takes the request up as it starts
        // and clears it.
        CutScenManager.OpeningRequested = true;
        var (manager, container, game) = Scene(frames: 3);
        host.Step();
        Assert.True(manager.Playing);
        Assert.True(container.ActiveSelf);
        Assert.All(game, o => Assert.False(o.ActiveSelf));
        // The game is held in two ways, time scale 0 and a paused listener, and both must be
        // undone when the opening ends, or play would begin frozen or mute.
        Assert.Equal(0f, Time.Scale);
        Assert.True(Morwen.Engine.Audio.Listener.Paused);
        Assert.False(CutScenManager.OpeningRequested);

        // Three frames of 6 s each, stepped in real time while the game stands still.
        host.StepSeconds(17.5f);
        // At 17.5 s the third frame is still showing; the next second passes its end at 18 s.
        Assert.True(manager.Playing);
        host.StepSeconds(1f);
        Assert.False(manager.Playing);
        Assert.False(container.ActiveSelf);
        Assert.All(game, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1f, Time.Scale);
        Assert.False(Morwen.Engine.Audio.Listener.Paused);
    }

    [Fact]
    public void Skipping_the_opening_begins_play_at_once_and_it_is_not_played_again_in_the_run()
    {
        CutScenManager.OpeningRequested = true;
        var (manager, container, game) = Scene(frames: 3);
        host.Step();
        manager.EndOpening();
        Assert.False(container.ActiveSelf);
        Assert.All(game, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1f, Time.Scale);

        // The opening is asked for again within the same run, and the manager must still go
        // straight to the game.
        CutScenManager.OpeningRequested = true;
        var (again, container2, _) = Scene(frames: 3);
        host.Step();
        Assert.False(again.Playing);
        Assert.False(container2.ActiveSelf);
    }

    [Fact]
    public void A_later_start_in_the_same_run_shows_the_game_and_schedules_nothing()
    {
        // Uses up the run's first start; the scene loaded next is the one under test.
        Scene();
        var (manager, container, game) = Scene();
        Assert.False(container.ActiveSelf);
        Assert.All(game, o => Assert.True(o.ActiveSelf));

        container.SetActive(true);
        // Longer than the 78 s after which a first start switches again, so a switch scheduled
        // here would have hidden the container.
        host.StepSeconds(80f);
        Assert.True(container.ActiveSelf);
        Assert.False(manager.IsCallPending());
    }

    [Fact]
    public void Each_engine_run_has_its_own_record_of_the_cutscene()
    {
        Scene();
        // Creating a second host makes its runtime the current one, so the static now reads that
        // run's record, until the first runtime is made current again.
        using var other = new TestHost();
        Assert.False(MainMenu.CutSceneShowed);
        host.Runtime.MakeCurrent();
        Assert.True(MainMenu.CutSceneShowed);
    }

    /// <summary>
    /// The number of frames, then the second at which each is hidden. There is one time fewer than
    /// there are frames, because the last stays: 4 frames give 3 times, a single frame none.
    /// </summary>
    public static TheoryData<int, float[]> PaceCases => new()
    {
        { 4, [6.01f, 12.01f, 18.01f] },
        { 2, [6.01f] },
        { 1, [] },
    };

    [Theory]
    [MemberData(nameof(PaceCases))]
    public void Frames_are_hidden_one_every_six_seconds_and_the_last_stays(int count, float[] hiddenAt)
    {
        SceneObject[] frames = [];
        host.Load(_ =>
        {
            frames = [.. Enumerable.Range(0, count).Select(k => new SceneObject("Frame" + k))];
            new SceneObject("CutScene").Add<CutScene>(c => c.CutScenes = frames);
        }, "Menu");
        // Null means the frame has not been hidden yet; only the first time is kept.
        var seen = new float?[count];
        host.Step();
        // The frame in which the scene started; the steps count from it.
        var start = Time.Now;
        // 40 s of frames of 1/60 s, far beyond the last expected step at about 18 s, so a last
        // frame hidden by mistake would be noticed.
        for (var f = 0; f < 60 * 40; f++)
        {
            host.Step();
            for (var k = 0; k < count; k++)
                if (seen[k] is null && !frames[k].ActiveSelf) seen[k] = Time.Now - start;
        }

        // Seen at the end of the frame in which a step fell due: up to one frame after its time.
        for (var k = 0; k < hiddenAt.Length; k++) Assert.InRange(seen[k]!.Value, hiddenAt[k] - 0.001f, hiddenAt[k] + 1f / 60f + 0.001f);
        Assert.All(seen.Skip(hiddenAt.Length), s => Assert.Null(s));
    }

    [Fact]
    public void A_missing_frame_is_passed_over()
    {
        // Despite its name this holds the middle one of three entries, after the null and before
        // Frame3.
        var last = new SceneObject?[1];
        CutScene cut = null!;
        host.Load(_ =>
        {
            last[0] = new SceneObject("Frame2");
            cut = new SceneObject("CutScene").Add<CutScene>(c => c.CutScenes = [null, last[0], new SceneObject("Frame3")]);
        }, "Menu");
        host.StepSeconds(30f);

        // The missing frame still takes its turn, so the index runs through all three entries, and
        // Frame2 being hidden shows that the sequence went on past the gap.
        Assert.Equal(3, cut.i);
        Assert.False(last[0]!.ActiveSelf);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_opening_s_frames_are_pictures_with_story_stacked_first_on_top_and_play_at_their_pace()
    {
        CutsceneRefs opening = null!;
        host.Load(_ => opening = CutsceneBuilder.Build(), "Menu");
        var frames = opening.Frames;
        Assert.Equal(CutsceneBuilder.Opening.Length, frames.Length);
        Assert.All(frames, f =>
        {
            // All frames are active at once; the player reveals the next one by hiding the one on
            // top.
            Assert.True(f.ActiveSelf);
            Assert.InRange(f.GetAllInChildren<Image>().Count, 5, 200);
            var story = f.Transform.Find("Story")!.SceneObject.Get<Text>()!.Value;
            Assert.InRange(story.Split('\n').Length, 1, 3);
            Assert.False(string.IsNullOrWhiteSpace(story));
        });
        // The first frame covers the others: it is drawn last.
        Assert.Equal(frames.Length - 1, frames[0].Transform.SiblingIndex);

        // Just past the first 6 s step, so only the first frame has gone.
        host.StepSeconds(6.1f);
        Assert.False(frames[0].ActiveSelf);
        Assert.True(frames[1].ActiveSelf);
        // More than the remaining steps need, so the last frame has had time to be hidden and must
        // still be there.
        host.StepSeconds(6f * frames.Length);
        Assert.All(frames[..^1], f => Assert.False(f.ActiveSelf));
        Assert.True(frames[^1].ActiveSelf);
    }

    [Theory]
    [InlineData(Morwen.Engine.Input.Key.Enter)]
    [InlineData(Morwen.Engine.Input.Key.Escape)]
    public void Enter_and_Escape_both_press_Skip_on_the_story_frames(Morwen.Engine.Input.Key key)
    {
        CutsceneRefs opening = null!;
        host.Load(_ => opening = CutsceneBuilder.Build(), "Menu");
        var skips = 0;
        opening.Skip.OnClick.AddListener(() => skips++);
        // The scene runs a frame before the key is tapped, so that the Skip button is there to
        // take it.
        host.Step();
        var input = host.Runtime.System<Morwen.Engine.Input.InputSystem>().Headless!;
        input.Tap(key);
        // Several frames let the tap go down and up again; a count of exactly 1 also shows that
        // one tap does not press Skip twice.
        host.Step(3);
        Assert.Equal(1, skips);
    }
}
