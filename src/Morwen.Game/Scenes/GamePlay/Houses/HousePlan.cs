namespace Quillmoor;

/// <summary>
/// One house of the street, as a plan: its look, its story and objectives, its rooms and furniture, its
/// named puzzle objects and monsters (placed through the shared <see cref="HouseKit"/>), the fields of
/// the player's hands that are its own, and the walk that wins it. Reading one plan is enough to know
/// the house; the street's table (<see cref="HousePlans"/>) lists them in order.
/// </summary>
public abstract class HousePlan
{
    /// <summary>The house's number along the street, from 1.</summary>
    public abstract int Number { get; }
    public abstract HouseLook Look { get; }
    /// <summary>The house's story, shown as its main instruction: what happened here and what to look for.</summary>
    public abstract string Story { get; }
    /// <summary>The objectives, in the order the story announces them; the lock is always the last.</summary>
    public abstract string[] Objectives { get; }

    /// <summary>
    /// The action that finishes each objective, in the order of <see cref="Objectives"/> (null where no
    /// single action does: a tutorial, a bait, a prayer). An objective done before its turn is passed
    /// over when the objective line moves on, so the line always names a goal still to do.
    /// </summary>
    public virtual string?[] ObjectiveActions => [];

    /// <summary>The house's countdowns.</summary>
    public abstract HouseTimes Times { get; }

    /// <summary>What turns on the player when the countdown runs out.</summary>
    public abstract HouseThreat Threat { get; }

    /// <summary>How the house takes the player in at its door.</summary>
    public virtual HouseEntry Entry => HouseEntry.Slam;

    /// <summary>The lock the original key opens; null for a house won another way.</summary>
    public virtual HouseLock? Lock => new();

    /// <summary>What the house's sink, heater, letter and shovel do under the Action button.</summary>
    public virtual HouseUses Uses => HouseUses.None;

    /// <summary>The entries of <see cref="Inventory"/> that are clues picked with the Action button.</summary>
    public InventoryEntry[] Clues => clues ??= [.. Inventory.Where(e => e.ClueAction is not null)];
    private InventoryEntry[]? clues;

    /// <summary>
    /// The hint's second and third words on each objective, in the order of <see cref="Objectives"/>:
    /// which room, then what to look for there.
    /// </summary>
    public virtual ObjectiveHint[] Hints => [];

    /// <summary>The things of this house the inventory keeps, each in its slot.</summary>
    public virtual InventoryEntry[] Inventory => [];

    /// <summary>The part of the letter found in this house, read as it is picked up; null for a house without one.</summary>
    public virtual LetterWords? Letter => null;

    /// <summary>
    /// Whether the house has its contents. A house without them keeps its front door shut and says so,
    /// so that nobody is locked into an empty house.
    /// </summary>
    public virtual bool Furnished => true;

    /// <summary>The small things of its rooms (pictures, clocks, shelves, rugs, bottles), built by the kit after <see cref="Build"/>.</summary>
    public virtual Clutter[] Clutter => [];

    /// <summary>Furnishes the building and places the puzzle objects, the monsters and the dog.</summary>
    public abstract void Build(HouseKit kit);

    /// <summary>The HUD panels this house has of its own, rows of the HUD's panel table.</summary>
    internal virtual IEnumerable<PanelRow> Panels(HudRefs hud) => [];

    /// <summary>Gives the player's hands the objects of this house that they act on by field.</summary>
    public virtual void Wire(Interact hands, HudRefs hud, HouseContents house) { }

    /// <summary>The way through the house with the player's own controls, from the previous house's porch to the opened lock.</summary>
    public virtual IReadOnlyList<WalkStep> Walk(HouseContents house) => [];

    /// <summary>
    /// Wins the house from any state the player may have left it in (things dropped anywhere, drawers
    /// and doors open or shut, objectives done in any order): each step reads where things are now.
    /// </summary>
    public virtual IReadOnlyList<WalkStep> Finish(HouseContents house) => [];
}

/// <summary>What one part of the letter says, under its title.</summary>
public sealed record LetterWords(string Title, string Text);

/// <summary>Where an objective is done, and what to look for there.</summary>
public sealed record ObjectiveHint(string Where, string LookFor);
