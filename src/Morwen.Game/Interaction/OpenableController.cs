using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Quillmoor;

/// <summary>A drawer tagged "Openable": it starts shut whatever the scene says, and each use swaps open and shut.</summary>
public sealed class OpenableController : Component
{
    public OpenableStates state = OpenableStates.Closed;

    protected override void OnStarted() => state = OpenableStates.Closed;

    public void Execute()
    {
        var animator = Get<Animator>();
        if (state == OpenableStates.Closed)
        {
            animator?.SetTrigger("Open");
            state = OpenableStates.Opened;
        }
        else
        {
            animator?.SetTrigger("Close");
            state = OpenableStates.Closed;
        }
    }
}
