using Morwen.Engine;
using Morwen.Engine.Motion;
using Morwen.Engine.Physics;

namespace Quillmoor;

/// <summary>
/// A trigger volume on the road: whatever drives into it (the car itself, as a rule) stops the car
/// where it is, swaps its tyres for the burst one, shows the brake marks and silences the wolf.
/// </summary>
public sealed class stoper : Component, ITriggerListener
{
    public SceneObject[] Tyres = [];
    public SceneObject? NewTyre;
    public SceneObject? Car;
    public SceneObject? CarBreak;
    public SceneObject? wolfsound;

    public void OnTriggerEntered(Collider other)
    {
        if (Car?.Get<PathFollower>() is { } follower) follower.Enabled = false;
        foreach (var tyre in Tyres) tyre?.SetActive(false);
        NewTyre?.SetActive(true);
        CarBreak?.SetActive(true);
        wolfsound?.SetActive(false);
    }
}
