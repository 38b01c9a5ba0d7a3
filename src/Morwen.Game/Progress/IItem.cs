namespace Quillmoor;

/// <summary>A collectible whose found state is part of the saved progress.</summary>
public interface IItem
{
    /// <summary>Reloads the progress and sets the display name.</summary>
    void Initialize();
    string GetName();
    /// <summary>Marks the item found and saves.</summary>
    void Found();
    bool IsFound();
}
