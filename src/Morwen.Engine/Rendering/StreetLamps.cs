using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>
/// The street's lamps as they stood when the street was last merged, and which of them may light each
/// merged face: those in range of it and in front of it (a lamp behind a wall lights none of its face).
/// A face keeps up to four of them in its vertices, so each face is lit by its own few lamps whatever
/// its draw holds; a face more lamps reach is lit by its draw's choice. Each frame says where each lamp
/// stands among the frame's lights; a lamp that went out of the frame or moved since (a car's beam) is
/// left to the draws.
/// </summary>
internal sealed class StreetLamps
{
    /// <summary>Lamps the table can name: six bits a lamp, the last value meaning none.</summary>
    public const int Most = 63;
    /// <summary>Lamps a face can keep: four names of six bits fill a float's whole numbers exactly.</summary>
    public const int PerFace = 4;
    private const int None = 63;

    public readonly List<(Light Light, Vector3 At, float Range)> Lamps = [];

    /// <summary>Takes the street's lamps as they stand: point lights outside every building.</summary>
    public void Take(IReadOnlyList<Light> lights, RoomSet rooms)
    {
        Lamps.Clear();
        foreach (var l in lights)
        {
            if (Lamps.Count == Most) break;
            var at = l.Transform.Position;
            if (l.Type != LightType.Point || l.Range <= 0 || rooms.BuildingAt(at) is not null) continue;
            Lamps.Add((l, at, l.Range));
        }
    }

    /// <summary>
    /// The code of the lamps that may light a face (its vertices from <paramref name="first"/> on, facing
    /// <paramref name="normal"/>; zero for a round shape, which faces every way), or
    /// <see cref="MeshData.DrawsLamps"/> when more than <see cref="PerFace"/> do.
    /// </summary>
    public float CodeFor(List<Vector3> positions, int first, Vector3 normal)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = first; i < positions.Count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        var centre = (min + max) / 2;
        var code = 0;
        var count = 0;
        for (var k = 0; k < Lamps.Count; k++)
        {
            var (_, at, range) = Lamps[k];
            if (Vector3.Distance(Vector3.Clamp(at, min, max), at) >= range) continue;
            if (normal != Vector3.Zero && Vector3.Dot(normal, at - centre) <= 0f) continue;
            if (count == PerFace) return MeshData.DrawsLamps;
            code |= k << (6 * count);
            count++;
        }
        for (var j = count; j < PerFace; j++) code |= None << (6 * j);
        return code;
    }

    /// <summary>The lamps a code names (for tests and for reading a merged face).</summary>
    public static IEnumerable<int> Named(float code)
    {
        if (code < 0) yield break;
        var c = (int)code;
        for (var j = 0; j < PerFace; j++)
        {
            var k = (c >> (6 * j)) & 63;
            if (k == None) yield break;
            yield return k;
        }
    }

    /// <summary>
    /// Where each lamp of the table stands among the frame's point lights (−1: not among them, or moved
    /// since the merge), and which of the frame's lights the table so covers.
    /// </summary>
    public void Place(List<LightData> frameLights, int[] slots, bool[] covered)
    {
        Array.Fill(slots, -1);
        Array.Clear(covered);
        for (var k = 0; k < Lamps.Count; k++)
        {
            var (light, at, _) = Lamps[k];
            if (Vector3.DistanceSquared(light.Transform.Position, at) > 1e-8f) continue;
            for (var i = 0; i < frameLights.Count; i++)
                if (frameLights[i].Source == light)
                {
                    slots[k] = i;
                    covered[i] = true;
                    break;
                }
        }
    }
}
