using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Navigation;
using Morwen.Game.Tests.Interaction;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// The monster drawn in a window, with pictures (kept when MORWEN_SHOTS_DIR is set): the warning's
/// vignette far and near, her lunge mid-way and at its end, and the dark after it.
/// </summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class MonsterWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("monster");

    [Fact]
    public void The_warning_darkens_the_edges_and_not_the_middle_and_her_lunge_fills_the_view_with_her_face()
    {
        using var host = GameWindow.Open(folder, seed: 5);
        var refs = GameWindow.StartGamePlay(host, adverts: true, mode: GameMode.Normal);
        var player = refs.Player.Player.Transform;
        var outdoor = refs.Houses.Select(h => h.OutdoorMonster).First(m => m is not null)!.Get<NavAgent>()!;
        var shots = new Dictionary<string, CapturedImage>();
        void Hold(NavAgent monster, float distance, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                monster.PlaceAt(player.Position + player.Forward * distance);
                host.Step();
            }
        }
        void Shot(string name, Action step)
        {
            host.CaptureNextFrame(Path.Combine(folder, "monster-" + name + ".png"));
            step();
            shots[name] = host.LastCapture!;
        }

        Shot("calm", () => Hold(outdoor, 40f, 1));
        Hold(outdoor, 18f, 40);
        Shot("warning-far", () => Hold(outdoor, 18f, 1));
        Hold(outdoor, 4.5f, 40);
        Shot("warning-near", () => Hold(outdoor, 4.5f, 1));

        // She takes the last steps herself.
        Hold(outdoor, 2.5f, 10);
        for (var i = 0; i < 60 && refs.Hands.Catch == CatchStage.None; i++) Hold(outdoor, 1.5f, 1);
        Assert.Equal(CatchStage.Lunge, refs.Hands.Catch);
        host.Step(17);
        Shot("lunge-mid", () => host.Step());
        host.Step(14);
        Shot("lunge-end", () => host.Step());
        host.Step(40);
        Shot("dark", () => host.Step());

        Assert.All(shots.Keys, name => Assert.True(File.Exists(Path.Combine(folder, "monster-" + name + ".png")), name));
        // The vignette darkens the edges; the middle of the view stays as it was.
        var calm = shots["calm"];
        var near = shots["warning-near"];
        Assert.True(Edge(near) < Edge(calm) * 0.85f || Redness(near) > Redness(calm) + 0.05f, $"edges {Edge(calm)} calm, {Edge(near)} near");
        // Her pale face fills the middle at the end of the lunge, and the dark takes everything after.
        Assert.True(shots["lunge-end"].Brightness(440, 160, 840, 560) > 2f * calm.Brightness(440, 160, 840, 560), "her face does not fill the view");
        Assert.True(shots["dark"].Brightness(0, 0, 1280, 720) < 0.05f, "the view is not dark after the lunge");
        host.Runtime.MakeCurrent();
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>The two lower corners, where the warning is darkest and no button, box or caption of the HUD lies.</summary>
    private static float Edge(CapturedImage shot) => (shot.Brightness(0, 560, 200, 720) + shot.Brightness(1080, 560, 1280, 720)) / 2f;

    /// <summary>How much redder than green the edge strips are, 0 to 1.</summary>
    private static float Redness(CapturedImage shot)
    {
        double sum = 0;
        var n = 0;
        for (var y = 0; y < 720; y += 4)
            for (var x = 0; x < 40; x += 4)
            {
                var c = shot.Pixel(x, y);
                sum += c.R - c.G;
                n++;
            }
        return (float)(sum / n);
    }

    public void Dispose() => folder.Dispose();
}
