using System.Collections;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>The short dip of the camera after a landing: down by <see cref="BobAmount"/> and back up.</summary>
public sealed class LandingBob : ICloneable
{
    public float BobDuration = 0.15f;
    public float BobAmount = 0.1f;

    /// <summary>How far the camera is lowered now.</summary>
    public float Offset { get; private set; }

    /// <summary>One dip, as a timed sequence on the controller.</summary>
    public IEnumerator DoBobCycle()
    {
        for (var t = 0f; t < BobDuration; t += Time.DeltaTime)
        {
            Offset = BobAmount * t / BobDuration;
            yield return null;
        }
        for (var t = 0f; t < BobDuration; t += Time.DeltaTime)
        {
            Offset = BobAmount * (1f - t / BobDuration);
            yield return null;
        }
        Offset = 0f;
    }

    /// <summary>Stands the camera up again when the dip was cut short.</summary>
    public void Reset() => Offset = 0f;

    /// <summary>A copy for a cloned player; it is set up again when the copy starts.</summary>
    public object Clone() => MemberwiseClone();
}
