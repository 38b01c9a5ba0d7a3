namespace Morwen.Engine;

/// <summary>
/// The captions on screen now: a line for each scripted sound that plays, so a player with the sound
/// off can follow. The sound system fills it every frame; the window draws it at the bottom.
/// </summary>
public sealed class Captions
{
    public const float DefaultBackgroundOpacity = 0.6f;

    private readonly List<string> lines = [];
    private float size = 1f, background = DefaultBackgroundOpacity;

    /// <summary>Whether the captions are drawn; they are collected either way.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>The size of the caption text, as a share of the normal size (0.5 to 3).</summary>
    public float Size
    {
        get => size;
        set => size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 3f);
    }

    /// <summary>How opaque the box behind the captions is (0 to 1).</summary>
    public float BackgroundOpacity
    {
        get => background;
        set => background = float.IsNaN(value) ? DefaultBackgroundOpacity : Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<string> Lines => lines;

    public void Clear() => lines.Clear();

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && !lines.Contains(line)) lines.Add(line);
    }
}
