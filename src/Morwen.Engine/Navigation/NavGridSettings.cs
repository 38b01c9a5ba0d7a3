namespace Morwen.Engine.Navigation;

/// <summary>The agent the walkable grid is baked for, and the grid's resolution.</summary>
public sealed class NavGridSettings
{
    public float AgentRadius { get; set; } = 0.4f;
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>The highest rise between neighbouring cells that an agent walks up.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>The steepest floor, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>The side of one square cell.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>A bake never makes more cells than this (a bake takes about 2.5 µs a cell); a larger world gets coarser cells.</summary>
    public int MaxCells { get; set; } = 400_000;
}
