using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>
    /// A clue the Action button takes (the purse, the card, the letter's parts): a body of
    /// <paramref name="size"/> with its box collider, not carried by hand, drawn by the shapes the caller
    /// adds. Like a pickable prop it keeps a world scale of 1 inside a scaled parent such as a drawer.
    /// </summary>
    public SceneObject Clue(string name, Vector3 at, Vector3 size, Transform? parent = null, float yaw = 0f)
    {
        parent ??= Level;
        var o = new SceneObject(name, parent);
        var inherited = parent.LossyScale;
        o.Transform.LocalScale = Vector3.One / inherited;
        o.Transform.LocalPosition = at / inherited;
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Add<BoxCollider>().Size = size;
        return Named(o);
    }

    /// <summary>A flat clue of paper or card lying on whatever is below it.</summary>
    public SceneObject Paper(string name, Vector3 at, Vector3 size, Material look, Transform? parent = null, float yaw = 0f)
    {
        var o = Clue(name, at, size, parent, yaw);
        Shapes.Box(o.Transform, "Sheet", Vector3.Zero, size, look, Solid.None, false);
        return o;
    }
}
