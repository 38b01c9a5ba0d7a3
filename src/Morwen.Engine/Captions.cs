namespace Morwen.Engine;

/// <summary>
/// The captions on screen now: a line for each scripted sound that plays, so a player with the sound
/// off can follow. The sound system fills it every frame; the window draws it at the bottom.
/// </summary>
public sealed class Captions
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Clear() => lines.Clear();

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && !lines.Contains(line)) lines.Add(line);
    }
}
