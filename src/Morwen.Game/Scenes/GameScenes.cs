using Morwen.Engine;

namespace Quillmoor;

/// <summary>The game's scene list: index and name of each scene, with the builder that makes it.</summary>
public static class GameScenes
{
    public const string SplashScreen = "SplashScreen";
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string PlayerSelection = "PlayerSelection";
    public const string GamePlay = "GamePlay";

    public static readonly string[] Names = [SplashScreen, MainMenu, LevelSelection, PlayerSelection, GamePlay];

    public static void Register(SceneDirector scenes)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            var name = Names[i];
            if (name == GamePlay)
            {
                scenes.Register(i, name, scene => GamePlayScene.Build(scene));
                continue;
            }
            // Until each scene has its builder, a scene is an empty stage that says its name.
            scenes.Register(i, name, _ => Log.Info($"Scene {name} has no content yet."));
        }
    }
}
