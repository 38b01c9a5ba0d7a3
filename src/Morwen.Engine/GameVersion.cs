using System.Reflection;

namespace Morwen.Engine;

/// <summary>
/// The version of the running game, as the build set it (one line of the build's properties sets it for
/// every project). The window's title, the log's first line, the main menu and the command line's
/// --version all show this.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, for example "1.0.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>The system the game runs on, as the log's first line names it.</summary>
    public static string System => global::System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // A build that adds its source revision ("1.0.0+abc123") still shows the plain version.
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
