namespace Quillmoor;

/// <summary>House 3, the house of the heater: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House3 : HouseToCome
{
    public override int Number => 3;

    public override HouseLook Look { get; } = new(Palette.Flat(0.35f, 0.26f, 0.22f), Palette.Flat(0.3f, 0.22f, 0.16f), Palette.Flat(0.2f, 0.12f, 0.1f))
    {
    };

    public override string Story =>
        "The third house is warm only where the heater burns. A letter that must burn to speak, a card and a lock.";

    public override string[] Objectives => ["Find the letter", "Burn the letter (the heater must be on)", "Find the ID card", "Open the lock"];
}
