using Morwen.Engine;

namespace Morwen.Engine.Tests.Services;

public class DefaultDataFolderTests
{
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "ann");
    private static readonly string Roaming = Path.Combine(Path.GetTempPath(), "Users", "ann", "AppData", "Roaming");
    private static readonly string Xdg = Path.Combine(Path.GetTempPath(), "xdg-data");

    // platform, APPDATA, XDG_DATA_HOME, the folder expected (below the home or a variable).
    public static TheoryData<AppPlatform, string?, string?, string[]> Cases() => new()
    {
        { AppPlatform.Windows, Roaming, null, [Roaming, "Morwen"] },
        // Without APPDATA, the roaming folder below the profile.
        { AppPlatform.Windows, null, null, [Home, "AppData", "Roaming", "Morwen"] },
        // XDG's variable means nothing to Windows or macOS.
        { AppPlatform.Windows, Roaming, Xdg, [Roaming, "Morwen"] },
        { AppPlatform.MacOS, null, Xdg, [Home, "Library", "Application Support", "Morwen"] },
        { AppPlatform.Linux, null, Xdg, [Xdg, "Morwen"] },
        { AppPlatform.Linux, null, null, [Home, ".local", "share", "Morwen"] },
        { AppPlatform.Linux, null, "", [Home, ".local", "share", "Morwen"] },
        // A relative value would move with the working folder: the desktop's rules say to ignore it.
        { AppPlatform.Linux, null, "relative/data", [Home, ".local", "share", "Morwen"] },
        { AppPlatform.Windows, "relative", null, [Home, "AppData", "Roaming", "Morwen"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_keeps_the_data_where_its_system_keeps_it(AppPlatform platform, string? appData, string? xdg, string[] expected)
    {
        string? Env(string name) => name switch { "APPDATA" => appData, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(Path.Combine(expected), RuntimeOptions.DataFolderFor(platform, Env, Home));
    }

    [Fact]
    public void Without_a_home_the_folder_is_still_a_full_path()
    {
        var folder = RuntimeOptions.DataFolderFor(AppPlatform.MacOS, _ => null, "");
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Morwen", Path.GetFileName(folder));
    }
}
