using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using static Morwen.Engine.Tests.Audio.SoundFixture;

namespace Morwen.Engine.Tests.Audio;

public class CaptionTests
{
    [Fact]
    public void Caption_shows_while_its_sound_plays()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("DoorCloseSound", s => s.Clip = Clip("slam", 1f, "[a door slams]")));

        source.Play();
        t.Step();
        Assert.Equal(["[a door slams]"], t.Runtime.Captions.Lines);

        t.StepSeconds(1f);
        Assert.Empty(t.Runtime.Captions.Lines);
    }

    [Fact]
    public void Source_caption_comes_before_the_clip_caption_and_one_shots_bring_their_own()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = Source("Radio", s => { s.Clip = Clip("hiss", 2f, "[static]"); s.Caption = "[a radio crackles]"; }));

        source.Play();
        source.PlayOnce(Clip("step", 0.3f, "[footsteps]"));
        source.PlayOnce(Clip("step", 0.3f, "[footsteps]"));
        t.Step();

        Assert.Equal(2, t.Runtime.Captions.Lines.Count);
        Assert.Contains("[a radio crackles]", t.Runtime.Captions.Lines);
        Assert.Contains("[footsteps]", t.Runtime.Captions.Lines);
    }

    [Fact]
    public void Captions_show_with_the_sound_off_but_not_for_sounds_too_far_to_hear()
    {
        using var t = new TestHost();
        t.Load(_ =>
        {
            new SceneObject("Main Camera") { Tag = ListenerState.MainCameraTag };
            Source("Near", s => { s.Clip = Clip("wail", 5f, "[a wail nearby]"); s.PlayOnActivation = true; s.SpatialBlend = 1f; })
                .Transform.Position = new Vector3(0, 0, 3);
            Source("Far", s => { s.Clip = Clip("wail", 5f, "[a distant wail]"); s.PlayOnActivation = true; s.SpatialBlend = 1f; })
                .Transform.Position = new Vector3(0, 0, 80);
        });

        Listener.Volume = 0f;
        t.Step();

        Assert.Equal(["[a wail nearby]"], t.Runtime.Captions.Lines);
    }
}

public class HeldCaptionTests
{
    [Fact]
    public void A_sound_held_by_the_pause_has_no_caption_until_it_plays_on()
    {
        using var t = new TestHost();
        SoundSource source = null!;
        t.Load(_ => source = SoundFixture.Source("Wind", s => { s.Clip = SoundFixture.Clip("wind", 5f, "[wind]"); s.Loop = true; }));
        source.Play();
        t.Step();
        Assert.Equal(["[wind]"], t.Runtime.Captions.Lines);

        t.Runtime.System<SoundSystem>().Listener.Paused = true;
        t.Step();
        Assert.Empty(t.Runtime.Captions.Lines);

        t.Runtime.System<SoundSystem>().Listener.Paused = false;
        t.Step();
        Assert.Equal(["[wind]"], t.Runtime.Captions.Lines);
    }

    /// <summary>The room kept clear at the bottom left and right, the caption size, the lines and where the box must fall.</summary>
    public static TheoryData<float, float, float, string[], float, float, int> Boxes => new()
    {
        // Room enough: the widest box, in the middle.
        { 20f, 20f, 1f, ["[a door slams]"], 190f, 900f, 1 },
        // Between a stick on the left and buttons on the right.
        { 270f, 200f, 1f, ["[a door slams]", "[wind]"], 270f, 810f, 2 },
        // A caption too long for the box is broken between words onto two lines.
        { 270f, 200f, 1.5f, ["[a long and unearthly wail from somewhere deep under the floor boards]"], 270f, 810f, 2 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_caption_box_fits_between_what_it_keeps_clear_and_grows_with_its_lines(float left, float right, float size, string[] lines, float x, float width, int rows)
    {
        var captions = new Captions { ClearLeft = left, ClearRight = right, Size = size };
        foreach (var l in lines) captions.Add(l);

        var box = captions.Box(new Vector2(1280, 720));

        Assert.Equal(x, box.X, 1);
        Assert.Equal(width, box.Width, 1);
        Assert.Equal(Captions.Margin, box.Y, 1);
        Assert.Equal(Captions.TextSize * size * Captions.LineSpacing * rows + Captions.Padding, box.Height, 1);
        for (var i = 0; i < lines.Length; i++)
            Assert.All(captions.Wrapped(i, box.Width), w => Assert.True(Morwen.Engine.Widgets.TextLayout.Width(w, captions.FontSize) <= box.Width - 2 * Captions.Padding, w));
    }
}
