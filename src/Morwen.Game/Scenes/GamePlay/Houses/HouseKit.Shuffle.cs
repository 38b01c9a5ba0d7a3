using Morwen.Engine;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>
    /// Loose objects that trade places whenever the scene starts, so that a house played again is not
    /// the same house: each gets a marker at its starting place, and the scene's object spawner deals
    /// the objects out over their own markers. Every place given must suit every object of the set.
    /// </summary>
    public void Shuffle(params SceneObject[] loose)
    {
        var set = new HouseObjects
        {
            objectData = [.. loose.Select(o => new ObjectData { obj = o, objPosition = new SceneObject("Spot" + o.Name, Level) })],
        };
        House.Shuffles.Add(set);
    }
}
