using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>A fixture room for the player: a wide floor at y = 0, a player built by the game's builder, and injected input.</summary>
internal sealed class PlayerWorld : IDisposable
{
    public readonly TestHost Host;
    public PlayerRig Rig = null!;

    /// <param name="extra">More of the fixture, built after the floor and the player.</param>
    public PlayerWorld(Vector3? feet = null, Action? extra = null, float frameTime = Clock.FixedStep, Action<FirstPersonController>? tune = null, bool floor = true)
    {
        Host = new TestHost(frameTime);
        Host.Load(_ =>
        {
            if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            Rig = PlayerBuilder.Build(feet ?? Vector3.Zero);
            tune?.Invoke(Rig.Controller);
            extra?.Invoke();
        });
    }

    public FirstPersonController Controller => Rig.Controller;
    public CharacterBody Body => Rig.Body;
    public Transform Player => Rig.Player.Transform;
    public HeadlessInput Input => Host.Runtime.System<InputSystem>().Headless!;

    public static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    public static float Yaw(Transform t) => EulerMath.SignedDegrees(t.EulerAngles.Y);

    /// <summary>The camera's pitch in degrees (positive looks down).</summary>
    public float Pitch => MouseLook.PitchOf(Rig.Camera.Transform.LocalRotation);

    public void Dispose() => Host.Dispose();
}
