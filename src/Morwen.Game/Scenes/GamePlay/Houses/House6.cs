namespace Quillmoor;

/// <summary>House 6, her mother's house: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House6 : HouseToCome
{
    public override int Number => 6;

    public override HouseLook Look { get; } = new(Palette.Flat(0.3f, 0.22f, 0.24f), Palette.Flat(0.25f, 0.16f, 0.2f), Palette.Flat(0.16f, 0.1f, 0.12f))
    {
    };

    public override string Story =>
        "Her mother's house: perfume, a photo and the last part of the letter. Then the lock.";

    public override string[] Objectives => ["Find the perfume", "Find the photo", "Open the lock"];
}
