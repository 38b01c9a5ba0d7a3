namespace Morwen.Engine;

/// <summary>
/// What the player must be told about the game's own files: progress that was reset, a file left as it
/// is, a run that does not save. Each line is kept for the whole run and shown on screen over every
/// scene (<see cref="Widgets.NoticeOverlay"/>); the same line is kept once.
/// </summary>
public sealed class Notices
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && !lines.Contains(line)) lines.Add(line);
    }

    public bool Contains(string text) => lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}
