using Morwen.Engine;

namespace Quillmoor;

/// <summary>One loose object of a house and the marker that becomes the slot at its starting place.</summary>
public sealed class ObjectData
{
    public SceneObject? obj;
    public SceneObject? objPosition;
}

/// <summary>The loose objects of one house.</summary>
public sealed class HouseObjects
{
    public ObjectData[] objectData = [];
}

/// <summary>
/// Shuffles the loose objects of each house among their own starting places when the scene starts.
/// Afterwards every loose object is a child of a marker, so the player's ray can take it as a target.
/// </summary>
public sealed class ObjectSpawner : Component
{
    public HouseObjects[] house = [];

    protected override void OnStarted()
    {
        foreach (var h in house)
        {
            foreach (var entry in h.objectData)
            {
                if (entry.obj is not { } item || entry.objPosition is not { } marker)
                {
                    Log.Error("A loose object or its marker has not been assigned in the inspector !");
                    continue;
                }
                marker.Transform.Position = item.Transform.Position;
                marker.Transform.SetParent(item.Transform.Parent, keepWorld: true);
            }
        }
        RandomizeObjPos();
    }

    /// <summary>Moves the objects of each house onto a random permutation of that house's markers.</summary>
    public void RandomizeObjPos()
    {
        if (house.Length == 0) return;
        for (var h = 0; h < house.Length; h++)
        {
            var entries = house[h].objectData;
            var perm = GetRandomNumbers(h, entries.Length);
            for (var i = 0; i < entries.Length; i++)
            {
                if (entries[i].obj is not { } item || entries[perm[i]].objPosition is not { } marker) continue;
                item.Transform.Position = marker.Transform.Position;
                item.Transform.SetParent(marker.Transform, keepWorld: true);
            }
        }
    }

    /// <summary>
    /// <paramref name="objectLength"/> distinct random indices of house <paramref name="houseIndex"/>'s
    /// entries, drawn with the engine's shared random generator: a uniform permutation when all are asked for.
    /// </summary>
    public List<int> GetRandomNumbers(int houseIndex, int objectLength)
    {
        var count = house[houseIndex].objectData.Length;
        // More numbers than entries could never be drawn distinct.
        objectLength = Math.Min(objectLength, count);
        var list = new List<int>(objectLength);
        for (var i = 0; i < objectLength; i++)
        {
            int n;
            do n = App.Random.Range(0, count);
            while (list.Contains(n));
            list.Add(n);
        }
        return list;
    }
}
