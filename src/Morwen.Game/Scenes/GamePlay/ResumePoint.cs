using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// A game resumed at a later house starts on the pavement before the house that was won last, where
/// its dog waits to lead the way, instead of at the far end of the street.
/// </summary>
public sealed class ResumePoint : Component
{
    [NotCloned] public HouseContents[] Houses = [];

    // After the controller has started the house recorded in the progress.
    protected override void OnStarted() => CallLater(nameof(Place), 0f);

    public void Place()
    {
        var house = GameManager.Instance.CurrentLevel;
        if (house < 2 || house > Houses.Length) return;
        var porch = Houses[house - 2].CompanionPoints[0].Position;
        var at = new Vector3(porch.X - 1.5f, 0.12f + PlayerBuilder.BodyHeight / 2 + 0.02f, 5f);
        Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0f, 0f));
    }
}
