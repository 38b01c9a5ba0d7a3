using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Quillmoor;

/// <summary>A cabinet door: each use swaps open and shut; a locked one stays as it is.</summary>
public sealed class OpenCloseController : Component
{
    public ObjectStates state = ObjectStates.Opened;

    public void Execute()
    {
        switch (state)
        {
            case ObjectStates.Opened:
                Get<Animator>()?.SetTrigger("Close");
                state = ObjectStates.Closed;
                break;
            case ObjectStates.Closed:
                Get<Animator>()?.SetTrigger("Open");
                state = ObjectStates.Opened;
                break;
        }
    }
}
