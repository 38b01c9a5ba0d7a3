namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// How many seeds the long plays (random play, shuffled deals) run: a few in the usual run, and as many
/// as MORWEN_SOAK_SEEDS says in a soak (CI runs one after the suite).
/// </summary>
public static class Soak
{
    public const string Variable = "MORWEN_SOAK_SEEDS";

    /// <summary>Whether this run is a soak.</summary>
    public static bool On => Seeds(0) > 0;

    public static int Seeds(int usual) => int.TryParse(Environment.GetEnvironmentVariable(Variable), out var n) && n > 0 ? n : usual;
}
