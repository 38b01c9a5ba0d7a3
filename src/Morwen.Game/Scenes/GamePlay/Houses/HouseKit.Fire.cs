using System.Numerics;
using Morwen.Engine;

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
        ParticlePresets.Flames(radius).AddTo(fire);
        ParticlePresets.Smoke(radius).AddTo(Shapes.Group(fire.Transform, "Smoke", new(0, 0.6f, 0)));
        var light = Shapes.PointLight(fire.Transform, "FireLight", new(0, 0.4f, 0), new Color(1f, 0.55f, 0.2f), 2.2f, 6f);
        light.SceneObject.Add<LampFlicker>().Seed = (uint)(House.Number * 131 + name.Length);
        var crackle = GamePlayWiring.Sound(fire.Transform, "FireSound", Content.SoundSet.Shared.Fire, "[fire crackles]", loop: true, spatial: true);
        crackle.SetActive(true);
        fire.SetActive(false);
        return fire;
    }
}
