using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The message line of the game-play scene: a text widget and an animator on the same object, whose
/// "SendMessage" trigger shows the line and fades it out.
/// </summary>
public sealed class MessageSystem : Component
{
    public const string Trigger = "SendMessage";

    /// <summary>Fires an animator trigger; tests replace it to see what was asked for.</summary>
    [NotCloned] internal Action<Animator, string> FireTrigger = static (a, name) => a.SetTrigger(name);

    /// <summary>The game's own words of the last message, before they were mended for the screen.</summary>
    public string Sent => sent;

    [NotCloned] private string sent = "";

    /// <summary>Shows the text on the line, replacing the old one, and restarts its animation.</summary>
    public void SendMessage(string message)
    {
        sent = message;
        // Shown mended for spelling and grammar; the game's own words are what it sends.
        if (Get<Text>() is { } text) text.Value = Content.OnScreenText.Of(message);
        if (Get<Animator>() is { } animator) FireTrigger(animator, Trigger);
    }

    /// <summary>Sends the text to the scene's message line; logs a warning when the scene has none.</summary>
    public static void Send(string message)
    {
        var line = SceneObject.FindObjectOfType<MessageSystem>();
        if (line is null) Log.Warning($"No message line in the scene for \"{message}\".");
        else line.SendMessage(message);
    }
}
