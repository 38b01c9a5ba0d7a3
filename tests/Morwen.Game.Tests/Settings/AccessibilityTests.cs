/*
 * Tests three accessibility features in the running game scene that HudLayoutTests.Scene provides:
 * the marker showing where her sound comes from, the replacement of blood by shadows, and the
 * panel listing the features. Each test changes a setting through GameSettings, steps the host so
 * that the scene can react, and reads the resulting objects. The steps matter, because the scene
 * is only looked at after it has had frames to follow the change. Each test ends by asserting that
 * the host logged no errors.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Particles;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Scenes;
using Quillmoor;

namespace Morwen.Game.Tests.Settings;

/// <summary>The accessibility settings where they show in play: where she is heard, blood, the list of features.</summary>
public sealed class AccessibilityTests
{
    public static TheoryData<string, string> Bearings => new()
    {
        // where her sound is, seen from the view; where the marker stands
        { "right", "right edge" },
        { "left", "left edge" },
        { "ahead", "top edge" },
        { "behind", "bottom edge" },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void Her_sound_shows_as_a_marker_at_the_edge_it_comes_from_while_it_is_heard_with_the_setting_on(string where, string edge)
    {
        var (host, refs) = HudLayoutTests.Scene();
        using var _ = host;
        var cue = refs.Hud.SoundCue;
        var her = SceneObject.FindObjectsOfType<WailgauntStalker>()[0];
        // Picks a source that has a clip and is at least partly spatial, since only such a sound
        // has a direction to show.
        var voice = her.SceneObject.GetAllInChildren<SoundSource>().First(s => s.Clip is not null && s.SpatialBlend > 0f);
        var view = Camera.Main!.Transform;
        // Height is removed from both view directions before normalising, so a camera looking up
        // or down still gives level directions of length 1.
        var flat = Vector3.Normalize(view.Forward with { Y = 0f });
        var right = Vector3.Normalize(view.Right with { Y = 0f });
        var at = where switch
        {
            "right" => right,
            "left" => -right,
            "ahead" => flat,
            _ => -flat,
        };
        // Puts her 4 units from the camera in the tested direction and keeps her own height: the
        // with expression binds before the addition.
        her.Transform.Position = view.Position with { Y = her.Transform.Position.Y } + at * 4f;
        voice.Play();
        host.Step(2);
        // Off, as the game comes: nothing shows.
        Assert.False(cue.Marker!.SceneObject.ActiveSelf);

        GameSettings.Of(host.Runtime).Set(SettingRows.SoundCue, true);
        host.Step(2);
        Assert.True(cue.Marker.SceneObject.ActiveSelf, "no marker while her sound is heard");
        var o = cue.Marker.Offset;
        // A side edge counts only when the sideways offset is more than twice the vertical one. An
        // offset of (100, 30) is the right edge, as 100 > 60, but (50, 30) is judged by its height
        // and gives the top edge.
        var found = Math.Abs(o.X) > Math.Abs(o.Y) * 2f ? (o.X > 0 ? "right edge" : "left edge") : (o.Y > 0 ? "top edge" : "bottom edge");
        Assert.Equal(edge, found);
        // Inside the view: the marker and its line are on screen.
        var screen = host.Runtime.System<InputSystem>().ScreenSize;
        Assert.True(cue.Dot!.ScreenRect.X >= 0 && cue.Dot.ScreenRect.Right <= screen.X && cue.Dot.ScreenRect.Y >= 0 && cue.Dot.ScreenRect.Top <= screen.Y, $"the marker at {cue.Dot.ScreenRect} is off the screen");

        // Out of hearing: it goes.
        foreach (var one in SceneObject.FindObjectsOfType<WailgauntStalker>()) one.Transform.Position += new Vector3(0f, 0f, 2000f);
        host.Step(2);
        Assert.False(cue.Marker.SceneObject.ActiveSelf, "the marker stayed after her sound ended");
        host.AssertNoErrors();
    }

    [Fact]
    public void With_blood_off_the_drips_and_the_splashes_turn_to_shadows_and_back_when_it_is_on()
    {
        var (host, refs) = HudLayoutTests.Scene();
        using var _ = host;
        var settings = GameSettings.Of(host.Runtime);
        // Inactive drips are included and then switched on together with the splatter, so the
        // result does not depend on which of them the level shows at the start.
        var drips = refs.House(1).LevelObject.GetAllInChildren<BloodShown>(includeInactive: true).Select(b => b.SceneObject).ToList();
        var splatter = refs.Hud.Root.Transform.Find("bloodSpaltter")!.SceneObject;
        Assert.NotEmpty(drips);
        foreach (var o in drips.Append(splatter)) o.SetActive(true);
        host.Step(2);
        var particles = drips.SelectMany(d => d.GetAllInChildren<ParticleSystem>()).ToList();
        // Remembered before the setting changes: the end of the test compares against these
        // colours, one by one in the same order, to prove that nothing was lost on the way.
        var made = particles.Select(p => p.StartColor).ToList();
        Assert.All(made, c => Assert.True(c.R > c.G * 3f, $"{c} is not the red of blood"));

        settings.Set(SettingRows.Blood, false);
        host.Step();
        // The expected colour borrows each system's current alpha, so just the red, green and blue
        // parts are compared with the shadow.
        Assert.All(particles, p => Assert.Equal(BloodShown.Shadow.WithAlpha(p.StartColor.A), p.StartColor));
        var blots = splatter.GetAllInChildren<Image>().Where(i => i.Picture is not null).ToList();
        Assert.NotEmpty(blots);
        // The pictures of blood are hidden through their alpha and not by deactivating them, which
        // is why the same list can be checked again once blood is back on.
        Assert.All(blots, b => Assert.Equal(0f, b.Color.A));
        // The image on the splatter object itself stays visible but loses its hue; equal red and
        // green are enough to show that it is no longer red.
        var tint = splatter.Get<Image>()!;
        Assert.True(tint.Color.R == tint.Color.G, $"the tint over the view is still red: {tint.Color}");

        settings.Set(SettingRows.Blood, true);
        host.Step();
        Assert.Equal(made, particles.Select(p => p.StartColor));
        Assert.All(blots, b => Assert.True(b.Color.A > 0.5f));
        host.AssertNoErrors();
    }

    [Fact]
    public void How_to_play_opens_the_list_of_accessibility_features_with_the_player_s_keys_and_Esc_closes_it()
    {
        var (host, refs) = HudLayoutTests.Scene();
        using var _ = host;
        var hud = refs.Hud;
        var input = host.Runtime.System<InputSystem>().Headless!;
        // Bound to another key before the panel is opened, so the text "turn with J / Period" can
        // only appear if the list is written from the player's current bindings.
        GameSettings.Of(host.Runtime).BindKey(SettingRows.KeyBindings.Single(r => r.Key == "Key.TurnLeft"), Key.J);
        hud.HelpButton.OnClick.Invoke();
        host.Step(2);
        var open = hud.PanelButtons["HelpScreen/" + AccessibilityList.Button];
        input.Click(open.ScreenRect.Center);
        host.Step(3);

        Assert.True(hud.AccessibilityPanel.ActiveInHierarchy, "the list did not open");
        var body = InterfaceKit.BoxOf(hud.AccessibilityPanel).Find("Body")!.SceneObject.Get<Text>()!.Value;
        Assert.Contains("turn with J / Period", body);
        foreach (var feature in new[] { "Captions", "Text size", "Game speed", "mono sound", "blood off", "Show where she is heard" })
            Assert.Contains(feature, body);

        // One press closes only the topmost panel. The help screen below has to stay open, so the
        // same press must not reach it as well.
        input.Tap(Key.Escape);
        host.Step(3);
        Assert.False(hud.AccessibilityPanel.ActiveSelf, "Esc did not close the list");
        Assert.True(hud.HelpScreen.ActiveSelf, "How to play closed with the list");
        host.AssertNoErrors();
    }
}
