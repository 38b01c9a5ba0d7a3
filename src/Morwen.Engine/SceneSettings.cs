using Morwen.Engine.Navigation;

namespace Morwen.Engine;

/// <summary>
/// The engine settings that belong to one scene. Every scene starts from the engine's defaults; its
/// builder changes what the scene needs (<c>scene.Settings.QueriesHitTriggers = false</c>,
/// <c>scene.Settings.Navigation.AgentRadius = 0.35f</c>). The engine follows the settings of the active
/// scene: they are in force from the start of the build, the walkable grid is baked with them, and once
/// the scene unloads the next one starts again from the defaults. Changes made while the scene runs —
/// through <see cref="Physics.Physics.QueriesHitTriggers"/> or <see cref="NavigationSystem.Settings"/> —
/// land here too and end with the scene.
/// </summary>
public sealed class SceneSettings
{
    /// <summary>Whether physics queries hit trigger volumes unless they say otherwise. On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The agent size and grid resolution the scene's walkable grid is baked with.</summary>
    public NavGridSettings Navigation { get; } = new();
}
