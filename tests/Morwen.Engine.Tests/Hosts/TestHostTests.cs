/*
 * Checks that ending a test host turns unexpected logged errors into a test failure. Each row of
 * Runs acts on a fresh host, and the verdict comes only from Dispose, which throws for errors that
 * were not announced with ExpectErrors and for announced ones that never came. The last test
 * covers the opposite case, where the test body has already failed and its own exception must get
 * through.
 */
namespace Morwen.Engine.Tests.Hosts;

/// <summary>The test host's log rule: a run that logs an error it did not expect fails its test.</summary>
public class TestHostTests
{
    /// <summary>
    /// Throws while the host is being disposed, which shows that the log is judged after the
    /// end-of-run hooks and not before them.
    /// </summary>
    private sealed class FailsAtTheEnd : Component
    {
        protected override void OnDestroyed() => throw new InvalidOperationException("lost at the end");
    }

    /// <summary>
    /// A row holds a label, what to do with the host, and a part of the expected message, or null
    /// where Dispose must not throw. Clearing the log does not hide an error, and a component's
    /// failure line counts even when logged as a warning.
    /// </summary>
    public static TheoryData<string, Action<TestHost>, string?> Runs => new()
    {
        { "a quiet run", _ => { }, null },
        { "warnings only", t => t.Runtime.Log.Warning("a lamp has no bulb"), null },
        { "an error", t => t.Runtime.Log.Error("the key is gone"), "logged unexpectedly: the key is gone" },
        { "an error the log forgot", t => { t.Runtime.Log.Error("the key is gone"); t.Runtime.Log.Clear(); }, "logged unexpectedly: the key is gone" },
        { "a failure line below error level", t => t.Runtime.Log.Warning("Lamp on 'Hall' failed in Frame: boom"), "logged unexpectedly: Lamp on 'Hall' failed in Frame" },
        { "a component failing in the end-of-run hooks", t => t.Load(_ => new SceneObject("Last").Add<FailsAtTheEnd>()),
            "logged unexpectedly: FailsAtTheEnd on 'Last' failed in Destroyed" },
        { "an expected error", t => { t.ExpectErrors("the key"); t.Runtime.Log.Error("the key is gone"); }, null },
        { "an expected error next to another", t => { t.ExpectErrors("the key"); t.Runtime.Log.Error("the key is gone"); t.Runtime.Log.Error("the door is gone"); },
            "logged unexpectedly: the door is gone" },
        { "an expected error that never came", t => t.ExpectErrors("the key"), "expected, never logged: the key" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_fails_on_an_error_it_did_not_expect_once_its_host_ends(string what, Action<TestHost> run, string? failure)
    {
        _ = what;
        // Deliberately without using: Dispose is the call under test, and its exception has to be
        // recorded below.
        var t = new TestHost();
        run(t);

        var thrown = Record.Exception(t.Dispose);

        if (failure is null) Assert.Null(thrown);
        else Assert.Contains(failure, Assert.IsType<Xunit.Sdk.XunitException>(thrown).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_test_failing_on_its_own_keeps_its_own_failure()
    {
        static void FailingTest()
        {
            // Disposed while the exception below is on its way out. If Dispose threw for the
            // logged error then, its exception would replace that one and hide the real cause.
            using var t = new TestHost();
            t.Runtime.Log.Error("the key is gone");
            throw new InvalidOperationException("the door did not open");
        }

        var thrown = Record.Exception(FailingTest);

        Assert.Equal("the door did not open", Assert.IsType<InvalidOperationException>(thrown).Message);
    }
}
