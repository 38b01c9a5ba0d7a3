namespace Morwen.Engine.Physics;

/// <summary>Whether a query hits trigger volumes.</summary>
public enum TriggerQuery
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    FollowSwitch,
    Skip,
    Include,
}
