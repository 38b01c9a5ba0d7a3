using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The host's frame limit for a walkthrough player: every frame it plays, its own and its walk
/// player's, is counted, and at the limit the play stops where it is (the progress is kept as it is).
/// </summary>
public sealed class FrameLimit(AutoplayHost host)
{
    private int frames;

    /// <summary>A frame played: at the limit, <see cref="Reached"/> is thrown.</summary>
    public void Count()
    {
        if (host.Frames is { } limit && ++frames >= limit) throw new Reached();
    }

    /// <summary>One frame of the host, counted.</summary>
    public void Step()
    {
        host.Step();
        Count();
    }

    /// <summary>The play stopped at the limit: the keys let go and the stop logged; the exit code (0).</summary>
    public int Stopped(WalkPlayer? walker)
    {
        walker?.ReleaseKeys();
        Log.Info($"Autoplay stopped after {frames} frames.");
        return 0;
    }

    public sealed class Reached() : Exception("the frame limit is reached");
}
