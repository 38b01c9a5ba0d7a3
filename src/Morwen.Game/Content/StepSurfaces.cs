using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;

namespace Quillmoor.Content;

/// <summary>What the player's feet are on, as heard: from the look of the ground under them.</summary>
public static class StepSurfaces
{
    /// <summary>The surface a body of <paramref name="height"/> centred at <paramref name="centre"/> stands on; boards when the ground says nothing.</summary>
    public static StepSurface Under(Vector3 centre, float height)
    {
        // From within the body (which the ray passes through) to a little below the feet.
        if (!Physics.Raycast(centre, -EulerMath.WorldUp, out var hit, height / 2f + 0.4f, Physics.AllButIgnoreRay, TriggerQuery.Skip)) return StepSurface.Boards;
        return Of(hit.ColliderObject?.Get<ShapeRenderer>()?.Material?.Surface ?? Surface.None);
    }

    public static StepSurface Of(Surface look) => look switch
    {
        Surface.Tiles => StepSurface.Tiles,
        Surface.Grass or Surface.Earth => StepSurface.Grass,
        Surface.Stone or Surface.Pavement or Surface.Asphalt or Surface.RoadPaint or Surface.Brick or Surface.Plaster => StepSurface.Stone,
        _ => StepSurface.Boards,
    };
}
