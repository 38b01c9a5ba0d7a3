using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;
using Quillmoor.Content;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>A volume where the player, walking in, hears their own breath for a few seconds.</summary>
    public SceneObject Breathing(Vector3 at, Vector3 size)
    {
        var volume = Shapes.Volume(Level, "BreathingVolume", at, size);
        var sound = GamePlayWiring.Sound(volume.Transform, "BreathingSound", SoundSet.Shared.Breathing, "[your own ragged breath]", loop: true);
        volume.Add<breathing>().BreathingSound = sound;
        return volume;
    }

    /// <summary>
    /// A volume that wakes the house's sounds each time it is entered: the hum after the slam, or, with
    /// <paramref name="footsteps"/>, someone walking nearby.
    /// </summary>
    public SceneObject SoundChange(Vector3 at, Vector3 size, bool footsteps)
    {
        var volume = Shapes.Volume(Level, footsteps ? "FootstepsVolume" : "HumVolume", at, size);
        volume.Tag = footsteps ? "SoundChange2" : "SoundChange";
        return volume;
    }

    /// <summary>A ceiling fan turning slowly about its stem.</summary>
    public SceneObject CeilingFan(Vector3 at, float speed = 40f)
    {
        var fan = Shapes.Group(Building, "CeilingFan", at);
        Shapes.Cylinder(fan.Transform, "Stem", new(0, 0.08f, 0), new(0.04f, 0.16f, 0.04f), Palette.Iron, Solid.None, false);
        Shapes.Cylinder(fan.Transform, "Hub", Vector3.Zero, new(0.18f, 0.08f, 0.18f), Palette.Brass, Solid.None, false);
        for (var i = 0; i < 4; i++)
            Shapes.Box(fan.Transform, "Blade", Vector3.Zero, new(1.2f, 0.015f, 0.14f), Palette.DarkWood, Solid.None, false, new(0, 45f * i, 0));
        fan.Add<ObjectRotator>(r => (r.RotateAxis, r.RotarSpeed) = (Axis.Y, speed));
        return fan;
    }
}
