using System.Runtime.InteropServices;
using Morwen.Engine;

namespace Morwen.Testing;

/// <summary>
/// Watches an engine's log for one test. An error line — a component that failed in a hook logs one —
/// fails the test when the watch ends, unless the test said it expects it with <see cref="Expect"/>.
/// Lines are caught as they are written, so clearing or switching the log later hides nothing.
/// </summary>
public sealed class LogWatch : IDisposable
{
    private readonly Logger log;
    private readonly Lock gate = new();
    private readonly List<string> errors = [];
    private readonly List<string> expected = [];
    private bool ended;

    public LogWatch(Logger log)
    {
        this.log = log;
        log.Written += OnWritten;
    }

    /// <summary>Whether the line fails a test that does not expect it.</summary>
    public static bool IsFailure(LogLine line) =>
        line.Level == LogLevel.Error || line.Text.Contains(" failed in ", StringComparison.Ordinal);

    private void OnWritten(LogLine line)
    {
        if (!IsFailure(line)) return;
        lock (gate) errors.Add(line.Text);
    }

    /// <summary>
    /// The test expects errors whose text contains each of <paramref name="fragments"/>: those lines do not
    /// fail it, and each fragment must turn up in at least one error by the end.
    /// </summary>
    public void Expect(params string[] fragments)
    {
        ArgumentOutOfRangeException.ThrowIfZero(fragments.Length);
        lock (gate) expected.AddRange(fragments);
    }

    /// <summary>Errors logged so far that no expectation covers.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (gate) return [.. errors.Where(e => !expected.Any(f => e.Contains(f, StringComparison.Ordinal)))];
        }
    }

    /// <summary>Expectations no logged error has met so far.</summary>
    public IReadOnlyList<string> Unmet
    {
        get
        {
            lock (gate) return [.. expected.Where(f => !errors.Any(e => e.Contains(f, StringComparison.Ordinal)))];
        }
    }

    /// <summary>Stops watching and throws when the log broke the rule.</summary>
    public void Check()
    {
        if (ended) return;
        ended = true;
        log.Written -= OnWritten;
        var unexpected = Unexpected;
        var unmet = Unmet;
        if (unexpected.Count == 0 && unmet.Count == 0) return;
        var lines = unexpected.Select(e => "logged unexpectedly: " + e).Concat(unmet.Select(f => "expected, never logged: " + f));
        throw new Xunit.Sdk.XunitException("The run broke the log rule (say host.ExpectErrors(\"...\") for an error the test provokes):\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// Ends the watch. When the test is failing already (an exception is on its way through this call)
    /// that failure is left to speak for itself; otherwise the log rule is checked.
    /// </summary>
    public void Dispose()
    {
        if (Marshal.GetExceptionPointers() != 0)
        {
            ended = true;
            log.Written -= OnWritten;
            return;
        }
        Check();
    }
}
