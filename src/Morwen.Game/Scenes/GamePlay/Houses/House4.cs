namespace Quillmoor;

/// <summary>House 4, the house of the dog's cage: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House4 : HouseToCome
{
    public override int Number => 4;

    public override HouseLook Look { get; } = new(Palette.Flat(0.28f, 0.27f, 0.33f), Palette.Flat(0.22f, 0.2f, 0.28f), Palette.Flat(0.14f, 0.13f, 0.18f))
    {
    };

    public override string Story =>
        "A dog whimpers somewhere in the fourth house. Trap what guards the key, and burn it free.";

    public override string[] Objectives => ["Put meat into the cage", "Burn the dog", "Pick up the bone key", "Open the lock"];
}
