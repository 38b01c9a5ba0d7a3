using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Motion;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Quillmoor.Content;

namespace Quillmoor;

public sealed partial class HouseKit
{
    private static readonly Material CarPaint = Palette.Flat(0.18f, 0.2f, 0.24f);
    private static readonly Material Tyre = Palette.Flat(0.04f, 0.04f, 0.04f);
    private static readonly Material Headlight = Palette.Glow(1f, 0.95f, 0.8f, 1f, 0.9f, 0.7f);
    private static readonly Material Skid = new(new Color(0.03f, 0.03f, 0.03f), opacity: 0.8f);

    /// <summary>
    /// A swing hanging from the porch roof, creaking in the wind, that falls silent once the player
    /// steps in through the front door.
    /// </summary>
    public SceneObject PorchSwing(float x)
    {
        var swing = Shapes.Group(Building, "PorchSwing", new(x, 0, -1.3f));
        var t = swing.Transform;
        Shapes.Box(t, "Seat", new(0, 0.5f, 0), new(1.2f, 0.06f, 0.45f), Palette.FenceWood, Solid.None, euler: new(8f, 0, 0));
        Shapes.Box(t, "Back", new(0, 0.8f, -0.22f), new(1.2f, 0.5f, 0.05f), Palette.FenceWood, Solid.None, euler: new(8f, 0, 0));
        foreach (var side in new[] { -0.58f, 0.58f })
            Shapes.Cylinder(t, "Chain", new(side, 1.6f, 0), new(0.02f, 2.2f, 0.02f), Palette.Steel, Solid.None, euler: new(8f, 0, 0));
        var creak = GamePlayWiring.Sound(t, "SwingSound", SoundSet.Shared.DoorCreak, "[a porch swing creaks]", loop: true, spatial: true);
        creak.SetActive(true);
        var volume = Shapes.Volume(Level, "SwingSoundOff", new(DoorX, 1f, 1.2f), new(House.Shell.Look.DoorWidth + 1f, 2f, 1f));
        volume.Add<swingsoundOff>().SwingSound = creak;
        return swing;
    }

    /// <summary>A volume where the player, walking in, starts something scuttling close by.</summary>
    public SceneObject Insects(Vector3 at, Vector3 size, Vector3 heardAt)
    {
        var volume = Shapes.Volume(Level, "InsectVolume", at, size);
        var sound = GamePlayWiring.Sound(Level, "InsectSound", SoundSet.Shared.Insects, "[something scuttles close by]", loop: true, spatial: true);
        sound.Transform.LocalPosition = heardAt;
        volume.Add<SpiderSound>().InsectSound = sound;
        return volume;
    }

    private static readonly Material Chrome = Palette.Glow(0.55f, 0.56f, 0.6f, 0.04f, 0.04f, 0.05f);
    private static readonly Material Tail = Palette.Glow(0.5f, 0.05f, 0.04f, 0.6f, 0.04f, 0.03f);
    /// <summary>The headlights' beams in the night air: faint, see-through and glowing.</summary>
    private static readonly Material BeamAir = new(new Color(1f, 0.95f, 0.8f), new Color(0.28f, 0.26f, 0.2f), opacity: 0.1f);

