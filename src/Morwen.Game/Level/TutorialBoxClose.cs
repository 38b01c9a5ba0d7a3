using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A click or touch on the tutorial's box closes the box shown now (Escape never does: it always
/// pauses). Only the box goes: the step it asks for is still awaited and counts when the player does
/// it, and the next step's box comes as usual, so the tutorial finishes, and counts for its house,
/// just as if the box had stayed.
/// </summary>
public sealed class TutorialBoxClose : Component, IPointerClickListener
{
    /// <summary>Puts the close on <paramref name="panel"/> (the frame the tutorials show their steps in).</summary>
    public static void On(SceneObject panel) => panel.Add<TutorialBoxClose>();

    public void OnPointerClick(PointerEvent e) => SceneObject.SetActive(false);
}
