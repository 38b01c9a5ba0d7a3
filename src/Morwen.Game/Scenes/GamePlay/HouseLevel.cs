using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>The objects of playing one house: its level root and what every house has in it.</summary>
public record HouseLevelRefs(int House, SceneObject LevelObject, SceneObject DoorCloseTrigger, Transform[] SpawnPoints, Transform[] CompanionPoints);

/// <summary>
/// Builds a house's `LevelObject` (placed at the house's origin, so its children use the house's
/// local coordinates): the "DoorCloseTrigger" just inside the front door, four spawn points in the
/// rooms' corners and companion point 0 on the porch.
/// </summary>
internal static class HouseLevel
{
    public static HouseLevelRefs Build(int house)
    {
        var level = Shapes.Group(null, "Level" + house, HouseShell.OriginOf(house));
        var t = level.Transform;
        var yard = house == 7;
        var trigger = yard
            ? Shapes.Volume(t, "DoorCloseTrigger", new(0, 1f, 1.5f), new(3f, 2f, 1f))
            : Shapes.Volume(t, "DoorCloseTrigger", new(HouseShell.DoorX, 1f, 1.4f), new(HouseShell.DoorWidthOf(house) + 0.2f, 2f, 0.8f));
        Vector3[] corners = yard
            ? [new(-10f, 0, 2f), new(10f, 0, 2f), new(-10f, 0, 18f), new(4f, 0, 18f)]
            : [new(-7.3f, 0, 0.7f), new(7.3f, 0, 0.7f), new(-7.3f, 0, 13.3f), new(7.3f, 0, 13.3f)];
        var spawns = corners.Select((c, i) => Shapes.Group(t, "SpawnPoint" + (i + 1), c).Transform).ToArray();
        var porch = Shapes.Group(t, "CompanionPoint0", yard ? new(2.5f, 0f, -1.5f) : new(HouseShell.DoorX + 1.4f, 0.12f, -1.2f), 180f).Transform;
        return new HouseLevelRefs(house, level, trigger, spawns, [porch]);
    }
}
