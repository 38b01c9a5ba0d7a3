using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>
    /// The house's next companion point (point 0 is always its porch): where its scripted moments send
    /// the dog. Returns the point.
    /// </summary>
    public Transform CompanionPoint(Vector3 at, float yaw = 0f)
    {
        var points = House.Level.CompanionPoints;
        var point = Shapes.Group(Level, "CompanionPoint" + points.Length, at, yaw).Transform;
        House.Level = House.Level with { CompanionPoints = [.. points, point] };
        return point;
    }
}
