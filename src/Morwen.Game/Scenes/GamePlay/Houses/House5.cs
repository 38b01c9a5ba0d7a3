namespace Quillmoor;

/// <summary>House 5, the house of the coffin: its building, story and objectives; its rooms are still to be furnished.</summary>
public sealed class House5 : HouseToCome
{
    public override int Number => 5;

    public override HouseLook Look { get; } = new(Palette.Flat(0.32f, 0.32f, 0.28f), Palette.Flat(0.26f, 0.26f, 0.2f), Palette.Flat(0.18f, 0.18f, 0.14f))
    {
    };

    public override string Story =>
        "A girl was never buried. Find her body, purify it in the coffin and take it with you.";

    public override string[] Objectives => ["Open the tool box", "Find the girl's body", "Purify the body in the coffin", "Take the purified body", "Open the lock"];
}
