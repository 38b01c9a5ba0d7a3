/*
 * Checks captions at two levels. The first tests play sounds through a SoundSource and read
 * Runtime.Captions.Lines after a step, to see which sounds earn a caption and for how long. The
 * later ones fill a Captions object by hand and check its layout: the box's place and width
 * between the areas kept clear, its height by rows, and how many lines fit under a ceiling. Box
 * positions are measured upwards from the bottom of the canvas.
 */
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

        // Together with the step before, this passes the end of the one-second clip, and the
        // caption goes with the sound.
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
        // The same caption twice makes one line, so two lines are expected from three sounds: the
        // footsteps, and the source's own caption in place of "[static]".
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
            // The listener is placed by the object with this tag, here at the origin, so the two
            // sources are 3 and 80 units away.
            new SceneObject("Main Camera") { Tag = ListenerState.MainCameraTag };
            Source("Near", s => { s.Clip = Clip("wail", 5f, "[a wail nearby]"); s.PlayOnActivation = true; s.SpatialBlend = 1f; })
                .Transform.Position = new Vector3(0, 0, 3);
            Source("Far", s => { s.Clip = Clip("wail", 5f, "[a distant wail]"); s.PlayOnActivation = true; s.SpatialBlend = 1f; })
                .Transform.Position = new Vector3(0, 0, 80);
        });

        // Silences the output without hiding captions: what decides is the distance to the source,
        // not the final loudness.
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

        // Pausing the listener holds the sound rather than stopping it, so the caption returns
        // after the pause without another Play.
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

    /// <summary>
    /// On a canvas 1280 wide, 270 and 200 kept clear leave 810, which becomes the width, starting
    /// at x 270. With 20 on each side 1240 would be free, but the box stops at 900 and is centred:
    /// (1280 - 900) / 2 = 190.
    /// </summary>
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
        // Each wrapped row must fit inside the box with the padding taken off on both sides.
        for (var i = 0; i < lines.Length; i++)
            Assert.All(captions.Wrapped(i, box.Width), w => Assert.True(Morwen.Engine.Widgets.TextLayout.Width(w, captions.FontSize) <= box.Width - 2 * Captions.Padding, w));
    }
}

public class CaptionBoxTests
{
    private static readonly Vector2 Canvas = new(1280, 720);

    public static TheoryData<float, float, string[], int, int> Ceilings => new()
    {
        // size, ceiling, lines, lines shown, rows
        { 1f, float.PositiveInfinity, ["[wind]", "[a door slams]", "[ticking]"], 3, 3 },
        // 26 px at size 2 is 70.2 px a row: two rows fit under 220 (24 below, 12 of padding).
        { 2f, 220f, ["[wind]", "[a door slams]", "[ticking]"], 2, 2 },
        { 1f, 220f, ["[wind]", "[a door slams]", "[ticking]"], 3, 3 },
        // A first line longer than the room keeps the rows that fit; what comes after it waits.
        { 2f, 120f, ["[a very long caption that takes more than one row of the box at this size]", "[wind]"], 1, 1 },
        // A ceiling below a single row still shows one.
        { 1f, 30f, ["[wind]"], 1, 1 },
    };

    /// <summary>
    /// A row at size 1 is 35.1 px, and margin and padding add 36. At size 2 three rows would reach
    /// 246.6, over the 220 ceiling, while two reach 176.4. Under a ceiling of 120 only one row of
    /// 70.2 fits, at 106.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ceilings))]
    public void The_box_stays_under_its_ceiling_keeping_the_first_lines(float size, float ceiling, string[] lines, int shown, int rows)
    {
        var captions = new Captions { Size = size, Ceiling = ceiling, ClearLeft = 270, ClearRight = 200 };
        foreach (var line in lines) captions.Add(line);

        // Fitting returns the number of captions shown and gives the rows they take separately,
        // since a long caption can wrap onto several rows.
        Assert.Equal(shown, captions.Fitting(Canvas, out var taken));
        Assert.Equal(rows, taken);
        var box = captions.Box(Canvas);
        Assert.Equal(captions.FontSize * Captions.LineSpacing * rows + Captions.Padding, box.Height, 2);
        // A single row is exempt because it is shown even when it does not fit, as with the
        // ceiling of 30.
        if (rows > 1) Assert.True(box.Top <= ceiling, $"the box {box} reaches over {ceiling}");
    }

    [Fact]
    public void Without_a_ceiling_the_box_stops_below_the_top_of_the_canvas()
    {
        var captions = new Captions { Size = 3f };
        // Twenty lines at size 3 need far more height than the 720 px canvas has, so some have to
        // wait even though no ceiling is set.
        for (var i = 0; i < 20; i++) captions.Add($"[sound {i}]");

        Assert.True(captions.Box(Canvas).Top <= Canvas.Y - Captions.Margin);
        Assert.True(captions.Fitting(Canvas) < 20);
    }
}
