/*
 * Checks how MessageSystem shows a message on the scene's line, mends its wording and fires an
 * animation trigger. LoadLine builds a scene with such a line and collects the trigger names in a
 * list; the static Send then finds the line by itself, without being handed it. One test loads a
 * scene without a line to see the message logged.
 */
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Game.Tests.Level;

public sealed class MessageSystemTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> triggers = [];
    private Text text = null!;

    public void Dispose() => GamePlayFixture.EndRun(host);

    /// <summary>
    /// Call it before reading text, which is null until this callback has made the widget.
    /// </summary>
    private void LoadLine() => host.Load(_ =>
    {
        var line = new SceneObject("MessageLine");
        text = line.Add<Text>();
        line.Add<Animator>();
        line.Add<MessageSystem>().FireTrigger = (_, name) => triggers.Add(name);
    });

    /// <summary>
    /// No frame passes between the two sends, yet both fire the trigger; only the later text
    /// remains, with its wording mended.
    /// </summary>
    [Fact]
    public void The_last_message_of_a_frame_is_shown_and_each_one_restarts_the_animation()
    {
        LoadLine();

        MessageSystem.Send("Find the Original Key");
        MessageSystem.Send("The Drawer is empty");

        Assert.Equal("The drawer is empty", text.Value);
        Assert.Equal(["SendMessage", "SendMessage"], triggers);
    }

    [Fact]
    public void Every_mended_line_shows_mended_and_the_game_keeps_its_own_words()
    {
        LoadLine();
        var line = SceneObject.FindObjectOfType<MessageSystem>()!;
        foreach (var (words, shown) in Quillmoor.Content.OnScreenText.Mended)
        {
            Assert.NotEqual(words, shown);
            // A mended line is final: it is not mended again.
            Assert.Equal(shown, Quillmoor.Content.OnScreenText.Of(shown));
            MessageSystem.Send(words);
            // Sent keeps the words as they were given, and only the label shows the mended form.
            Assert.Equal((words, shown), (line.Sent, text.Value));
        }
        MessageSystem.Send("I SHOULD FOLLOW THE DOG NOW");
        Assert.Equal("I SHOULD FOLLOW THE DOG NOW", text.Value);
    }

    /// <summary>
    /// The count of 2 includes the trigger of the first message.
    /// </summary>
    [Fact]
    public void An_empty_message_empties_the_line_and_still_fires_the_trigger()
    {
        LoadLine();
        MessageSystem.Send("Lock Opened");

        MessageSystem.Send("");

        Assert.Equal("", text.Value);
        Assert.Equal(2, triggers.Count);
    }

    [Fact]
    public void A_scene_without_a_message_line_logs_the_message_it_could_not_show()
    {
        host.Load(_ => new SceneObject("Street"));

        MessageSystem.Send("I SHOULD FOLLOW THE DOG NOW");

        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("I SHOULD FOLLOW THE DOG NOW", StringComparison.Ordinal));
    }
}
