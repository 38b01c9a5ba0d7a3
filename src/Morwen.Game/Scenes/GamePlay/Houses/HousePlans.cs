namespace Quillmoor;

/// <summary>The street's houses in order. A new house is a plan file and one line here.</summary>
public static class HousePlans
{
    public static readonly HousePlan[] All =
    [
        new House1(),
        new House2(),
        new House3(),
        new House4(),
        new House5(),
        new House6(),
        new House7(),
    ];

    public static int Count => All.Length;

    public static HousePlan Of(int house) => All[house - 1];
}
