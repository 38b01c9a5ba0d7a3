using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The one place where the game-play scene's parts meet the player. For now the player's place is a
/// viewpoint at the street's start ("PlayerStart"), registered with the level controller as player 1
/// with the HUD's controls. The player builder replaces that viewpoint with the real player here and
/// wires its interaction to the objects in <see cref="GamePlayRefs"/>: house 1's doors
/// (<see cref="HouseShellRefs.FrontDoor"/>, both leaves in the level 1 door list), its pickables, sink,
/// lock, cross, spider, skeleton, blood effects, dummy door, monsters and dog, and the HUD's buttons,
/// icons, labels and panels (<see cref="HudRefs"/>).
/// </summary>
internal static class GamePlayWiring
{
    public const float EyeHeight = 1.6f;

    public static void Wire(GamePlayRefs refs)
    {
        var start = refs.Street.PlayerStart;
        var view = new SceneObject("StartView", start.Transform) { Tag = Camera.MainCameraTag };
        view.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        view.Add<Camera>().FieldOfView = 60f;

        refs.Controller.Players = [new Player_Attributes { PlayerObject = start, PlayerControls = refs.Hud.Controls }];
        foreach (var stalker in new[] { refs.House1.OutdoorMonster, refs.House1.IndoorMonster, refs.House1.SecondStalker })
            stalker.Target = start.Transform;
        // The house-complete panel's Continue (refs.Hud.PanelButtons["HouseCompletePanel/Continue"]) is
        // bound to the level controls' LoadingPanelTrue here once the controller has it; the pause, hint,
        // retry and main-menu buttons likewise to their operations.
    }
}
