using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Navigation;

namespace Quillmoor;

/// <summary>
/// The monsters and the dog, made of shapes. A monster is her figure (<see cref="HerFigure"/>): tall and
/// thin, in a long tattered shroud, long dark hair over a pale face with hollow eyes; it walks the walkable grid with a <see cref="NavAgent"/> driven by its <see cref="WailgauntStalker"/>.
/// Neither carries a collider: nothing of theirs is baked into the grid or stops the camera ray.
/// </summary>
internal static class CreatureBuilder
{
    public static WailgauntStalker Monster(Transform? parent, string name, Vector3 at, float yaw, Transform[] waypoints, float height = 2.4f)
    {
        var root = Shapes.Group(parent, name, at, yaw);
        var t = root.Transform;
        HerFigure.Build(t, height);

        var agent = root.Add<NavAgent>();
        agent.Speed = 1.4f;
        agent.StoppingDistance = 1.2f;
        agent.TurningSpeed = 200f;
        var stalker = root.Add<WailgauntStalker>();
        stalker.Waypoints = waypoints;
        // She is heard before she is near: a shriek as she starts to hunt, her steps as she comes to listen.
        var sounds = Quillmoor.Content.SoundSet.Shared;
        stalker.Cry = GamePlayWiring.Sound(t, "Cry", sounds.WailNear, "[a shriek: she has seen you]", spatial: true);
        stalker.Stir = GamePlayWiring.Sound(t, "Stir", sounds.StepsAbove, "[slow steps: she heard you]", spatial: true);
        foreach (var s in new[] { stalker.Cry, stalker.Stir }) s.Get<Morwen.Engine.Audio.SoundSource>()!.MaxDistance = 30f;
        return stalker;
    }

    /// <summary>The German shepherd: tan body, dark saddle, a pointed head and a tail.</summary>
    public static SceneObject Dog(Transform? parent, Vector3 at, float yaw)
    {
        var dog = Shapes.Group(parent, "GermanShepherd", at, yaw);
        var t = dog.Transform;
        Shapes.Box(t, "Body", new(0, 0.55f, 0), new(0.32f, 0.3f, 0.8f), Palette.DogFur, Solid.None, false);
        // Sinks 0.02 into the body, whose top is at 0.7, and is 0.01 wider, so the two never share
        // a surface that would flicker.
        Shapes.Box(t, "Saddle", new(0, 0.71f, -0.05f), new(0.33f, 0.06f, 0.55f), Palette.DogBack, Solid.None, false);
        // One leg per corner, 0.44 long and centred at 0.22: the feet touch the ground and the
        // tops reach 0.04 into the body.
        foreach (var (x, z) in new[] { (-0.11f, 0.3f), (0.11f, 0.3f), (-0.11f, -0.3f), (0.11f, -0.3f) })
            Shapes.Cylinder(t, "Leg", new(x, 0.22f, z), new(0.08f, 0.44f, 0.08f), Palette.DogFur, Solid.None, false);
        Shapes.Box(t, "Neck", new(0, 0.75f, 0.42f), new(0.18f, 0.25f, 0.18f), Palette.DogFur, Solid.None, false);
        Shapes.Box(t, "Head", new(0, 0.9f, 0.55f), new(0.2f, 0.2f, 0.24f), Palette.DogFur, Solid.None, false);
        Shapes.Box(t, "Muzzle", new(0, 0.85f, 0.72f), new(0.11f, 0.1f, 0.16f), Palette.DogBack, Solid.None, false);
        Shapes.Box(t, "EarL", new(-0.07f, 1.05f, 0.52f), new(0.05f, 0.12f, 0.04f), Palette.DogBack, Solid.None, false);
        Shapes.Box(t, "EarR", new(0.07f, 1.05f, 0.52f), new(0.05f, 0.12f, 0.04f), Palette.DogBack, Solid.None, false);
        // The head's front is at 0.55 + 0.12 = 0.67, so the eyes are half sunk into it.
        Shapes.Sphere(t, "EyeL", new(-0.06f, 0.94f, 0.67f), 0.035f, Palette.DogEye, Solid.None, false);
        Shapes.Sphere(t, "EyeR", new(0.06f, 0.94f, 0.67f), 0.035f, Palette.DogEye, Solid.None, false);
        Shapes.Cylinder(t, "Tail", new(0, 0.55f, -0.52f), new(0.06f, 0.4f, 0.06f), Palette.DogBack, Solid.None, false, new(-55f, 0, 0));
        var agent = dog.Add<NavAgent>();
        agent.Speed = 2.2f;
        // Much closer than the monsters' 1.2, so the dog comes almost up to its goal before it
        // stops.
        agent.StoppingDistance = 0.3f;
        return dog;
    }
}
