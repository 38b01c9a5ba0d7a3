using Morwen.Engine.Hosts;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Hosts;

/// <summary>
/// The world's shader and the finishing pass come in lighter builds for frames that need less (the world
/// as made, no warning, no distortion): a frame drawn with the lighter build is the picture the full
/// build draws, and what the full build adds still shows when it is asked for.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldShaderBuildsTests : IDisposable
{
    private readonly ShotFolder folder = new("shader-builds");

    /// <summary>The fixture room through a finishing pass and brightness, as the window draws it.</summary>
    private CapturedImage Draw(ScreenFinish finish, float brightness)
    {
        using var host = TestWindow.Open(folder, 640, 360, drawOnlyCaptures: true);
        host.Runtime.Scenes.LoadFixture("Room", new WindowFixtureWorld().Build);
        var render = host.Runtime.System<RenderSystem>();
        render.Finish = finish;
        render.Brightness = brightness;
        host.Step(3);
        host.CaptureNextFrame();
        host.Step();
        return host.LastCapture!;
    }

    private static readonly ScreenFinish Calm = new() { Grain = 0.06f, Vignette = 0.6f, Time = 3.5f, EdgeTint = new Color(0.6f, 0f, 0f, 1f) };

    /// <summary>Pixels of two pictures whose channels differ by more than <paramref name="levels"/> of 255.</summary>
    private static int Differing(CapturedImage a, CapturedImage b, int levels)
    {
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > levels || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > levels || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > levels) n++;
        return n;
    }

    /// <summary>What each fuller build adds: a warning's edge, the distortion, a brightness other than 1.</summary>
    public static TheoryData<string, float, float, float> Additions => new()
    {
        { "edge", 0.9f, 0f, 1f },
        { "distortion", 0f, 1f, 1f },
        { "brightness", 0f, 0f, 1.8f },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void The_lighter_build_draws_the_picture_of_the_full_one_and_what_the_full_one_adds_shows(string what, float edge, float distortion, float brightness)
    {
        var light = Draw(Calm, 1f);
        Assert.True(light.Brightness(0, 0, light.Width, light.Height) > 0.02f, "the picture is black");

        // So little of it that no pixel should move, yet drawn by the fuller build.
        const float nudge = 1e-5f;
        var nudged = Draw(Calm with { Edge = edge * nudge, Distortion = distortion * nudge }, 1f + (brightness - 1f) * nudge);
        // The software renderer works the brightness curve out approximately: even at 1 it moves a pixel
        // by a level now and then.
        var differing = Differing(light, nudged, levels: 2);
        Assert.True(differing == 0, $"drawn with the {what} build, {differing} pixels differ");

        var full = Draw(Calm with { Edge = edge, Distortion = distortion }, brightness);
        var changed = Differing(light, full, levels: 4);
        Assert.True(changed > light.Width * light.Height / 50, $"the {what} changed only {changed} pixels");
    }

    public void Dispose() => folder.Dispose();
}
