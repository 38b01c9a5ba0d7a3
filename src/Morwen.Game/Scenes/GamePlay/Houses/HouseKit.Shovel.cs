using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>
    /// The "Shovel", standing on its blade at <paramref name="at"/> and leaning as <paramref name="lean"/>
    /// turns it: one collider the ray can hit, a wooden shaft with its grip and an iron blade.
    /// </summary>
    public SceneObject Shovel(Vector3 at, Vector3 lean)
    {
        var shovel = Shapes.Group(Level, "Shovel", at);
        shovel.Transform.LocalEulerAngles = lean;
        shovel.Add<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1.35f, 0.16f); c.Center = new Vector3(0, 0.68f, 0); });
        var t = shovel.Transform;
        Shapes.Box(t, "Blade", new(0, 0.17f, 0), new(0.24f, 0.32f, 0.03f), Palette.Steel, Solid.None, false);
        Shapes.Cylinder(t, "Shaft", new(0, 0.8f, 0), new(0.04f, 0.98f, 0.04f), Palette.PaleWood, Solid.None, false);
        Shapes.Box(t, "Grip", new(0, 1.3f, 0), new(0.16f, 0.04f, 0.04f), Palette.DarkWood, Solid.None, false);
        return Named(shovel);
    }
}
