using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>The unit mesh of every shape, uploaded once for the window and drawn by the world and the item pictures alike.</summary>
internal sealed class UnitShapes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<Shape>().Length];

    public UnitShapes()
    {
        foreach (var s in Enum.GetValues<Shape>()) meshes[(int)s] = Mirror.Upload(ShapeMeshes.Of(s), mirror: false);
    }

    public Mesh this[Shape shape] => meshes[(int)shape];

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
