using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// What the player's interaction component keeps across scene loads of one run: the live component,
/// the door-open sound request and the mark of a monster failure. Kept per running engine, so two
/// engines (two tests) never share them.
/// </summary>
internal sealed class InteractionRun : ISceneEndListener
{
    public Interact? Instance;
    public bool DoorSoundEnable;
    public bool FailPos;

    public void SceneEnded(Scene scene) => Instance = SceneEnd.Alive(Instance);

    public static InteractionRun Current => Runtime.Current.Shared<InteractionRun>();
}
