namespace Morwen.Engine;

/// <summary>
/// What the player must be told about the game's files: progress that was reset, a file left as it
/// is, a run that does not save. Each line is kept for the whole run and shown on screen over every
/// scene (<see cref="Widgets.NoticeOverlay"/>); the same line is kept once, and a line of a kind that
/// happens again and again (a save that fails at every try) is kept once with its count.
/// </summary>
public sealed class Notices
{
    private readonly List<string> lines = [];
    private readonly List<(string? Kind, int Times)> counts = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => Add(line, kind: null);

    /// <summary>
    /// Adds the line; with a <paramref name="kind"/>, a line of that kind already shown is replaced by this
    /// one with the count of times it happened ("... (3 times)").
    /// </summary>
    public void Add(string line, string? kind)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        if (kind is not null)
        {
            var at = counts.FindIndex(c => c.Kind == kind);
            if (at >= 0)
            {
                var times = counts[at].Times + 1;
                counts[at] = (kind, times);
                lines[at] = $"{line} ({times} times)";
                return;
            }
        }
        else if (lines.Contains(line)) return;
        lines.Add(line);
        counts.Add((kind, 1));
    }

    public bool Contains(string text) => lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}
