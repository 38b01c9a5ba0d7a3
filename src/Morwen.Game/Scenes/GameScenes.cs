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

    /// <summary>The scenes in index order; a scene's place here is its index.</summary>
    public static readonly (string Name, Action<Scene> Build)[] Table =
    [
        (SplashScreen, scene => SplashScreenBuilder.Build(scene)),
        (MainMenu, scene => MainMenuBuilder.Build(scene)),
        (LevelSelection, scene => LevelSelectionBuilder.Build(scene)),
        (PlayerSelection, scene => PlayerSelectionBuilder.Build(scene)),
        (GamePlay, scene => GamePlayScene.Build(scene)),
    ];

    public static readonly string[] Names = [.. Table.Select(s => s.Name)];

    /// <summary>
    /// Game play loaded once beside the running game, with its progress and settings, while the splash
    /// shows: the first load of game play then finds its code run, its walkable grid baked and its
    /// shapes merged.
    /// </summary>
    public static Task WarmUp(Runtime runtime) => runtime.WarmUp(Register, GamePlay, SaveLoad.FileName, SettingsStore.FileName);

    public static void Register(SceneDirector scenes)
    {
        for (var i = 0; i < Table.Length; i++) scenes.Register(i, Table[i].Name, Table[i].Build);
    }
}
