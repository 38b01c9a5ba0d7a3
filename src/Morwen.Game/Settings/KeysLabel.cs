using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>A text that names keys of the game by the keys that press them now, so a remapped key reads right.</summary>
public sealed class KeysLabel : Component
{
    public Key[] Keys = [];
    public string Separator = " ";

    [NotCloned] private Text? text;
    [NotCloned] private Key[] shown = [];

    protected override void OnStarted() => text = Get<Text>();

    protected override void OnFrame()
    {
        if (text is null) return;
        var input = Runtime.Current.System<InputSystem>();
        if (shown.Length == Keys.Length)
        {
            var same = true;
            for (var i = 0; i < Keys.Length && same; i++) same = shown[i] == input.PhysicalKeyOf(Keys[i]);
            if (same) return;
        }
        shown = [.. Keys.Select(input.PhysicalKeyOf)];
        text.Value = string.Join(Separator, shown.Select(KeyNames.Of));
    }
}
