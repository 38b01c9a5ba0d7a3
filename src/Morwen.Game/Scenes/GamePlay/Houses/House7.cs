namespace Quillmoor;

/// <summary>House 7, the cemetery at the end of the street: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House7 : HouseToCome
{
    public override int Number => 7;

    public override HouseLook Look { get; } = new(Palette.Flat(0.34f, 0.34f, 0.35f), Palette.Flat(0.3f, 0.3f, 0.3f), Palette.Flat(0.22f, 0.22f, 0.22f))
    {
        Kind = HouseKind.Yard,
        DoubleDoor = true,
        DoorWidth = 3f,
    };

    public override string Story =>
        "The cemetery. Bring her to the open grave, close the coffin and say a prayer.";

    public override string[] Objectives => ["Take her body from the cart", "Find the shovel", "Bury her in the open grave", "Close the coffin lid", "Say a prayer at her grave"];
}
