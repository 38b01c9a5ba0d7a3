using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Game.Tests.Interaction;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

/// <summary>The opening cutscene played in a window, with a picture of every frame (kept when MORWEN_SHOTS_DIR is set).</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class CutsceneWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("cutscene");

    [Fact]
    public void Every_frame_of_the_opening_is_drawn_in_its_turn_and_differs_from_the_one_before()
    {
        using var host = GameWindow.Open(folder, seed: 1);
        CutsceneRefs opening = null!;
        host.Runtime.Scenes.LoadFixture("Opening", _ => opening = CutsceneBuilder.Build());
        var shots = new List<CapturedImage>();
        host.Step(60);
        for (var k = 0; k < opening.Frames.Length; k++)
        {
            Assert.True(opening.Frames[k].ActiveSelf, $"frame {k + 1} is not up in its turn");
            host.CaptureNextFrame(Path.Combine(folder, "opening-" + (k + 1) + ".png"));
            host.Step();
            shots.Add(host.LastCapture!);
            host.Step(6 * 60 - 1);
        }

        // The story band is lit by its text; the pictures differ from frame to frame.
        Assert.All(shots, s => Assert.True(s.Brightness(140, 640, 1140, 700) > 0.02f, "no story under a frame"));
        for (var k = 1; k < shots.Count; k++)
            Assert.NotEqual(shots[k - 1].Brightness(0, 0, 1280, 560), shots[k].Brightness(0, 0, 1280, 560));
    }

    public void Dispose() => folder.Dispose();
}
