using Morwen.Engine.Hosts;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>The window the engine's window tests draw in: fixed frames, uncapped, under the test run's display.</summary>
internal static class TestWindow
{
    public static WindowHost Open(string folder, int width = 1280, int height = 720, bool drawOnlyCaptures = false)
    {
        DisplayServer.Ensure();
        return new WindowHost(
            new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 1 },
            new WindowOptions { Width = width, Height = height, Uncapped = true, FixedFrameTime = 1f / 60f, DrawOnlyCaptures = drawOnlyCaptures });
    }
}
