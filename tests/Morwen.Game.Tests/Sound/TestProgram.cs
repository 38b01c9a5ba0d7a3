namespace Morwen.Game.Tests.Sound;

/// <summary>
/// The test assembly run as a program: the test runner never calls this, the sound check starts it
/// in a process of its own with <c>street-sound DATA_FOLDER</c> or <c>silent-window DATA_FOLDER</c>, and the
/// window start's tests with <c>game OPTIONS</c>.
/// </summary>
public static class TestProgram
{
    /// <summary>The game itself, with the options that follow.</summary>
    public const string GameMode = "game";

    public static int Main(string[] args)
    {
        if (args is [StreetSoundRun.Mode, var folder]) return StreetSoundRun.Run(folder, Console.Out);
        if (args is [SilentWindowRun.Mode, var silent]) return SilentWindowRun.Run(silent, Console.Out);
        if (args is [GameMode, .. var options]) return Morwen.Program.Main(options);
        Console.Error.WriteLine($"usage: {StreetSoundRun.Mode}|{SilentWindowRun.Mode} DATA_FOLDER");
        return 2;
    }
}
