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

    /// <summary>Shows the text on the line, replacing the old one, and restarts its animation.</summary>
    public void SendMessage(string message)
    {
        if (Get<Text>() is { } text) text.Value = message;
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