    /// <summary>
    /// The car's body facing +z: a long low body with rounded wings, a cabin with a raked windscreen and
    /// dark side windows, bumpers, a grille, headlights with their beams reaching out ahead, tail lights.
    /// </summary>
    private static void CarBody(Transform t)
    {
        Shapes.Box(t, "Body", new(0, 0.6f, 0), new(1.8f, 0.55f, 4.2f), CarPaint, Solid.None, false);
        Shapes.Make(t, "Bonnet", Shape.Capsule, new(0, 0.82f, 1.25f), new(1.72f, 0.82f, 0.3f), CarPaint, Solid.None, false, new(90f, 0, 0));
        foreach (var side in new[] { -0.78f, 0.78f })
        {
            Shapes.Make(t, "Wing", Shape.Capsule, new(side, 0.62f, 0), new(0.3f, 2f, 0.5f), CarPaint, Solid.None, false, new(90f, 0, 0));
            Shapes.Box(t, "SideWindow", new(side * 0.99f, 1.28f, -0.35f), new(0.02f, 0.42f, 1.7f), Palette.Window, Solid.None, false);
        }
        Shapes.Box(t, "Cabin", new(0, 1.28f, -0.35f), new(1.56f, 0.55f, 1.8f), CarPaint, Solid.None, false);
        Shapes.Box(t, "Roof", new(0, 1.58f, -0.4f), new(1.5f, 0.06f, 1.6f), CarPaint, Solid.None, false);
        Shapes.Box(t, "Windscreen", new(0, 1.25f, 0.68f), new(1.48f, 0.62f, 0.03f), Palette.Window, Solid.None, false, new(-35f, 0, 0));
        Shapes.Box(t, "RearWindow", new(0, 1.25f, -1.38f), new(1.44f, 0.5f, 0.03f), Palette.Window, Solid.None, false, new(30f, 0, 0));
        Shapes.Box(t, "FrontBumper", new(0, 0.42f, 2.15f), new(1.85f, 0.14f, 0.12f), Chrome, Solid.None, false);
        Shapes.Box(t, "RearBumper", new(0, 0.42f, -2.15f), new(1.85f, 0.14f, 0.12f), Chrome, Solid.None, false);
        Shapes.Box(t, "Grille", new(0, 0.66f, 2.11f), new(0.7f, 0.22f, 0.03f), Palette.Iron, Solid.None, false);
        foreach (var side in new[] { -0.62f, 0.62f })
        {
            Shapes.Make(t, "Headlight", Shape.Cylinder, new(side, 0.7f, 2.1f), new(0.26f, 0.04f, 0.26f), Headlight, Solid.None, false, new(90f, 0, 0));
            Shapes.Box(t, "TailLight", new(side, 0.72f, -2.11f), new(0.3f, 0.12f, 0.03f), Tail, Solid.None, false);
            // The beam: a long faint glow spreading ahead and down onto the road.
            Shapes.Make(t, "BeamGlow", Shape.Cylinder, new(side * 1.3f, 0.46f, 5.6f), new(1.1f, 7f, 0.5f), BeamAir, Solid.None, false, new(94f, 0, 0));
        }
        Shapes.PointLight(t, "Beam", new(0, 0.8f, 3.2f), new Color(1f, 0.95f, 0.8f), 2.5f, 9f);
    }

    /// <summary>
    /// A car that comes down the road while the house is played, from <paramref name="fromX"/> toward
    /// the house (along the near lane), until it runs into the road's stop volume before the house:
    /// its tyres screech, one bursts, skid marks show, the wolf falls silent. Returns the car.
    /// </summary>
    public SceneObject PassingCar(float fromX, float stopX)
    {
        const float lane = -1.5f;
        var road = House.Shell.Origin.Z;
        var z = lane - road;
        var car = Shapes.Group(Level, "Car", new(fromX, 0, z), -90f);
        var t = car.Transform;
        CarBody(t);
        var tyres = new List<SceneObject>();
        foreach (var (x, zz) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            tyres.Add(Shapes.Cylinder(t, "Tyre", new(x, 0.33f, zz), new(0.66f, 0.22f, 0.66f), Tyre, Solid.None, false, new(0, 0, 90f)));
        var burst = Shapes.Cylinder(t, "NewTyre", new(0.85f, 0.22f, 1.35f), new(0.7f, 0.26f, 0.44f), Tyre, Solid.None, false, new(0, 0, 90f));
        burst.SetActive(false);
        // A moving body, so that the road's stop volume notices it.
        var shell = Shapes.Box(t, "CarShell", new(0, 0.8f, 0), new(1.8f, 1.2f, 4.2f), null);
        shell.Layer = Physics.IgnoreRayLayer;
        car.Add<PhysicsBody>().IsKinematic = true;

        var way = Shapes.Group(Level, "CarWay", new(stopX - 6f, 0, z)).Transform;
        car.Add<PathFollower>(f => (f.Waypoints, f.Speed, f.Loop) = ([way], 9f, false));

        var brake = Shapes.Group(Level, "CarBreak", new(stopX, 0.012f, z));
        foreach (var side in new[] { -0.85f, 0.85f })
            Shapes.Box(brake.Transform, "SkidMark", new(2f, 0, side), new(4f, 0.005f, 0.22f), Skid, Solid.None, false);
        GamePlayWiring.Sound(brake.Transform, "CarBrakeSound", SoundSet.Shared.CarBrake, "[tyres screech on the road]", spatial: true).SetActive(true);
        brake.SetActive(false);
        var wolf = GamePlayWiring.Sound(Level, "WolfHowl", SoundSet.Shared.WolfHowl, "[a wolf howls down the street]", loop: true, spatial: true);
        wolf.Transform.LocalPosition = new Vector3(stopX + 20f, 2f, z - 6f);
        wolf.Get<Morwen.Engine.Audio.SoundSource>()!.MaxDistance = 60f;
        wolf.SetActive(true);

        var stop = Shapes.Volume(Level, "CarStop", new(stopX, 1f, z), new(1f, 2f, 3f));
        stop.Add<stoper>(s => (s.Tyres, s.NewTyre, s.Car, s.CarBreak, s.wolfsound) = ([.. tyres], burst, car, brake, wolf));
        return car;
    }
}
