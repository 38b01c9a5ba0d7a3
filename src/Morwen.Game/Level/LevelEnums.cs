namespace Quillmoor;

/// <summary>
/// The game's scenes by index; a scene is loaded by the name of its member. Inside namespace
/// Quillmoor this name hides the engine's scene loader: call that one as Morwen.Engine.Scenes.
/// </summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}

public enum RewardTypes
{
    Coins = 0,
    Other = 1,
}
