/*
 * Checks the tracks that clips are made of: how they find their target by path, tween from its
 * present value, and refuse bad keys. Most tests play a clip on a small scene through an Animator
 * or ClipPlayer and read the widget or component back; the last two call Tracks and Easing
 * directly.
 */
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Animation;

public class TrackTests
{
    /// <summary>
    /// The clip fades in over 0.25 s, holds for 2.25 s and fades out over 0.5 s. At 0.1 s the
    /// fade-in is 0.4 done, and easing out gives 1 - 0.6² = 0.64. At 2.75 s the fade-out is half
    /// done, and easing in gives 1 - 0.5² = 0.75. At 3.5 s the clip is over.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.64f)]
    [InlineData(1.0f, 1f)]
    [InlineData(2.75f, 0.75f)]
    [InlineData(3.5f, 0f)]
    public void Message_line_fades_in_holds_and_fades_out(float seconds, float alpha)
    {
        using var t = new TestHost(frameTime: 0.05f);
        Text line = null!;
        t.Load(_ =>
        {
            var obj = new SceneObject("MessageLine");
            line = obj.Add<Text>();
            line.Color = Color.Yellow.WithAlpha(0f);
            obj.Add<Animator>().MapTrigger("SendMessage", CommonClips.ShowAndFade("Show", 0.25f, 2.25f, 0.5f));
        });

        line.Get<Animator>()!.SetTrigger("SendMessage");
        t.StepSeconds(seconds);

        Assert.Equal(alpha, line.Color.A, 0.02f);
        // Only the opacity may change; the colour the line was given has to survive the fade.
        Assert.Equal(Color.Yellow.G, line.Color.G);
    }

    [Fact]
    public void Group_alpha_and_widget_colour_tween_together()
    {
        using var t = new TestHost();
        ControlGroup group = null!;
        Image fade = null!;
        t.Load(_ =>
        {
            var panel = new SceneObject("FadeImage");
            group = panel.Add<ControlGroup>();
            group.Alpha = 0f;
            var child = new SceneObject("Blood", panel.Transform);
            fade = child.Add<Image>();
            // Each track has only an end key, so it starts from the present value. Alpha goes from
            // 0 to 1 while the child's green goes from 1 to red's 0, and both pass 0.5 at half
            // time.
            panel.Add<ClipPlayer>().Add(new Clip("Red", 1f)
                .Add(Tracks.GroupAlpha("", new Key<float>(1f, 1f)))
                .Add(Tracks.WidgetColor("Blood", new Key<Color>(1f, Color.Red))));
        });

        group.Get<ClipPlayer>()!.Play("Red");
        t.StepSeconds(0.5f);
        Assert.Equal(0.5f, group.Alpha, 0.02f);
        Assert.Equal(0.5f, fade.Color.G, 0.02f);
        t.StepSeconds(0.5f);
        Assert.Equal(Color.Red, fade.Color);
    }

    private sealed class Lamp : Component
    {
        public float Intensity = 2f;
    }

    [Fact]
    public void Property_track_tweens_a_components_value_from_where_it_is()
    {
        using var t = new TestHost();
        Lamp lamp = null!;
        t.Load(_ =>
        {
            lamp = new SceneObject("Lamp").Add<Lamp>();
            // The Step ease holds the starting 2 until the key at 0.2 s, then jumps to 0. The next
            // key rises linearly to 3 at 0.4 s, which gives 1.5 at 0.3 s.
            lamp.SceneObject.Add<ClipPlayer>().Add(new Clip("Flicker", 0.4f)
                .Add(Tracks.Float<Lamp>("", l => l.Intensity, (l, v) => l.Intensity = v, new Key<float>(0.2f, 0f, Ease.Step), new Key<float>(0.4f, 3f))));
        });

        lamp.Get<ClipPlayer>()!.Play("Flicker");
        t.StepSeconds(0.1f);
        Assert.Equal(2f, lamp.Intensity);
        t.StepSeconds(0.2f);
        Assert.Equal(1.5f, lamp.Intensity, 0.1f);
        t.StepSeconds(0.1f);
        Assert.Equal(3f, lamp.Intensity);
    }

    [Fact]
    public void Track_with_a_missing_child_is_skipped_with_a_warning_and_the_rest_plays()
    {
        using var t = new TestHost();
        Text text = null!;
        t.Load(_ =>
        {
            text = new SceneObject("Line").Add<Text>();
            // The track with the bad path comes first, so the test fails if a missing target stops
            // the tracks after it.
            text.SceneObject.Add<ClipPlayer>().Add(new Clip("Show", 0.5f)
                .Add(Tracks.WidgetOpacity("Nope/Missing", new Key<float>(0.5f, 0f)))
                .Add(Tracks.WidgetOpacity("", new Key<float>(0.5f, 0f))));
        });

        text.Get<ClipPlayer>()!.Play("Show");
        t.StepSeconds(0.5f);

        Assert.Equal(0f, text.Color.A);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("Nope/Missing"));
    }

    /// <summary>
    /// One case goes back from 0.5 to 0.2, the other starts before zero. Both are refused when the
    /// track is made, before any clip plays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.2f })]
    [InlineData(new[] { -1f })]
    public void Keys_out_of_order_or_before_zero_are_refused(float[] times) =>
        Assert.Throws<ArgumentException>(() => Tracks.GroupAlpha("", [.. times.Select(x => new Key<float>(x, 1f))]));

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.Step)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // A tween lands exactly on its keys only if the ease gives 0 and 1 at its ends, even for
        // one like OutBack that overshoots in between.
        Assert.Equal(0f, Easing.Apply(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 1e-5f);
    }
}
