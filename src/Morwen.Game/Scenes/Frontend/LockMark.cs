using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>Says "Locked" on a button that cannot be pressed, and its own caption otherwise.</summary>
public sealed class LockMark : Component
{
    public const string LockedText = "Locked";

    public Button? button;
    public Text? caption;
    public string OpenText = "";

    protected override void OnFrame()
    {
        if (button is null || caption is null) return;
        caption.Value = button.Interactable ? OpenText : LockedText;
    }
}
