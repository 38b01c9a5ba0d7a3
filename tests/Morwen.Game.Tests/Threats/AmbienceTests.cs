/*
 * Checks scene props that switch on a timer or on activation, and one that spins. Each test builds
 * a tiny scene inside a TestHost load callback, keeps its objects in locals declared outside it,
 * then steps frames and reads the resulting state. The timed tests set a coarse fixed frame time,
 * so that seconds become small whole frame counts.
 */
using System.Numerics;
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Threats;

public class AmbienceTests
{
    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    [Theory]
    [InlineData(typeof(Talking))]
    [InlineData(typeof(Dialogues_))]
    public void The_boys_bubble_shows_at_two_seconds_and_gives_way_to_the_girls_at_four(Type type)
    {
        using var t = new TestHost(frameTime: 0.1f);
        SceneObject boy = null!, girl = null!, speaker = null!;
        t.Load(_ =>
        {
            boy = Hidden("Boy");
            girl = Hidden("Girl");
            speaker = new SceneObject("Speaker");
            var talk = (Talking)speaker.Add(type);
            talk.BoyDialogue = boy;
            talk.GirlDialogue = girl;
        });
        // Nineteen frames of 0.1 s make 1.9 s, one frame short of the boy's cue, and the twentieth
        // must show him. Twenty more reach 4 s, the girl's cue.
        t.Step(19);
        Assert.False(boy.ActiveSelf);
        t.Step(1);
        Assert.True(boy.ActiveSelf);
        Assert.False(girl.ActiveSelf);
        t.Step(20);
        Assert.False(boy.ActiveSelf);
        Assert.True(girl.ActiveSelf);

        // Switching the speaker off must also hide the bubble on show, here the girl's.
        speaker.SetActive(false);
        Assert.False(boy.ActiveSelf || girl.ActiveSelf);
    }

    public static TheoryData<string, float> Delayed => new()
    {
        { nameof(girlswalking), 2.4f },
        { nameof(AndScript), 5.3f },
        { nameof(BloodParticleStrats), 3f },
    };

    [Theory]
    [MemberData(nameof(Delayed))]
    public void Props_appear_their_seconds_after_the_scene_starts(string component, float seconds)
    {
        using var t = new TestHost(frameTime: 0.1f);
        SceneObject prop = null!;
        t.Load(_ =>
        {
            prop = Hidden("Prop");
            var o = new SceneObject("Trigger");
            switch (component)
            {
                case nameof(girlswalking): o.Add<girlswalking>().Girl = prop; break;
                case nameof(AndScript): o.Add<AndScript>().AndText = prop; break;
                // A new row in Delayed needs a case of its own, or it would be built as this
                // component.
                default: o.Add<BloodParticleStrats>().BloodParticless = prop; break;
            }
        });
        // Rounding before the cast keeps a product just under a whole number from losing a frame:
        // 2.4 gives 24.
        var frames = (int)MathF.Round(seconds * 10f);
        t.Step(frames);
        Assert.False(prop.ActiveSelf);
        t.Step(2);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void Activation_switches_wolf_radio_and_gate()
    {
        using var t = new TestHost();
        SceneObject wolf = null!, radio = null!, left = null!, right = null!, holder = null!;
        t.Load(_ =>
        {
            wolf = Hidden("Wolf");
            radio = new SceneObject("Radio");
            left = new SceneObject("Left");
            right = new SceneObject("Right");
            // The holder is inactive while its components are added, so their switching waits for
            // SetActive(true) below.
            holder = Hidden("Holder");
            holder.Add<WolfSound>(w => (w.WolfSound_, w.RadioSound) = (wolf, radio));
            holder.Add<gateoff>(g => (g.LeftSide, g.RightSide) = (left, right));
        });
        Assert.True(wolf.ActiveSelf is false && radio.ActiveSelf && left.ActiveSelf);
        holder.SetActive(true);
        Assert.True(wolf.ActiveSelf);
        Assert.False(radio.ActiveSelf || left.ActiveSelf || right.ActiveSelf);
    }

    [Fact]
    public void A_prop_spinning_about_y_at_ninety_degrees_a_second_reads_ninety_after_five_seconds()
    {
        using var t = new TestHost(frameTime: 0.05f);
        ObjectRotator r = null!;
        t.Load(_ =>
        {
            var o = new SceneObject("Fan");
            o.Transform.LocalEulerAngles = new Vector3(20, 0, 10);
            r = o.Add<ObjectRotator>(c => (c.RotateAxis, c.RotarSpeed) = (Axis.Y, 90f));
        });
        // A hundred frames of 0.05 s make 5 s, so the prop turns 450 degrees, which wraps to 90.
        // The tilts of 20 and 10 must survive the spin.
        t.Step(100);
        var e = r.Transform.LocalEulerAngles;
        Assert.Equal(90f, r.rotateDegree, 0.01f);
        Assert.Equal(90f, e.Y, 0.05f);
        Assert.Equal(20f, e.X, 0.05f);
        Assert.Equal(10f, e.Z, 0.05f);
    }
}
