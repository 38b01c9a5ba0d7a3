/*
 * Builds a fire as one switchable group, with flame particles, smoke, a flickering light and a
 * looping sound all parented to it, so a caller turns everything on or off through the returned
 * object.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Particles;

namespace Quillmoor;

public sealed partial class HouseKit
{
    /// <summary>
    /// Flames rising from <paramref name="at"/> with their flickering light and crackle, hidden until
    /// switched on: what burns in a house (the letter in the dustbin, the dog in its cage).
    /// </summary>
    public SceneObject Fire(string name, Vector3 at, float radius, Transform? parent = null)
    {
        var fire = Shapes.Group(parent ?? Level, name, at);
        var flames = fire.Add<ParticleSystem>();
        flames.Direction = EulerMath.WorldUp;
        flames.Spread = 12f;
        flames.EmitRadius = radius;
        // The rate grows with the radius but never drops below 90: a radius of 0.1 gives 90, 0.4
        // gives 180.
        flames.Rate = 90f * MathF.Max(radius / 0.2f, 1f);
        flames.StartSpeed = 0.9f;
        flames.Lifetime = 0.7f;
        flames.StartSize = 0.16f + radius * 0.4f;
        flames.EndSize = 0.04f;
        flames.StartColor = new Color(1f, 0.78f, 0.25f);
        flames.EndColor = new Color(0.7f, 0.12f, 0.02f, 0f);
        // Flames rise about 0.63 (0.9 × 0.7) before they fade, so smoke starting at 0.6 takes over
        // near their tips.
        var smoke = Shapes.Group(fire.Transform, "Smoke", new(0, 0.6f, 0)).Add<ParticleSystem>();
        smoke.Direction = EulerMath.WorldUp;
        smoke.Spread = 18f;
        smoke.EmitRadius = radius * 0.8f;
        smoke.Rate = 14f;
        smoke.StartSpeed = 0.5f;
        smoke.Lifetime = 2.2f;
        smoke.StartSize = 0.2f;
        smoke.EndSize = 0.7f;
        smoke.StartColor = new Color(0.2f, 0.18f, 0.17f, 0.55f);
        smoke.EndColor = new Color(0.1f, 0.1f, 0.1f, 0f);
        var light = Shapes.PointLight(fire.Transform, "FireLight", new(0, 0.4f, 0), new Color(1f, 0.55f, 0.2f), 2.2f, 6f);
        // Fires in one house whose names have equal length get the same seed.
        light.SceneObject.Add<LampFlicker>().Seed = (uint)(House.Number * 131 + name.Length);
        var crackle = GamePlayWiring.Sound(fire.Transform, "FireSound", Content.SoundSet.Shared.RadioStatic, "[fire crackles]", loop: true, spatial: true);
        // The sound's own switch stays on, leaving the group's switch below to decide when it is
        // heard.
        crackle.SetActive(true);
        fire.SetActive(false);
        return fire;
    }
}
