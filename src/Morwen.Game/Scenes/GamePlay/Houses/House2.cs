namespace Quillmoor;

/// <summary>House 2, the house of the purse: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House2 : HouseToCome
{
    public override int Number => 2;

    public override HouseLook Look { get; } = new(Palette.Flat(0.26f, 0.3f, 0.3f), Palette.Flat(0.2f, 0.25f, 0.22f), Palette.Flat(0.15f, 0.17f, 0.16f))
    {
    };

    public override string Story =>
        "A second house, the same cold air. A letter's next part, a lost purse and a key hidden in plain sight.";

    public override string[] Objectives => ["Find the next part of the letter", "Find the purse", "Open the lock"];
}
