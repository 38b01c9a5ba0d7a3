namespace Quillmoor;

/// <summary>
/// A house of the street whose rooms are not furnished yet: its building stands, its dog leads the way
/// to its porch, but its front door stays shut and the game says plainly that the rest of the street
/// is still to come.
/// </summary>
public abstract class HouseToCome : HousePlan
{
    public const string StillToComeMessage = "The rest of the street is still to come: this door stays shut for now";

    public override bool Furnished => false;

    public override void Build(HouseKit kit)
    {
        kit.Lamp("HallLamp", new(kit.DoorX, 2.5f, 3f), 0.8f);
        kit.Dog();
        kit.Level.SceneObject.Add<StillToCome>();
    }
}

/// <summary>Says, when the house starts, that its door stays shut.</summary>
public sealed class StillToCome : Morwen.Engine.Component
{
    protected override void OnActivated() => CallLater(nameof(Say), 4f);

    public void Say() => MessageSystem.Send(HouseToCome.StillToComeMessage);
}
