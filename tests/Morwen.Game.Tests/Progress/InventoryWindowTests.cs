using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Interaction;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Progress;

/// <summary>The inventory and the held-object icons in a window: pictures of the things themselves (kept when MORWEN_SHOTS_DIR is set).</summary>
[Collection(PlayerWindowCollection.Name)]
public sealed class InventoryWindowTests : IDisposable
{
    private readonly ShotFolder folder = new("inventory");

    [Fact]
    public void The_inventory_shows_found_things_in_their_colours_and_the_rest_as_shadows()
    {
        using var host = GameWindow.Open(folder, seed: 3);
        host.Runtime.MakeCurrent();
        // Found: the bottle, the first letter part and the purse.
        SaveData.Instance = new SaveData();
        foreach (var entry in new[] { 0, 1, 5 }) SaveData.Instance.InventoryFound[entry] = true;
        SaveLoad.SaveProgress();
        var refs = GameWindow.StartGamePlay(host);
        var walk = Walker.InWindow(host, refs);
        walk.Seconds(0.5f);

        walk.Press(Key.I);
        Assert.True(refs.Hud.InventoryPanel.ActiveSelf);
        host.CaptureNextFrame(Path.Combine(folder, "inventory.png"));
        walk.Step();
        var shot = host.LastCapture!;

        var looks = refs.Hud.InventorySlots.Select(s => s.Get<InventorySlotLook>()!).ToArray();
        Assert.Equal([true, true, false, false, false, true, false, false, false, false], looks.Select(l => l.Found));
        Assert.Equal("Found", looks[5].MarkText!.Value);
        Assert.Equal("Not found yet", looks[6].MarkText!.Value);
        Assert.Equal("3 of 10 found", refs.Hud.InventoryPanel.Get<InventoryCount>()!.Line!.Value);
        for (var i = 0; i < looks.Length; i++)
        {
            var picture = looks[i].Picture!;
            Assert.True(picture.Shapes is { Parts.Count: > 0 }, $"slot {i + 1} has no picture");
            // A found thing shows its own colours; one not found yet is a dark shape on its dimmed tile.
            var colour = Colourful(shot, picture);
            if (looks[i].Found) Assert.True(colour > 30, $"slot {i + 1} ({picture.Shapes!.Name}) shows only {colour} coloured pixels");
            else Assert.True(colour < 5, $"slot {i + 1} shows {colour} coloured pixels though not found");
        }
        // Entry and picture agree: the bottle's slot shows the water can, the purse's slot the purse.
        Assert.Equal("water_can", looks[0].Picture!.Shapes!.Name);
        Assert.Equal("hand_purs_01", looks[5].Picture!.Shapes!.Name);

        // Closed again, then the water can picked: its icon shows the can itself.
        walk.Press(Key.I);
        Assert.False(refs.Hud.InventoryPanel.ActiveSelf);
        var icon = refs.Hud.WaterCanPng.Transform.Find(ItemPictures.PictureName)!.SceneObject.Get<ShapeImage>()!;
        Assert.Equal("water_can", icon.Shapes!.Name);
        Assert.All(ItemPictures.Held(refs.Hud), h => Assert.True(h.Icon.Transform.Find(ItemPictures.PictureName)!.SceneObject.Get<ShapeImage>()!.Shapes is { Parts.Count: > 0 }, h.Name));
        Assert.Empty(host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>Pixels over a widget whose colour is clearly not grey.</summary>
    private static int Colourful(CapturedImage shot, Widget widget)
    {
        var r = widget.ScreenRect;
        var n = 0;
        for (var y = shot.Height - (int)r.Top; y < shot.Height - (int)r.Y; y += 2)
            for (var x = (int)r.X; x < (int)r.Right; x += 2)
            {
                var c = shot.Pixel(x, y);
                var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
                var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
                if (max - min > 0.12f && max > 0.25f) n++;
            }
        return n;
    }

    public void Dispose() => folder.Dispose();
}
