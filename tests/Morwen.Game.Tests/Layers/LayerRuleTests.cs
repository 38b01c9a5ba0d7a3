using System.Reflection;
using Morwen.Engine;

namespace Morwen.Game.Tests.Layers;

/// <summary>
/// The drawing and physics libraries are the engine's alone: the game's assemblies reach them only
/// through the engine's API, and the build does not even let them compile against them.
/// </summary>
public class LayerRuleTests
{
    private static readonly string[] EngineLibraries = ["Raylib-cs", "Jitter2"];

    public static TheoryData<string, bool> Assemblies => new()
    {
        { "Morwen.Engine", true },
        { "Morwen.Sdk", false },
        { "Morwen.Game", false },
        { "Morwen", false },
        { "Morwen.Game.Tests", false },
    };

    private static Assembly Named(string name) => name switch
    {
        "Morwen.Engine" => typeof(Runtime).Assembly,
        "Morwen.Sdk" => typeof(Morwen.Sdk.SdkInfo).Assembly,
        "Morwen.Game" => typeof(Quillmoor.GameController).Assembly,
        "Morwen" => typeof(Morwen.Program).Assembly,
        _ => typeof(LayerRuleTests).Assembly,
    };

    /// <summary>The libraries the compiler was given for the assembly, as the build recorded them.</summary>
    private static string[] CompiledAgainst(Assembly assembly) =>
        assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CompileReferences").Value!
            .Split(';', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_the_engine_compiles_against_the_drawing_and_physics_libraries(string name, bool isEngine)
    {
        var assembly = Named(name);
        Assert.Equal(name, assembly.GetName().Name);
        var compiled = CompiledAgainst(assembly);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name!).ToArray();

        foreach (var library in EngineLibraries)
        {
            Assert.Equal(isEngine, compiled.Contains(library));
            Assert.Equal(isEngine, referenced.Contains(library));
        }
        if (!isEngine) Assert.Contains("Morwen.Engine", compiled);
    }

    [Fact]
    public void The_libraries_still_ship_beside_the_game_to_run_with()
    {
        var folder = AppContext.BaseDirectory;
        foreach (var library in EngineLibraries)
            Assert.True(File.Exists(Path.Combine(folder, library + ".dll")), library);
        // The drawing library's native part, for each platform it comes for.
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(folder, "runtimes"), "*raylib.*", SearchOption.AllDirectories));
    }
}
