using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The moon and its clouds over the street. They keep their place in the sky wherever the player walks
/// (the sky follows the view, so they never come nearer), and the clouds drift slowly across the moon.
/// Indoors they are out of sight with the rest of the street.
/// </summary>
public sealed class NightSky : Component
{
    /// <summary>Where the moon stands in the sky, from the view, and how far away it is drawn.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.35f, 0.5f, 1f));
    public const float Distance = 30f;

    /// <summary>The drifting clouds and where each starts.</summary>
    [NotCloned] public Transform[] Clouds = [];
    [NotCloned] private Vector3[] starts = [];
    [NotCloned] private float time;

    protected override void OnStarted()
    {
        starts = new Vector3[Clouds.Length];
        for (var i = 0; i < Clouds.Length; i++) starts[i] = Clouds[i].LocalPosition;
    }

    protected override void OnFrame()
    {
        if (Camera.Main is { } view) Transform.Position = view.Transform.Position;
        time += Time.DeltaTime;
        for (var i = 0; i < Clouds.Length && i < starts.Length; i++)
            Clouds[i].LocalPosition = starts[i] + new Vector3(MathF.Sin(time * 0.02f + i * 1.7f) * 3f, 0f, MathF.Cos(time * 0.015f + i) * 1.5f);
    }

    private static readonly Material Moon = new(new Color(0.85f, 0.86f, 0.8f), new Color(1.4f, 1.42f, 1.32f));
    private static readonly Material Halo = new(new Color(0.3f, 0.33f, 0.42f), new Color(0.22f, 0.24f, 0.32f), opacity: 0.25f);
    private static readonly Material Cloud = new(new Color(0.1f, 0.11f, 0.14f), new Color(0.07f, 0.08f, 0.11f), opacity: 0.7f);

    /// <summary>Builds the sky: the moon with its halo and a few long clouds across and below it.</summary>
    public static NightSky Build()
    {
        var sky = new SceneObject("NightSky");
        var t = sky.Transform;
        var moon = MoonDirection * Distance;
        Shapes.Sphere(t, "Moon", moon, 2.4f, Moon, Solid.None, isStatic: false);
        Shapes.Sphere(t, "MoonHalo", moon - MoonDirection * 1.5f, 5.5f, Halo, Solid.None, isStatic: false);
        var right = Vector3.Normalize(Vector3.Cross(EulerMath.WorldUp, MoonDirection));
        var clouds = new List<Transform>();
        (float Across, float Up, float Length, float Height)[] rows =
            [(-2.5f, -1.2f, 9f, 1.1f), (3.5f, 0.6f, 7f, 0.8f), (-7f, 2.4f, 11f, 1.4f), (6f, -3.4f, 12f, 1.2f), (0.5f, 4.5f, 8f, 0.9f)];
        foreach (var (across, up, length, height) in rows)
        {
            var at = moon - MoonDirection * 3f + right * across + EulerMath.WorldUp * up;
            var yaw = MathF.Atan2(-right.Z, right.X) * EulerMath.Rad2Deg;
            var cloud = Shapes.Make(t, "Cloud", Shape.Sphere, at, new(length, height, 2.5f), Cloud, Solid.None, isStatic: false, euler: new(0, yaw, 0));
            clouds.Add(cloud.Transform);
        }
        var component = sky.Add<NightSky>();
        component.Clouds = [.. clouds];
        return component;
    }
}
