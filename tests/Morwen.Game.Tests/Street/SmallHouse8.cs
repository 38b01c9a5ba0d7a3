using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;
using static Quillmoor.Walk;

namespace Morwen.Game.Tests.Street;

/// <summary>
/// A small eighth house past the cemetery, known only to the tests: one plan file with its own numbers,
/// a lantern to find (a clue of its own, in an inventory slot of its own), the original key on the hall
/// shelf and the lock. Nothing outside this file and its row names it.
/// </summary>
internal sealed class SmallHouse8 : HousePlan
{
    public const string Lantern = "lantern";

    public override int Number => 8;
    public override HouseLook Look { get; } = new(Palette.Flat(0.3f, 0.3f, 0.28f), Palette.Flat(0.25f, 0.22f, 0.2f), Palette.Flat(0.2f, 0.16f, 0.13f));
    public override string Story => "A small house past the cemetery. Find its lantern and the key to its lock.";
    public override string[] Objectives => ["Find the lantern", "Take the original key to the lock"];
    public override HouseTimes Times { get; } = new(First: 200f, Full: 240f);
    public override HouseThreat Threat => HouseThreat.Bugs;
    public override InventoryEntry[] Inventory { get; } = [InventoryEntry.Named(10, "Lantern", Lantern).PickedBy("PickLantern")];

    public override void Build(HouseKit kit)
    {
        Furniture.Table(kit.Building, "LivingTable", new(-5f, 0, 3.5f), new(1.2f, 0.75f, 0.8f), Palette.PaleWood);
        Shapes.Box(kit.Building, "HallShelf", new(0.6f, 1.1f, 0.3f), new(1.6f, 0.05f, 0.35f), Palette.DarkWood);
        kit.Named(Shapes.Box(kit.Level, Lantern, new(-5.1f, 0.86f, 3.4f), new(0.2f, 0.2f, 0.2f), Palette.Brass, isStatic: false));
        kit.OriginalKey(new(0.4f, 1.15f, 0.3f));
        kit.Lock();
        kit.Dog();
    }

    public override IReadOnlyList<WalkStep> Walk(HouseContents house) =>
    [
        Until("the dog has led the way to the porch", 40f, c => Vector2.Distance(Flat(c.House.Dog!.Transform.Position), Flat(c.House.CompanionPoints[0].Position)) < 0.8f),
        Enter(),
        Check("the front door locked behind the player", c => c.Hands.HouseOf(8)!.Doors is [_, ..] doors && doors.All(d => d.state == DoorStates.Locked)),
        Act("the lantern is still on the table", c => c.House[Lantern].ActiveSelf, Lantern, "PickLantern"),
        Check("the lantern counted", c => !c.House[Lantern].ActiveSelf && GameManager.Instance.Objectives == 1),
        Fetch("OriginalKey"),
        GoNear("Lock"),
        Use("Lock", Key.E, "OpenLock8"),
    ];

    public override IReadOnlyList<WalkStep> Finish(HouseContents house) => Walk(house);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
