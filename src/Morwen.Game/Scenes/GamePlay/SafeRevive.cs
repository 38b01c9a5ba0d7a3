using System.Numerics;

namespace Quillmoor;

/// <summary>
/// Where a caught player stands up again: a safe place of where they were caught. Caught inside a
/// house, at one of that house's safe points; caught outside, on the street. Of those, the nearest
/// one that lies well away from every monster still about, else the one farthest from them.
/// </summary>
public sealed class SafeRevive(GamePlayRefs refs)
{
    /// <summary>A revived player stands at least this far from a monster, where the place allows.</summary>
    public const float KeepAway = 8f;
    /// <summary>The street's safe points lie on the road's middle, this far apart.</summary>
    public const float StreetSpacing = 8f;

    private readonly List<Vector3> street = StreetPoints();
    private readonly List<Vector3> candidates = [];

    public Vector3 PointNear(Vector3 caughtAt)
    {
        candidates.Clear();
        foreach (var house in refs.Houses)
            if (house.Shell.Contains(caughtAt)) candidates.AddRange(house.SafePoints);
        if (candidates.Count == 0) candidates.AddRange(street);

        var best = candidates[0];
        var bestNear = float.MaxValue;
        var farthest = candidates[0];
        var farthestAway = -1f;
        foreach (var p in candidates)
        {
            var away = DistanceToMonsters(p);
            if (away > farthestAway) (farthest, farthestAway) = (p, away);
            var near = Vector3.Distance(p, caughtAt);
            if (away >= KeepAway && near < bestNear) (best, bestNear) = (p, near);
        }
        return bestNear < float.MaxValue ? best : farthest;
    }

    private float DistanceToMonsters(Vector3 p)
    {
        var nearest = float.MaxValue;
        foreach (var house in refs.Houses)
            foreach (var monster in house.Monsters)
            {
                if (!IsThere(monster)) continue;
                nearest = MathF.Min(nearest, Vector3.Distance(p, monster.Transform.Position));
            }
        return nearest;
    }

    /// <summary>
    /// A monster about: one that walks (a stalker kept back in this mode, or one of a house not being
    /// played, is not there), or the one that caught the player, hidden while the attack plays but
    /// still standing where it was.
    /// </summary>
    private bool IsThere(WailgauntStalker monster)
    {
        if (monster.IsDestroyed) return false;
        if (monster.SceneObject.ActiveInHierarchy) return true;
        var caught = refs.Hands.WailgauntInDoor == monster.SceneObject || refs.Hands.WailgauntOutDoor == monster.SceneObject;
        return caught && monster.Transform.Parent?.SceneObject.ActiveInHierarchy != false;
    }

    private static List<Vector3> StreetPoints()
    {
        var points = new List<Vector3>();
        for (var x = StreetBuilder.West + 6f; x < StreetBuilder.East - 4f; x += StreetSpacing) points.Add(new Vector3(x, 0f, -1f));
        return points;
    }
}
