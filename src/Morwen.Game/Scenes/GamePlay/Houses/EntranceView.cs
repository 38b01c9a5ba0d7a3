using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Tells the drawing whether anything is seen through a house's front door: once every leaf has stood
/// shut (turned back to where it hangs closed) a moment, the street is not drawn from inside and the
/// front room not from the street. A leaf that is switched off (the won house's door stands open in
/// its place) shuts nothing. The leaves' turn is read, not their state: a lock's door swings without it.
/// </summary>
public sealed class EntranceView : Component
{
    public Room? Entrance;
    /// <summary>The leaves' hinges, at rest when shut.</summary>
    public Transform[] Leaves = [];
    /// <summary>How long the leaves must have stood shut before nothing is seen through them.</summary>
    public float ShutAfter = 0.3f;

    [NotCloned] private float shutFor;

    protected override void OnFrame()
    {
        if (Entrance is null) return;
        var shut = Leaves.Length > 0;
        for (var i = 0; i < Leaves.Length && shut; i++)
        {
            var leaf = Leaves[i];
            var yaw = leaf.LocalEulerAngles.Y % 360f;
            shut = leaf.SceneObject.ActiveInHierarchy && MathF.Min(MathF.Abs(yaw), 360f - MathF.Abs(yaw)) < 1f;
        }
        shutFor = shut ? shutFor + Time.DeltaTime : 0f;
        Entrance.OpeningShut = shutFor >= ShutAfter;
    }
}
