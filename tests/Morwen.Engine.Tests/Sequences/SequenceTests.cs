/*
 * Tests sequences, which are iterators that a component starts and the engine resumes as their
 * waits run out. Fixture supplies a host with frames of 0.1 s and a Runner to start them on, and
 * Steps is the usual body, logging its progress so that a test can tell from the log how far it
 * got. Time moves only through Step, so waits can be counted in frames. The tests cover resuming,
 * pausing, stopping, nesting and failure.
 */
using System.Collections;
using Morwen.Engine;

namespace Morwen.Engine.Tests.Sequences;

public sealed class Runner : Component;

public class SequenceTests
{
    /// <summary>
    /// The caller must dispose the host; since it comes back in a tuple, the tests put it under a
    /// using of their own.
    /// </summary>
    private static (TestHost, Runner) Fixture(float frameTime = 0.1f)
    {
        var t = new TestHost(frameTime);
        Runner r = null!;
        t.Load(_ => r = new SceneObject("Runner").Add<Runner>());
        return (t, r);
    }

    /// <summary>
    /// Logs one entry at the start, one after each wait and one at the end. The last wait's entry
    /// and the end come in the same resume, so with a single wait the log jumps from 1 entry to 3.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
        log.Add("end");
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var log = new List<string>();
        var seq = r.StartSequence(Steps(log, Wait.Frame));
        Assert.Equal(["begin"], log);
        Assert.True(seq.IsRunning);
        t.Step();
        Assert.Equal(["begin", "after 0", "end"], log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// Waits are given as functions because the test needs a new one for each of its two runs.
    /// </summary>
    public static TheoryData<string, Func<object?>, int, bool> Waits => new()
    {
        // what, wait, frames of 0.1 s that must pass, whether it is held at time scale 0 (frames go on while paused)
        { "null waits one frame", () => null, 1, false },
        { "one frame", () => Wait.Frame, 1, false },
        { "game seconds", () => Wait.Seconds(0.5f), 5, true },
        { "real seconds", () => Wait.RealSeconds(0.5f), 5, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_after_its_time(string what, Func<object?> wait, int frames, bool heldAtScaleZero)
    {
        var (t, r) = Fixture();
        using var _ = t;
        var log = new List<string>();
        // The wait is typed as object, so a null result becomes one null element of the params
        // array and not a null array.
        r.StartSequence(Steps(log, wait()));
        // Stops one frame short to show that the wait does not end early; for one-frame waits this
        // is zero steps.
        t.Step(frames - 1);
        Assert.True(log.Count == 1, what);
        t.Step(1);
        Assert.True(log.Count == 3, what);

        // The same wait again, this time with the game paused.
        log.Clear();
        t.Runtime.Clock.Scale = 0f;
        r.StartSequence(Steps(log, wait()));
        // Five frames more than the wait needs, so a log still at 1 entry means the wait is held
        // by the pause and not merely late.
        t.Step(frames + 5);
        Assert.Equal(heldAtScaleZero ? 1 : 3, log.Count);
    }

    [Fact]
    public void A_condition_is_checked_every_frame_until_it_holds()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var open = false;
        var log = new List<string>();
        r.StartSequence(Steps(log, Wait.Until(() => open)));
        t.Step(5);
        Assert.Single(log);
        open = true;
        t.Step();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_stopped_sequence_never_resumes()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var log = new List<string>();
        var seq = r.StartSequence(Steps(log, Wait.Seconds(0.2f), Wait.Seconds(0.2f)));
        // Two frames of 0.1 s end the first 0.2 s wait, so the stop lands during the second. The
        // ten frames after it would have been ample to finish.
        t.Step(2);
        seq.Stop();
        t.Step(10);
        Assert.Equal(["begin", "after 0"], log);

        var a = r.StartSequence(Steps(log, Wait.Frame));
        var b = r.StartSequence(Steps(log, Wait.Frame));
        r.StopAllSequences();
        Assert.False(a.IsRunning || b.IsRunning);
    }

    /// <summary>
    /// The sequence is fetched through a function because its handle exists only once StartSequence
    /// has returned. The frame wait matters too: without it the body would run inside that call,
    /// while the caller's variable is still null.
    /// </summary>
    private static IEnumerator StopsItselfAtTheEnd(Runner r, Func<Sequence?> self, List<string> log)
    {
        yield return Wait.Frame;
        log.Add("last step");
        r.StopSequence(self());
    }

    [Fact]
    public void A_sequence_that_stops_itself_as_its_last_step_ends_quietly()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var log = new List<string>();
        Sequence? seq = null;
        seq = r.StartSequence(StopsItselfAtTheEnd(r, () => seq, log));

        t.Step(3);

        Assert.Equal(["last step"], log);
        Assert.False(seq.IsRunning);
        Assert.True(r.Enabled);
        t.AssertNoErrors();
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_and_reactivating_does_not_revive_them()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var log = new List<string>();
        var seq = r.StartSequence(Steps(log, Wait.Seconds(0.3f)));
        r.SceneObject.SetActive(false);
        Assert.False(seq.IsRunning);
        r.SceneObject.SetActive(true);
        // One second passes, well beyond the 0.3 s wait, so a revived sequence would have logged
        // more.
        t.Step(10);
        Assert.Equal(["begin"], log);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_run_a_nested_one_in_place()
    {
        var (t, r) = Fixture();
        using var _ = t;
        var inner = new List<string>();
        var outer = new List<string>();
        var first = r.StartSequence(Steps(inner, Wait.Seconds(0.3f)));
        // The nested iterator is created here, but its body does not run until the outer sequence
        // reaches it, so its "begin" follows the outer "after 0". Both write to one list to make
        // that order visible.
        r.StartSequence(Steps(outer, first, Steps(outer, Wait.Frame)));
        t.Step(3);
        Assert.Equal(["begin", "after 0", "end"], inner);
        t.Step(2);
        Assert.Equal(["begin", "after 0", "begin", "after 0", "end", "after 1", "end"], outer);
    }

    [Fact]
    public void A_failing_sequence_is_stopped_and_logged()
    {
        var (t, r) = Fixture();
        using var _ = t;
        t.ExpectErrors("failed in timed sequence: InvalidOperationException: broken step");
        static IEnumerator Fails()
        {
            // Waiting first puts the throw inside a later step, where the engine is resuming the
            // sequence, and not inside StartSequence.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        var seq = r.StartSequence(Fails());
        t.Step(2);
        Assert.False(seq.IsRunning);
        Assert.Contains("broken step", Assert.Single(t.Errors).Text);
    }
}
