namespace Morwen.Engine.Physics;

/// <summary>Which sides of a character body its last move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
