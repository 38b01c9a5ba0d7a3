using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Her face in the camera's view during a catch: shown, it rushes at the player from
/// <see cref="From"/> to <see cref="To"/> (metres in front of the camera) over <see cref="Seconds"/>,
/// faster and faster, and stays there. It grows with the camera's field of view, so it fills the
/// screen however wide the view has zoomed. With reduced motion it is there at once, close.
/// As she strikes the picture jolts and wavers for a moment (<see cref="Distortion"/>, <see cref="Jolt"/>,
/// drawn by the finishing pass): with reduced motion it only wavers, gently, and does not jolt. Her face
/// is lit by a lamp of its own (<see cref="Lamp"/>), which comes up gradually with reduced flashing.
/// </summary>
public sealed class AttackLunge : Component
{
    public float From = 2.6f, To = 0.44f, Seconds = 0.42f;
    /// <summary>The field of view at which the face has its own size.</summary>
    public float RestFieldOfView = 60f;
    /// <summary>Height of the face above the view's centre, and its yaw (it faces the camera).</summary>
    public float Lift = 0.035f;

    /// <summary>The light on her face, at its full strength while she is shown.</summary>
    public Light? Lamp;
    public float LampIntensity = 1.6f;
    /// <summary>Seconds the distortion lasts, and the seconds the lamp takes to come up with reduced flashing.</summary>
    public float DistortionSeconds = 0.9f, GentleLampSeconds = 0.5f;

    [NotCloned] private float shownFor, sinceShown;
    [NotCloned] private Camera? camera;

    /// <summary>How far the lunge has come, 0 to 1.</summary>
    public float Progress => Seconds > 0f ? Math.Clamp(shownFor / Seconds, 0f, 1f) : 1f;

    protected override void OnActivated()
    {
        shownFor = GameSettings.Current.ReduceMotion ? Seconds : 0f;
        sinceShown = 0f;
        camera = Transform.Parent?.SceneObject.Get<Camera>();
        Place();
    }

    protected override void OnFrame()
    {
        shownFor += Time.UnscaledDeltaTime;
        sinceShown += Time.UnscaledDeltaTime;
        Place();
    }

    /// <summary>How much the picture wavers now (0 to 1): strongest as she strikes, gone after <see cref="DistortionSeconds"/>; a third as much with reduced motion.</summary>
    public float Distortion
    {
        get
        {
            if (sinceShown >= DistortionSeconds) return 0f;
            var fade = 1f - sinceShown / DistortionSeconds;
            return fade * fade * (GameSettings.Current.ReduceMotion ? 0.3f : 1f);
        }
    }

    /// <summary>How far the picture is jolted now, as a share of the screen's height: none with reduced motion.</summary>
    public Vector2 Jolt
    {
        get
        {
            if (GameSettings.Current.ReduceMotion || sinceShown >= 0.35f) return Vector2.Zero;
            var a = 0.012f * (1f - sinceShown / 0.35f);
            return new Vector2(a * MathF.Sin(sinceShown * 97f), a * MathF.Cos(sinceShown * 73f));
        }
    }

    private void Place()
    {
        if (Lamp is not null)
        {
            var up = GameSettings.Current.ReduceFlashing ? Math.Clamp(sinceShown / GentleLampSeconds, 0f, 1f) : 1f;
            Lamp.Intensity = LampIntensity * up;
        }
        var p = Progress;
        var eased = p * p * p;
        var k = Widen();
        var distance = From + (To - From) * eased;
        // Widened across the view only: grown in depth too, her nearest point would pass the camera's near plane.
        Transform.LocalPosition = new Vector3(0f, Lift * k, distance);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>How much larger the face must be to look the same in the camera's present field of view.</summary>
    private float Widen()
    {
        if (camera is null) return 1f;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
        return MathF.Tan(fov * MathF.PI / 360f) / MathF.Tan(RestFieldOfView * MathF.PI / 360f);
    }
}
