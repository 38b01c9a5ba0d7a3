using System.Numerics;
using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Sounds the player makes that a monster may hear: a door swung or slammed, something dropped. Each
/// is heard within its reach (half of it through a wall) for a moment after it is made. Kept for the
/// run, like the other shared state; a fixed ring, so making a noise allocates nothing.
/// </summary>
public sealed class Noises
{
    /// <summary>How long a noise stays to be heard by the monsters that think after it.</summary>
    public const float HeardFor = 0.5f;
    public const float DoorReach = 9f, DropReach = 6f;

    private readonly (Vector3 At, float Reach, float Time)[] ring = new (Vector3, float, float)[8];
    private int next;

    public static Noises Current => Runtime.Current.Shared<Noises>();

    /// <summary>A noise at <paramref name="at"/> heard within <paramref name="reach"/> metres.</summary>
    public static void Make(Vector3 at, float reach)
    {
        var n = Current;
        n.ring[n.next] = (at, reach, Time.Now);
        n.next = (n.next + 1) % n.ring.Length;
    }

    /// <summary>The loudest recent noise heard at <paramref name="ear"/>.</summary>
    public bool Heard(Vector3 ear, out Vector3 at)
    {
        at = default;
        var best = 0f;
        var now = Time.Now;
        for (var i = 0; i < ring.Length; i++)
        {
            var (p, reach, t) = ring[i];
            if (reach <= 0f || now - t > HeardFor || now < t) continue;
            var d = Vector3.Distance(new Vector3(p.X, ear.Y, p.Z), ear);
            if (d > reach) continue;
            if (d > reach / 2f && WailgauntStalker.WallBetween(ear, p with { Y = ear.Y - 0.8f })) continue;
            var loud = reach - d;
            if (loud > best) (best, at) = (loud, p);
        }
        return best > 0f;
    }
}
