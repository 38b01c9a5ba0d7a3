using System.Numerics;

namespace Morwen.Engine.Audio;

/// <summary>How loud and where a sound is heard from the listener.</summary>
public static class Falloff
{
    /// <summary>
    /// Full volume within <paramref name="min"/>, then falling with the inverse of the distance, tapering
    /// to silence at <paramref name="max"/> so that nothing clicks off at the edge.
    /// </summary>
    public static float Gain(float distance, float min, float max)
    {
        min = MathF.Max(0.01f, min);
        max = MathF.Max(min, max);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        var inverse = min / distance;
        var taperFrom = min + 0.8f * (max - min);
        if (distance <= taperFrom) return inverse;
        return inverse * (max - distance) / (max - taperFrom);
    }

    /// <summary>-1 (left) to 1 (right) from the listener's right-hand direction.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var to = source - listener;
        var d = to.Length();
        return d < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(to / d, listenerRight), -1f, 1f);
    }
}
