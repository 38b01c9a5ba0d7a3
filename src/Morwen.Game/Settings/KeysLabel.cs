using System.Text;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A text that names keys of play by the keys that press them now: each "{Key}" of <see cref="Template"/>
/// (a key's name, as in "{E}: action") becomes the keyboard key that plays it after the player's remaps,
/// or the pad's button while the pad is in use. With a <see cref="Layout"/>, <see cref="TouchTemplate"/> is
/// said instead while the touch controls show. It is written again only when the names or the layout change.
/// </summary>
public sealed class KeysLabel : Component
{
    public string Template = "";
    /// <summary>What is said while the touch controls show (the stick, the buttons); empty keeps <see cref="Template"/>.</summary>
    public string TouchTemplate = "";
    public TouchLayout? Layout;

    [NotCloned] private Text? text;
    [NotCloned] private int shownVersion = -1;
    [NotCloned] private string shownTemplate = "";

    /// <summary>Puts a keyed text on the label, written at once with the keys as they are made.</summary>
    public static KeysLabel On(Text label, string template)
    {
        label.Value = Fill(template, KeyNames.Of);
        return label.SceneObject.Add<KeysLabel>(k => k.Template = template);
    }

    protected override void OnStarted() => text = Get<Text>();

    protected override void OnFrame()
    {
        if (text is null) return;
        var input = Runtime.Current.System<InputSystem>();
        var template = Layout is { TouchShown: true } && TouchTemplate.Length > 0 ? TouchTemplate : Template;
        if (shownVersion == input.KeyNamesVersion && ReferenceEquals(shownTemplate, template)) return;
        (shownVersion, shownTemplate) = (input.KeyNamesVersion, template);
        text.Value = Named(template, input);
    }

    // Apart from the frame's check, so that the names' closure is made only when the text changes.
    private static string Named(string template, InputSystem input) => Fill(template, k => KeyNames.Badge(input, k, playKey: true));

    /// <summary>The template with each "{Key}" named by <paramref name="name"/>; anything else in braces stays as written.</summary>
    public static string Fill(string template, Func<Key, string> name)
    {
        var sb = new StringBuilder(template.Length);
        for (var i = 0; i < template.Length; i++)
        {
            var close = template[i] == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close > i && Enum.TryParse<Key>(template.AsSpan(i + 1, close - i - 1), out var key) && key != Key.None)
            {
                sb.Append(name(key));
                i = close;
            }
            else sb.Append(template[i]);
        }
        return sb.ToString();
    }
}
