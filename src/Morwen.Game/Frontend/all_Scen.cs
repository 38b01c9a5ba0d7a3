namespace Quillmoor;

/// <summary>The scenes a <see cref="loadingManager"/> can load; a member's name is the scene's name.</summary>
public enum all_Scen
{
    SplashScreen = 0,
    MainMenu = 1,
    GamePlay = 2,
}
