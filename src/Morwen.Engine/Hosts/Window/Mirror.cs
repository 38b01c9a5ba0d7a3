using System.Numerics;
using Morwen.Engine.Rendering;
using Raylib_cs;
using EngineColor = Morwen.Engine.Color;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// From the engine's left-handed world (+Z forward) to the window's right-handed one: z is mirrored.
/// A mirrored triangle turns over, so merged meshes get their winding swapped as well.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A world matrix for a shape that is its own mirror image, as the window takes it.</summary>
    public static Matrix4x4 World(Matrix4x4 m) => Matrix4x4.Transpose(flipZ * m * flipZ);

    public static Raylib_cs.Color Bytes(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Uploads mesh data; <paramref name="mirror"/> for world-space data, not for the unit shapes.</summary>
    public static unsafe Mesh Upload(MeshData data, bool mirror)
    {
        var mesh = new Mesh(data.VertexCount, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var g = mesh.TangentsAs<Vector4>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var uv2 = mesh.TexCoords2As<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            v[i] = mirror ? Point(data.Positions[i]) : data.Positions[i];
            n[i] = mirror ? Point(data.Normals[i]) : data.Normals[i];
            c[i] = Bytes(data.Colors[i]);
            var glow = data.Glow[i];
            g[i] = new Vector4(glow, data.Lamps[i]);
            uv[i] = data.Uvs[i];
            uv2[i] = data.Surfaces[i];
        }
        for (var i = 0; i < data.Indices.Count; i += 3)
        {
            ix[i] = data.Indices[i];
            ix[i + 1] = mirror ? data.Indices[i + 2] : data.Indices[i + 1];
            ix[i + 2] = mirror ? data.Indices[i + 1] : data.Indices[i + 2];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
