using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The street's houses in order. A new house is a plan file and one line in <see cref="Street"/>: the
/// save's house count and countdowns, the threats, the inventory, the street's length and paths and the
/// dog's way are all read from the plans.
/// </summary>
public static class HousePlans
{
    /// <summary>The street the game is played on.</summary>
    public static readonly HousePlan[] Street =
    [
        new House1(),
        new House2(),
        new House3(),
        new House4(),
        new House5(),
        new House6(),
        new House7(),
    ];

    /// <summary>The houses of this run: the street, unless this run was given another row of plans.</summary>
    public static HousePlan[] All => Runtime.IsRunning && Runtime.Current.Shared<RunStreet>().Plans is { } plans ? plans : Street;

    public static int Count => All.Length;

    public static HousePlan Of(int house) => All[house - 1];

    /// <summary>Whether a house of that number stands on the street.</summary>
    public static bool Has(int house) => house >= 1 && house <= Count;

    /// <summary>
    /// Plays this run on another row of plans (numbered 1 on, in order), until the run ends: a street with
    /// a house more or less. Set it before the first scene is built.
    /// </summary>
    public static void UseForThisRun(HousePlan[] plans)
    {
        for (var i = 0; i < plans.Length; i++)
            if (plans[i].Number != i + 1) throw new ArgumentException($"Plan {i + 1} of the row is numbered {plans[i].Number}", nameof(plans));
        InventoryOf(plans);
        Runtime.Current.Shared<RunStreet>().Plans = plans;
    }

    /// <summary>Every house's inventory entries, in slot order.</summary>
    public static InventoryEntry[] Inventory => InventoryOf(All);

    /// <summary>The inventory of the given plans, in slot order; a gap or a slot held twice is a fault of the plans.</summary>
    public static InventoryEntry[] InventoryOf(IEnumerable<HousePlan> plans)
    {
        var entries = plans.SelectMany(p => p.Inventory).OrderBy(e => e.Slot).ToArray();
        for (var i = 0; i < entries.Length; i++)
            if (entries[i].Slot != i) throw new InvalidOperationException($"The houses' inventory slots must run 0 to {entries.Length - 1}; slot {i} is {(entries[i].Slot < i ? "held twice" : "missing")}");
        return entries;
    }

    /// <summary>The house whose plan holds an inventory slot; 0 when none does.</summary>
    public static int HouseOfSlot(int slot)
    {
        foreach (var plan in All)
            foreach (var e in plan.Inventory)
                if (e.Slot == slot) return plan.Number;
        return 0;
    }

    private sealed class RunStreet
    {
        public HousePlan[]? Plans;
    }
}
