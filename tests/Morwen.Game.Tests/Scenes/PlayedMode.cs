using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>Saves the progress with a game mode chosen, as the main menu's list does, before the game-play scene loads.</summary>
internal static class PlayedMode
{
    public static void Save(GameMode mode, int house = 1)
    {
        SaveData.Instance = new SaveData { Level = house, Modes = mode.ToString(), ModeIndexValue = (int)mode };
        SaveLoad.SaveProgress();
    }
}
