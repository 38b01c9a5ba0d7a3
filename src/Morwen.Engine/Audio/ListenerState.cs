using System.Numerics;

namespace Morwen.Engine.Audio;

/// <summary>
/// The ears of the scene: a master volume, a pause that holds every sound, and a place. The place follows
/// <see cref="Follow"/> when set, else the active object tagged "MainCamera", else stays where it was put.
/// </summary>
public sealed class ListenerState
{
    public const string MainCameraTag = "MainCamera";

    private float volume = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Holds every sound where it is; sounds started meanwhile wait.</summary>
    public bool Paused { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    /// <summary>A transform the listener follows instead of the main camera.</summary>
    public Transform? Follow { get; set; }
    /// <summary>The transform followed in the last frame, if any.</summary>
    public Transform? Following { get; internal set; }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

/// <summary>The running engine's listener, for game code: <c>Listener.Volume = 0</c> is "sound off", <c>Listener.Paused</c> the pause.</summary>
public static class Listener
{
    private static ListenerState State => Runtime.Current.System<SoundSystem>().Listener;

    public static float Volume { get => State.Volume; set => State.Volume = value; }
    public static bool Paused { get => State.Paused; set => State.Paused = value; }
    public static Vector3 Position { get => State.Position; set => State.Position = value; }
    public static Transform? Follow { get => State.Follow; set => State.Follow = value; }
}
