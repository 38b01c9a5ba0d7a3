using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// Escape closes the tutorial's box shown now, when nothing over it takes Escape first (the hint);
/// the next Escape pauses as usual, and the look stays locked in between. Only the box goes: the step it asks for is still awaited and
/// counts when the player does it, as before, and the next step's box comes as usual, so the
/// tutorial finishes, and counts for its house, just as if the box had stayed.
/// </summary>
public sealed class TutorialBoxClose : Component, IPointerClickListener
{
    /// <summary>Puts the box on <paramref name="panel"/> (the frame the tutorials show their steps in).</summary>
    public static void On(SceneObject panel)
    {
        panel.Add<KeyShortcut>(k => (k.Key, k.ShowLabel) = (Morwen.Engine.Input.Key.Escape, false));
        panel.Add<TutorialBoxClose>();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.PointerId == PointerEvent.KeyboardPointerId) EscapeInPlay.Mark();
        SceneObject.SetActive(false);
    }
}
