using Morwen.Engine.Rendering;
using Raylib_cs;

namespace Morwen.Engine.Hosts.Window;

/// <summary>The unit mesh of every shape at each level of detail, uploaded once for the window and drawn by the world and the item pictures alike.</summary>
internal sealed class UnitShapes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<Shape>().Length * ShapeMeshes.Details];

    public UnitShapes()
    {
        foreach (var s in Enum.GetValues<Shape>())
            for (var d = 0; d < ShapeMeshes.Details; d++)
                meshes[(int)s * ShapeMeshes.Details + d] = Mirror.Upload(ShapeMeshes.Of(s, d), mirror: false);
    }

    /// <summary>A shape at its finest.</summary>
    public Mesh this[Shape shape] => meshes[(int)shape * ShapeMeshes.Details];

    public Mesh this[Shape shape, int detail] => meshes[(int)shape * ShapeMeshes.Details + Math.Clamp(detail, 0, ShapeMeshes.Details - 1)];

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
